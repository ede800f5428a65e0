/// <summary>
/// Options of one app-open ad request. The game asks with the service's default request; the options
/// themselves are the service's configuration.
/// </summary>
public sealed record AdRequest(IReadOnlyList<string> Keywords)
{
    public static AdRequest Default { get; } = new(Array.Empty<string>());
}
