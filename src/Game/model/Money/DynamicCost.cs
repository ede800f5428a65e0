using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Model;

/// <summary>
/// The price of something being bought and what is still to be paid of it. Saved inside its owner's
/// record as <c>{"_totalCost":T,"_currentCost":C}</c>.
/// </summary>
public sealed class DynamicCost : IJsonOnDeserialized
{
    [JsonInclude, JsonPropertyName("_totalCost"), JsonPropertyOrder(0)]
    internal int _totalCost;

    [JsonInclude, JsonPropertyName("_currentCost"), JsonPropertyOrder(1)]
    internal int _currentCost;

    public DynamicCost(int totalCost)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(totalCost);
        _totalCost = totalCost;
        _currentCost = totalCost;
    }

    [JsonConstructor]
    internal DynamicCost()
    {
    }

    public int TotalCost => _totalCost;

    public int CurrentCost => _currentCost;

    /// <summary>Pays <paramref name="value"/> off the remaining price, which never drops below 0.</summary>
    public void Subtract(int value) => _currentCost = Math.Max(0, _currentCost - value);

    // A saved cost that breaks the price rules (edited or damaged text) is refused as a whole, so the
    // owner falls back to its fresh price instead of carrying an impossible one.
    void IJsonOnDeserialized.OnDeserialized()
    {
        if (_totalCost <= 0 || _currentCost < 0 || _currentCost > _totalCost)
            throw new JsonException($"A saved cost of {_currentCost} out of {_totalCost} is not possible.");
    }
}
