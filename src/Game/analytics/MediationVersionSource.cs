/// <summary>
/// Answers the version text that the ad mediation platform reports, for <see cref="ModuleVersions"/>.
/// The analytics code does not reach into the ad platform itself: the host registers one in
/// <c>World.Services</c>, for example <c>new MediationVersionSource(() => mediation.Version)</c>.
/// </summary>
public sealed class MediationVersionSource
{
    private readonly Func<string?> _read;

    public MediationVersionSource(Func<string?> read) => _read = read ?? throw new ArgumentNullException(nameof(read));

    /// <summary>The version text as the platform reports it now.</summary>
    public string? Read() => _read();
}
