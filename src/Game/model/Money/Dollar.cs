/// <summary>The carried money item a mother pays with; worth <see cref="Value"/> when collected.</summary>
public sealed class Dollar : Stackable, IReusable
{
    private int _value = 1;

    public override StackableType Type => StackableType.Dollar;

    /// <summary>What one dollar item is worth: 1 unless the level sets another value, used as given.</summary>
    public int Value
    {
        get => _value;
        init => _value = value;
    }

    /// <summary>
    /// Gives a dollar built from a template the worth of the one it stands for: a saved money heap comes
    /// back carrying the value it had, not the template's.
    /// </summary>
    internal void Revalue(int value) => _value = value;

    /// <summary>What the dollar was worth when its template built it (a reused dollar is worth it again).</summary>
    internal int FreshValue { get; set; }

    /// <summary>The money zone this dollar was taken off and whose saved heap counts it until it lands; null otherwise.</summary>
    internal MoneyZone? TakenFrom { get; set; }

    /// <summary>
    /// The dollar reached the player, whose balance takes its value in this same frame: the heap it was
    /// taken off stops counting it. Nothing happens for a dollar that came off no heap.
    /// </summary>
    public void Land()
    {
        var zone = TakenFrom;
        TakenFrom = null;
        zone?.OnLanded(this);
    }

    /// <summary>Paid again: worth what its template made it worth.</summary>
    public void OnReused()
    {
        _value = FreshValue;
        TakenFrom = null;
    }
}
