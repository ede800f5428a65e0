/// <summary>
/// What a doctor's animation hears of the pile it carries: an item has landed on it, and the last item
/// has left it. The carrier's stack presenter raises both.
/// </summary>
public interface ICarriedStackEvents
{
    /// <summary>Raised with the item once it has finished moving onto the pile.</summary>
    event Action<Stackable>? Added;

    /// <summary>Raised when a removal leaves the pile empty.</summary>
    event Action? BecameEmpty;
}
