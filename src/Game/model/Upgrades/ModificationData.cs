namespace Quorvel.Model;

/// <summary>
/// One level of an upgrade's table: the price paid to reach it and the effect value it gives (a speed
/// multiplier, a carrying capacity). Copied by value; a default record has price 0 and the default value.
/// </summary>
public readonly record struct ModificationData<T>
{
    private readonly int _price;
    private readonly T _value;

    public ModificationData(int price, T value)
    {
        _price = price;
        _value = value;
    }

    /// <summary>The money it costs to reach this level (never charged for level 0, where every upgrade starts).</summary>
    public int Price => _price;

    public T Value => _value;
}
