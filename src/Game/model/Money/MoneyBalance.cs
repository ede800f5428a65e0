using System.Text.Json;
using System.Text.Json.Serialization;
using CradleWard.Engine;

namespace Quorvel.Model;

/// <summary>
/// The player's saved soft-currency balance, stored under "MoneyBalance" as <c>{"_value":N}</c>.
/// A fresh install starts at 0.
/// </summary>
public sealed class MoneyBalance : SavedObject<MoneyBalance>, IJsonOnDeserialized
{
    public const string SaveKey = "MoneyBalance";

    [JsonInclude, JsonPropertyName("_value")]
    internal int _value;

    /// <summary>A balance in the current world's store (also what the serializer uses to read one back).</summary>
    public MoneyBalance()
        : base(SaveKey)
    {
    }

    /// <summary>A balance in <paramref name="store"/>.</summary>
    public MoneyBalance(PreferenceStore store)
        : base(SaveKey, store)
    {
    }

    /// <summary>Raised after every change of <see cref="Value"/>.</summary>
    public event Action? Changed;

    public int Value => _value;

    /// <summary>Adds a positive amount; the balance stops at <see cref="int.MaxValue"/> instead of wrapping round.</summary>
    public void Add(int value)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
        _value = SavedCounter.Add(_value, value);
        Changed?.Invoke();
    }

    /// <summary>Spends up to the whole balance; spending more than there is empties it (callers check first).</summary>
    public void Spend(int value)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
        _value = Math.Max(0, _value - value);
        Changed?.Invoke();
    }

    protected override void OnLoad(MoneyBalance loadedObject) => _value = loadedObject._value;

    // Spending never goes below 0, so a negative saved balance can only be damaged text.
    void IJsonOnDeserialized.OnDeserialized()
    {
        if (_value < 0) throw new JsonException($"A saved balance of {_value} is not possible.");
    }
}
