/// <summary>
/// The narrow face of a stack's view for widgets that only follow how many items it shows and how
/// high they pile up (the count labels above a carried stack).
/// </summary>
public interface IStackableContainer
{
    /// <summary>Raised after an item was added to the view, with that item.</summary>
    event Action<Stackable>? Added;

    /// <summary>Raised after an item was taken out of the view.</summary>
    event Action? Removed;

    /// <summary>The greatest world-space height of the items shown, never below 0; 0 when empty.</summary>
    float FindTopPositionY();
}
