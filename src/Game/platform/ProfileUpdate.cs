/// <summary>
/// A batch of changes to the player's profile, built by the caller and handed to
/// <see cref="ProfileAnalyticsService.ReportProfile"/>. Changes keep the order they were added in.
/// </summary>
public sealed class ProfileUpdate
{
    private readonly List<ProfileAttribute> _attributes = new();

    public IReadOnlyList<ProfileAttribute> Attributes => _attributes;

    /// <summary>Adds <paramref name="delta"/> to the counter <paramref name="name"/>.</summary>
    public ProfileUpdate AddCounter(string name, double delta) => Add(name, ProfileAttributeKind.Counter, delta);

    /// <summary>Sets the number <paramref name="name"/> to <paramref name="value"/>.</summary>
    public ProfileUpdate SetNumber(string name, double value) => Add(name, ProfileAttributeKind.Number, value);

    /// <summary>Drops every change, so the batch can be filled again (a sender that reports the same figures each time keeps one).</summary>
    public void Clear() => _attributes.Clear();

    private ProfileUpdate Add(string name, ProfileAttributeKind kind, double value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!double.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A profile value must be a finite number.");
        _attributes.Add(new ProfileAttribute(name, kind, value));
        return this;
    }
}
