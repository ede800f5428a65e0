using CradleWard.Engine;

/// <summary>
/// The ads of a <see cref="ScriptedAdMediation"/> as a player sees them on screen: a shown ad stays up,
/// and a rewarded video runs for <see cref="VideoSeconds"/> of the world's real time before it has
/// run to its end; closing it then watches it to the end (it pays), closing it earlier closes it early
/// (it pays nothing). An interstitial may be closed at once. For headless runs in which something (the
/// autoplay bot) presses the buttons a player would.
/// </summary>
public sealed class ScriptedAdScreen : IFullScreenAdControls
{
    private readonly World _world;
    private readonly ScriptedAdMediation _mediation;
    private double _shownAt;

    public ScriptedAdScreen(World world, ScriptedAdMediation mediation, float videoSeconds = 15f)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _mediation = mediation ?? throw new ArgumentNullException(nameof(mediation));
        ArgumentOutOfRangeException.ThrowIfNegative(videoSeconds);
        VideoSeconds = videoSeconds;
        mediation.RewardedDisplayed += OnShown;
        mediation.InterstitialDisplayed += OnShown;
    }

    /// <summary>Real seconds a rewarded video runs before it pays.</summary>
    public float VideoSeconds { get; }

    /// <summary>Registers a screen over the scripted mediation of <paramref name="ads"/> in its world's services.</summary>
    public static ScriptedAdScreen Install(World world, ScriptedAds ads, float videoSeconds = 15f)
    {
        var screen = new ScriptedAdScreen(world, ads.Mediation, videoSeconds);
        world.Services.Add<IFullScreenAdControls>(screen);
        return screen;
    }

    public bool IsAdOnScreen => _mediation.IsShowingAd;

    public bool IsRewardedOnScreen => _mediation.OnScreenFormat == AdFormat.Rewarded;

    public bool HasRewardedVideoEnded => IsRewardedOnScreen && _world.Clock.UnscaledTime - _shownAt >= VideoSeconds - 1e-6;

    public bool CanClose => IsAdOnScreen;

    public bool Close()
    {
        if (!IsAdOnScreen) return false;
        if (HasRewardedVideoEnded) _mediation.WatchToEnd();
        else _mediation.CloseAd();
        return true;
    }

    private void OnShown(string adUnitId, AdInfo info) => _shownAt = _world.Clock.UnscaledTime;
}
