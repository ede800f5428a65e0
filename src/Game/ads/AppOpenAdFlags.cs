using CradleWard.Engine;

/// <summary>
/// The app-open ad flow's switches, one set per world (they would be statics of the app-open ad manager
/// in a single-game program). <see cref="AppOpenAdManager"/>'s static properties read and write the
/// current world's set.
/// </summary>
public sealed class AppOpenAdFlags
{
    /// <summary>Configuration flag for an app-open ad at start; nothing in the game reads it.</summary>
    public bool ConfigOpenApp { get; set; } = true;

    /// <summary>Allows the app-open ad when the player comes back to the game.</summary>
    public bool ConfigResumeApp { get; set; } = true;

    /// <summary>True while a full-screen ad of the ad manager is on screen, so coming back from it shows none.</summary>
    public bool ResumeFromAds { get; set; }

    /// <summary>Seconds of game time before the launcher's delayed reload; not positive means off.</summary>
    public int TryGetAOATime { get; set; } = -1;

    public static AppOpenAdFlags Of(World world) => world.GetState<AppOpenAdFlags>();
}
