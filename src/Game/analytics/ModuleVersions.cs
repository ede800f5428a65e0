using CradleWard.Engine;

/// <summary>
/// Versions of the service modules, as analytics reports would carry them. The mediation version is
/// asked of the world's <see cref="MediationVersionSource"/> once, on first use in each world, and
/// kept; it is <see cref="UnknownVersion"/> when no source is registered or it cannot answer.
/// </summary>
public static class ModuleVersions
{
    public const string AppEventAnalyticsVersion = "8.8.0";

    /// <summary>What <see cref="AdMediationVersion"/> says when the platform's version cannot be read.</summary>
    public const string UnknownVersion = "unknown";

    /// <summary>The ad mediation platform's version text, read once per world.</summary>
    public static string AdMediationVersion => World.Current.GetState<ReadOnce>().Version(World.Current);

    /// <summary>The per-world home of the version read.</summary>
    private sealed class ReadOnce
    {
        private string? _version;

        public string Version(World world) => _version ??= Read(world);

        private static string Read(World world)
        {
            if (!world.Services.TryGet<MediationVersionSource>(out var source)) return UnknownVersion;
            try
            {
                string? version = source.Read();
                return string.IsNullOrWhiteSpace(version) ? UnknownVersion : version;
            }
            catch (Exception ex)
            {
                world.Log.Warning($"The ad mediation version cannot be read ({ex.Message}); it is reported as {UnknownVersion}.");
                return UnknownVersion;
            }
        }
    }
}
