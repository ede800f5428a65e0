using CradleWard.Engine;

namespace CradleWard.Desktop.Services.Ads;

/// <summary>
/// The desktop's stand-in for the ad networks: an in-house network that serves the game's own ads.
/// Loads are answered after <see cref="SimulatedAdSettings.LoadLatencySeconds"/> and fill at
/// <see cref="SimulatedAdSettings.FillRate"/>; a shown interstitial, rewarded video or app-open ad is an
/// <see cref="Screen"/> the host draws over the game with a countdown and a close button; the banner is a
/// strip at the bottom of the window. <see cref="Mediation"/> and <see cref="AppOpen"/> are the platform
/// services the game talks to.
/// <para>
/// Nothing here touches the window: the host feeds the player's clicks to <see cref="CloseScreen"/>,
/// <see cref="ClickScreen"/> and <see cref="ClickBanner"/> (and the autoplay bot presses the close button
/// through <see cref="IFullScreenAdControls"/>), and the network's pump component calls
/// <see cref="Update"/> once per frame with the real time. Every callback is queued and delivered from
/// <see cref="Update"/>, on the frame loop, in the order the network produced it: for a full-screen ad
/// displayed, revenue paid, clicks, received reward (a rewarded video watched to the end), hidden.
/// </para>
/// </summary>
public sealed class SimulatedAdNetwork : IFullScreenAdControls
{
    /// <summary>The name the network reports in every ad-info.</summary>
    public const string NetworkName = "Cradle Ward house ads";

    /// <summary>The version text the simulated mediation SDK reports.</summary>
    public const string VersionText = "1.0.0-desktop";

    private readonly Random _random;
    private readonly GameLog? _log;
    private readonly List<Timed> _timed = new();
    private readonly List<Action> _dueScratch = new();
    private readonly Queue<Action> _posted = new();
    private double _now;
    private long _nextOrder;
    private AdScreen? _screen;

    public SimulatedAdNetwork(SimulatedAdSettings settings, GameLog? log = null)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _log = log;
        _random = new Random(settings.Seed);
        Mediation = new SimulatedAdMediation(this);
        AppOpen = new SimulatedAppOpenAdService(this);
    }

    public SimulatedAdSettings Settings { get; }

    public SimulatedAdMediation Mediation { get; }

    public SimulatedAppOpenAdService AppOpen { get; }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public AdScreen? Screen => _screen is { IsClosed: false } ? _screen : null;

    /// <summary>A full-screen ad covers the game: it owns the input and the game is not in front.</summary>
    public bool CoversGame => Screen is not null;

    /// <summary>The real time of the latest <see cref="Update"/>, in seconds.</summary>
    public double Now => _now;

    /// <summary>Callbacks waiting for the next <see cref="Update"/>.</summary>
    public int PendingCallbacks => _posted.Count;

    /// <summary>The network's registered instance in <paramref name="world"/>, or null.</summary>
    public static SimulatedAdNetwork? Of(World world) => world.Services.TryGet<SimulatedAdNetwork>(out var network) ? network : null;

    /// <summary>
    /// Sets the simulated network up as <paramref name="world"/>'s ad services: checks and registers the
    /// "ads" section's <see cref="AdSettings"/>, registers the network, its <see cref="AdMediation"/> and
    /// its <see cref="AppOpenAdService"/>, and adds the persistent entity whose component pumps it every
    /// frame. Throws <see cref="InvalidDataException"/> naming the field when the section is not usable.
    /// </summary>
    public static SimulatedAdNetwork Install(World world, ServiceSettings settings)
    {
        var section = settings.Section(AdSettings.SectionName);
        var adSettings = AdSettings.From(section);
        var network = new SimulatedAdNetwork(SimulatedAdSettings.From(section), world.Log);
        if (!world.Services.TryGet<ServiceSettings>(out _)) world.Services.Add(settings);
        world.Services.Add(adSettings);
        world.Services.Add(network);
        world.Services.Add<AdMediation>(network.Mediation);
        world.Services.Add<AppOpenAdService>(network.AppOpen);
        world.Services.Add<IFullScreenAdControls>(network);
        var entity = world.CreateEntity(nameof(SimulatedAdNetwork));
        entity.Persistent = true;
        entity.AddComponent(new SimulatedAdPump(network));
        return network;
    }

    /// <summary>
    /// One frame at real time <paramref name="now"/>: answers the loads that are due, runs the countdown of
    /// the ad on screen (a rewarded video that reaches its end pays out), then delivers the queued callbacks.
    /// Callbacks queued while delivering wait for the next frame.
    /// </summary>
    public void Update(double now)
    {
        double elapsed = Math.Max(0, now - _now);
        _now = Math.Max(_now, now);
        RunDue();

        if (_screen is { IsClosed: false } screen)
        {
            screen.Advance(elapsed);
            if (screen.Format == AdFormat.Rewarded && screen.CountdownDone && !screen.RewardEarned)
            {
                screen.RewardEarned = true;
                screen.Owner.OnRewardEarned(screen);
            }
        }

        for (int n = _posted.Count; n > 0; n--)
        {
            var callback = _posted.Dequeue();
            try
            {
                callback();
            }
            catch (Exception ex)
            {
                // One failing listener must not swallow the callbacks queued behind it.
                if (_log is null) throw;
                _log.Exception(ex, "Simulated ad callback");
            }
        }
    }

    /// <summary>The player presses the close button; answers whether the ad went (it has one only when <see cref="AdScreen.CanClose"/>).</summary>
    public bool CloseScreen()
    {
        var screen = Screen;
        if (screen is null || !screen.CanClose) return false;
        screen.IsClosed = true;
        _screen = null;
        screen.Owner.OnScreenClosed(screen);
        return true;
    }

    bool IFullScreenAdControls.IsAdOnScreen => Screen is not null;

    bool IFullScreenAdControls.IsRewardedOnScreen => Screen is { Format: AdFormat.Rewarded };

    bool IFullScreenAdControls.HasRewardedVideoEnded => Screen is { Format: AdFormat.Rewarded, RewardEarned: true };

    bool IFullScreenAdControls.CanClose => Screen is { CanClose: true };

    bool IFullScreenAdControls.Close() => CloseScreen();

    /// <summary>The player clicks the ad itself.</summary>
    public void ClickScreen()
    {
        if (Screen is { } screen) screen.Owner.OnScreenClicked(screen);
    }

    /// <summary>The player clicks the visible banner, if there is one.</summary>
    public void ClickBanner() => Mediation.ClickVisibleBanner();

    /// <summary>The banner drawn at the bottom of the window, or null.</summary>
    public SimulatedBanner? VisibleBanner => Mediation.VisibleBanner;

    /// <summary>Queues a callback for the next <see cref="Update"/>.</summary>
    internal void Post(Action callback) => _posted.Enqueue(callback);

    /// <summary>Runs <paramref name="action"/> at the first <see cref="Update"/> at least <paramref name="seconds"/> from now.</summary>
    internal void After(double seconds, Action action)
    {
        var timed = new Timed(_now + Math.Max(0, seconds), _nextOrder++, action);
        int at = _timed.Count;
        while (at > 0 && Compare(_timed[at - 1], timed) > 0) at--;
        _timed.Insert(at, timed);
    }

    /// <summary>Draws a value in [0, 1) from the network's own random source.</summary>
    internal double Draw() => _random.NextDouble();

    /// <summary>Puts a full-screen ad up; false when one is already up.</summary>
    internal bool TryOpen(AdScreen screen)
    {
        if (Screen is not null) return false;
        _screen = screen;
        return true;
    }

    private void RunDue()
    {
        if (_timed.Count == 0 || _timed[0].Due > _now + 1e-9) return;
        int due = 0;
        while (due < _timed.Count && _timed[due].Due <= _now + 1e-9) _dueScratch.Add(_timed[due++].Action);
        _timed.RemoveRange(0, due);
        for (int i = 0; i < _dueScratch.Count; i++) _dueScratch[i]();
        _dueScratch.Clear();
    }

    private static int Compare(Timed a, Timed b)
    {
        int byDue = a.Due.CompareTo(b.Due);
        return byDue != 0 ? byDue : a.Order.CompareTo(b.Order);
    }

    private readonly record struct Timed(double Due, long Order, Action Action);
}
