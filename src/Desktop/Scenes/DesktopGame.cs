using CradleWard.Desktop.Input;
using CradleWard.Desktop.Rendering;
using CradleWard.Desktop.Services.Ads;
using CradleWard.Desktop.Services.Analytics;
using CradleWard.Engine;

namespace CradleWard.Desktop.Scenes;

/// <summary>
/// The hospital game as the desktop plays it: the desktop's services put in the world (the service
/// settings next to the program, analytics kept beside the save), the game built on top, the view taken
/// from its camera rig and, with --autoplay, the bot that steers the doctor. Dispose it after the world
/// has quit: it closes the analytics database.
/// </summary>
public sealed class DesktopGame : IDisposable
{
    private readonly IDisposable _analytics;

    private DesktopGame(HospitalGameScene scene, IDisposable analytics, AutoplayBot? autopilot)
    {
        Scene = scene;
        _analytics = analytics;
        Autopilot = autopilot;
        View = new CameraBrainView(scene.CameraBrain);
        BalancePanel = RectTransform.Of(scene.Balance.Entity);
    }

    public HospitalGameScene Scene { get; }

    /// <summary>What the renderer draws from: the camera rig's live view.</summary>
    public ISceneViewSource View { get; }

    /// <summary>The bot steering the doctor with --autoplay, else null.</summary>
    public AutoplayBot? Autopilot { get; }

    /// <summary>The balance's panel at the top of the screen, which the host's own overlay keeps clear of.</summary>
    public RectTransform BalancePanel { get; }

    /// <summary>The game's on-screen stick, which the keys and pad (or the bot) push from outside.</summary>
    public FixedJoystick Joystick => Scene.Joystick;

    public static DesktopGame Build(World world, LevelData level, HostOptions options, string saveDirectory)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        var settings = ServiceSettings.LoadOrEmpty(ServiceSettings.DefaultPath(), world.Log);
        world.Services.Add(settings);
        var analytics = DesktopAnalytics.Register(world, saveDirectory);
        bool ads = InstallAds(world, settings);
        var scene = HospitalGame.Build(world, level, new HospitalGameOptions { DemoBabies = options.DemoBabies, Mothers = !options.DemoBabies });
        if (ads)
        {
            // The ad manager sets itself up (banner on screen, first loads) and the app-open flow starts
            // listening for the window coming back.
            _ = ADSManager.Instance;
            _ = AppOpenAdLauncher.Instance;
        }

        // The bot plays the loop; the keys still win while pushed (see Steer).
        var autopilot = options.Autoplay ? scene.PlayerEntity.AddComponent(new AutoplayBot { Game = scene, SteersJoystick = false }) : null;
        return new DesktopGame(scene, analytics, autopilot);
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

    public void Dispose() => _analytics.Dispose();

    /// <summary>The simulated ad network from the settings' "ads" section; without a usable one the game plays without ads.</summary>
    private static bool InstallAds(World world, ServiceSettings settings)
    {
        try
        {
            SimulatedAdNetwork.Install(world, settings);
            return true;
        }
        catch (InvalidDataException ex)
        {
            world.Log.Warning($"Ads are off this run: {ex.Message}");
            return false;
        }
    }
}
