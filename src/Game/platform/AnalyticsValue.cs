using System.Globalization;

/// <summary>
/// One value sent to an analytics service: a text or a whole number, the only two kinds the game
/// reports (placements and names as text; counts, balances and minutes as numbers). Strings and
/// integers convert to it implicitly, so callers write <c>{ ["count"] = 3, ["placement"] = "RewardATM" }</c>.
/// </summary>
public readonly struct AnalyticsValue : IEquatable<AnalyticsValue>
{
    private readonly string? _text;
    private readonly long _number;

    private AnalyticsValue(string? text, long number)
    {
        _text = text;
        _number = number;
    }

    /// <summary>True for a text value, false for a number (the default value is the number 0).</summary>
    public bool IsText => _text is not null;

    /// <summary>The text, or null for a number.</summary>
    public string? Text => _text;

    /// <summary>The number; 0 for a text value.</summary>
    public long Number => _number;

    public static AnalyticsValue FromText(string text) => new(text ?? throw new ArgumentNullException(nameof(text)), 0);

    public static AnalyticsValue FromNumber(long number) => new(null, number);

    public static implicit operator AnalyticsValue(string text) => FromText(text);

    public static implicit operator AnalyticsValue(int number) => FromNumber(number);

    public static implicit operator AnalyticsValue(long number) => FromNumber(number);

    public bool Equals(AnalyticsValue other) => string.Equals(_text, other._text, StringComparison.Ordinal) && _number == other._number;

    public override bool Equals(object? obj) => obj is AnalyticsValue other && Equals(other);

    public override int GetHashCode() => _text is null ? _number.GetHashCode() : StringComparer.Ordinal.GetHashCode(_text);

    public static bool operator ==(AnalyticsValue left, AnalyticsValue right) => left.Equals(right);

    public static bool operator !=(AnalyticsValue left, AnalyticsValue right) => !left.Equals(right);

    /// <summary>The text as it stands, or the number in invariant digits.</summary>
    public override string ToString() => _text ?? _number.ToString(CultureInfo.InvariantCulture);
}
