/// <summary>The carried money item a mother pays with; worth <see cref="Value"/> when collected.</summary>
public sealed class Dollar : Stackable
{
    private int _value = 1;

    public override StackableType Type => StackableType.Dollar;

    /// <summary>What one dollar item is worth: 1 unless the level sets another value, used as given.</summary>
    public int Value
    {
        get => _value;
        init => _value = value;
    }
}
