using CradleWard.Desktop.Input;
using CradleWard.Desktop.Menu;
using CradleWard.Desktop.Rendering;
using CradleWard.Desktop.Services.Ads;
using CradleWard.Desktop.Services.Analytics;
using CradleWard.Desktop.Services.Haptics;
using CradleWard.Desktop.Services.Notifications;
using CradleWard.Desktop.Services.Review;
using CradleWard.Engine;

namespace CradleWard.Desktop.Scenes;

/// <summary>
/// The hospital game as the desktop plays it: the desktop's services put in the world (the service
/// settings next to the program, analytics kept beside the save, the rating dialog as the review
/// service), the game built on top with its first-run tutorial (not with the demonstration aid), the view taken
/// from its camera rig and, with --autoplay, the bot that steers the doctor. Dispose it after the world
/// has quit: it closes the analytics database and the reminders' connection to the desktop.
/// <para>
/// Haptics are the gamepad's lightest rumble (<see cref="GamepadHaptics"/>); reminders are kept in the
/// save and shown through the desktop's notification service while the game is in the background
/// (<see cref="DesktopNotificationService"/> over <see cref="DBusNotifier"/>).
/// </para>
/// </summary>
public sealed class DesktopGame : IDisposable
{
    private readonly IDisposable _analytics;
    private readonly World _world;

    private DesktopGame(World world, HospitalGameScene scene, IDisposable analytics, DesktopNotificationService notifications, AutoplayBot? autopilot, string saveDirectory, Display.DisplaySetup display)
    {
        _world = world;
        Scene = scene;
        Menu = DesktopMenu.Create(world, scene, new Storage.SaveBackups(saveDirectory), display);
        _analytics = analytics;
        Notifications = notifications;
        Autopilot = autopilot;
        View = new CameraBrainView(scene.CameraBrain);
        BalancePanel = RectTransform.Of(scene.Balance.Entity);
    }

    public HospitalGameScene Scene { get; }

    /// <summary>The pause menu, its cards and the key bindings.</summary>
    public DesktopMenu Menu { get; }

    /// <summary>What the renderer draws from: the camera rig's live view.</summary>
    public ISceneViewSource View { get; }

    /// <summary>The bot steering the doctor with --autoplay, else null.</summary>
    public AutoplayBot? Autopilot { get; }

    /// <summary>The reminders' schedule and their delivery.</summary>
    public DesktopNotificationService Notifications { get; }

    /// <summary>The balance's panel at the top of the screen, which the host's own overlay keeps clear of.</summary>
    public RectTransform BalancePanel { get; }

    /// <summary>The game's on-screen stick, which the keys and pad (or the bot) push from outside.</summary>
    public FixedJoystick Joystick => Scene.Joystick;

    /// <param name="display">The display settings, their file and the window; none (defaults, kept nowhere) unless given.</param>
    public static DesktopGame Build(World world, LevelData level, HostOptions options, string saveDirectory, Display.DisplaySetup? display = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        var settings = ServiceSettings.LoadOrEmpty(ServiceSettings.DefaultPath(), world.Log);
        world.Services.Add(settings);
        var analytics = DesktopAnalytics.Register(world, saveDirectory);
        world.Services.Add<ReviewService>(new DesktopReviewService(world, analytics));
        var network = InstallAds(world, settings);
        bool ads = network is not null;
        if (network is not null)
        {
            if (options.Offline) network.Reachable = false;
            world.Services.Add<ConnectivityProbe>(new SimulatedNetworkProbe(network));
        }
        world.Services.Add<HapticsService>(new GamepadHaptics(new RaylibGamepadRumble()));
        var notifications = new DesktopNotificationService(world.Store, new DBusNotifier(null, world.Log));
        world.Services.Add<NotificationService>(notifications);
        var scene = HospitalGame.Build(world, level, new HospitalGameOptions
        {
            DemoBabies = options.DemoBabies,
            Mothers = !options.DemoBabies,
            Tutorial = !options.DemoBabies,
            DebugPanel = options.Debug,
        });
        if (ads)
        {
            // The ad manager sets itself up (banner on screen, first loads) and the app-open flow starts
            // listening for the window coming back.
            _ = ADSManager.Instance;
            _ = AppOpenAdLauncher.Instance;
        }

        // The bot plays the loop; the keys still win while pushed (see Steer).
        var autopilot = options.Autoplay ? scene.PlayerEntity.AddComponent(new AutoplayBot { Game = scene, SteersJoystick = false }) : null;
        var game = new DesktopGame(world, scene, analytics, notifications, autopilot, saveDirectory, display ?? Display.DisplaySetup.None);
        if (scene.Debug is { } debug) debug.Test.PrefsDeleted += () => game.WipeRequested = true;
        return game;
    }

    /// <summary>
    /// Pushes the joystick from outside for this frame: the keys or pad when pushed, else the bot (the
    /// mouse holding the stick wins over both, inside the joystick). While <paramref name="blocked"/> (a
    /// screen covers the game) nothing pushes it.
    /// </summary>
    public void Steer(IJoystickSource keys, bool blocked = false)
    {
        var direction = blocked ? System.Numerics.Vector2.Zero : keys.Direction;
        if (!blocked && direction == System.Numerics.Vector2.Zero && Autopilot is not null) direction = Autopilot.Direction;
        Joystick.ExternalDirection = direction;
    }

    /// <summary>
    /// The debug panel wiped the save: the host ends this run and starts the game again on the clean
    /// save (the running ward would write itself back otherwise).
    /// </summary>
    public bool WipeRequested { get; private set; }

    /// <summary>Once a frame, before the world steps: hands the debug panel's keys (T: time scale, I: a test interstitial) to it.</summary>
    public void ReadDebugKeys(IDebugKeySource keys)
    {
        if (Scene.Debug is not { } debug) return;
        debug.Test.Keys!.TimeScalePressed |= keys.TimeScalePressed;
        debug.Test.Keys.InterstitialPressed |= keys.InterstitialPressed;
    }

    /// <summary>Once a frame: shows the reminders that have come due while the window is in the background.</summary>
    public void DeliverReminders() => Notifications.Deliver(DateTimeSource.Of(_world).Now, !_world.HasFocus);

    public void Dispose()
    {
        _analytics.Dispose();
        Notifications.Dispose();
    }

    /// <summary>The simulated ad network from the settings' "ads" section; without a usable one the game plays without ads.</summary>
    private static SimulatedAdNetwork? InstallAds(World world, ServiceSettings settings)
    {
        try
        {
            return SimulatedAdNetwork.Install(world, settings);
        }
        catch (InvalidDataException ex)
        {
            world.Log.Warning($"Ads are off this run: {ex.Message}");
            return null;
        }
    }
}
