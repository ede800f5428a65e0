using System.Globalization;
using System.Text;

/// <summary>
/// The calls that recording analytics doubles received, in the order they came, one readable line
/// each, for example <c>analytics.SetUserProperty(current_soft, 40)</c>,
/// <c>profile.ReportProfile(days_in_game += 0, session_count += 1)</c> or
/// <c>analytics.LogEvent(game_start, {count: 1})</c>. Texts are quoted, numbers are not. Several doubles
/// can share one journal so a test sees the order across services.
/// </summary>
public sealed class AnalyticsCallJournal
{
    private readonly List<string> _calls = new();

    public IReadOnlyList<string> Calls => _calls;

    public void Clear() => _calls.Clear();

    /// <summary>
    /// Whether the journal and its doubles keep what they receive (true unless set). A long headless game
    /// that reads none of it keeps nothing, so its memory does not grow with every hour of play.
    /// </summary>
    public bool Keeps { get; set; } = true;

    /// <summary>Adds one line; the doubles call this.</summary>
    public void Add(string call)
    {
        if (Keeps) _calls.Add(call);
    }

    /// <summary><paramref name="value"/> as the journal writes it: text in quotes, a number as digits.</summary>
    public static string Format(AnalyticsValue value) =>
        value.IsText ? "\"" + value.Text + "\"" : value.Number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Properties as the journal writes them: <c>{name: value, ...}</c> in their own order.</summary>
    public static string Format(IReadOnlyDictionary<string, AnalyticsValue> properties)
    {
        var text = new StringBuilder("{");
        foreach (var (name, value) in properties)
        {
            if (text.Length > 1) text.Append(", ");
            text.Append(name).Append(": ").Append(Format(value));
        }
        return text.Append('}').ToString();
    }

    /// <summary>A profile update as the journal writes it: <c>counter += n</c> and <c>number = n</c>, in order.</summary>
    public static string Format(ProfileUpdate update)
    {
        var text = new StringBuilder();
        foreach (var attribute in update.Attributes)
        {
            if (text.Length > 0) text.Append(", ");
            text.Append(attribute.Name)
                .Append(attribute.Kind == ProfileAttributeKind.Counter ? " += " : " = ")
                .Append(attribute.Value.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}
