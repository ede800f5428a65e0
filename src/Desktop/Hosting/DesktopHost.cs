using System.Diagnostics;
using CradleWard.Desktop.Audio;
using CradleWard.Desktop.Display;
using CradleWard.Desktop.Input;
using CradleWard.Desktop.Rendering;
using CradleWard.Desktop.Scenes;
using CradleWard.Desktop.Services.Ads;
using CradleWard.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Hosting;

/// <summary>
/// Runs the game in a native window: opens a resizable window (1280 x 720 unless asked otherwise, with
/// 4x multisampled edges where the driver offers them; see <see cref="OpenWindow"/>), and every frame
/// routes the mouse to the game's UI (which drags the on-screen joystick), pushes the joystick with the keys and
/// pad, steps the world by the real (clamped) frame time, and draws the scene from the camera rig's
/// view with the UI on top. While the window is unfocused or minimised the loop slows down and goes
/// silent (<see cref="BackgroundPacing"/>). When the window closes (or Quit is chosen in the pause menu,
/// or the requested number of frames has run) the
/// world quits, so components save on the way out; then the game's services and the store are closed,
/// GPU resources are freed and the window goes.
/// </summary>
public sealed class DesktopHost
{
    public const string Title = "Cradle Ward";

    // Frames after which the loop is expected to allocate nothing more (first-frame hooks, caches filled).
    private const int WarmUpFrames = 30;

    // The most frames whose phases are kept for the slow frames' account printed after --frames (21 bytes each).
    private const int MaxKeptFrames = 1_000_000;

    // The long view: a run past its first minute counts again from there, when the ward has filled
    // and every pool has met the play's usual peak, so what it shows is the steady frame's own.
    private static readonly TimeSpan SteadyAfter = TimeSpan.FromMinutes(1);

    private readonly HostOptions _options;
    private readonly DisplaySettings? _display;
    private readonly Task<LoadedGame> _loading;
    private readonly StartupTimer? _startup;
    private readonly Task<UiFontFaces>? _fonts;
    private World _world = null!;
    private IDisposable? _store;
    private DesktopGame _game = null!;
    private DesktopInput _input = null!;
    private MenuKeyReader _menuKeys = null!;
    private bool _quitRequested;
    private ISceneViewSource _camera = null!;
    private readonly DrawableRegistry _drawables;
    private readonly Action<RenderTexture2D> _drawFrame;
    private readonly AdScreenPainter _adScreen = new();
    private readonly FramePhaseTimer _phases;
    private readonly BackgroundPacing _background = new();
    private Renderer? _renderer;
    private ScaledScene? _scaledScene;
    private UiPainter? _uiPainter;
    private DesktopPointer? _pointer;
    private Hud? _hud;
    private RaylibAudioBackend? _audio;
    private Action? _drawHud;
    private string _edges = "";

    /// <summary>The backup the player chose to restore; the run ended for it, and the caller puts it in place and starts again.</summary>
    public Storage.SaveBackups.Entry? RestoreRequested { get; private set; }

    public DesktopHost(HostOptions options, World world, IDisposable store, DesktopGame game, DrawableRegistry drawables)
        : this(options, Task.FromResult(new LoadedGame(world, store, game)), drawables)
    {
    }

    /// <summary>
    /// A host whose game is still being built (<paramref name="loading"/>, on another thread): the
    /// window opens meanwhile, and the first frame waits for the game. The world is made current on
    /// the host's thread once it is there.
    /// </summary>
    /// <param name="startup">Marks the host's steps of the start, printed after <c>--frames</c>; null for none.</param>
    /// <param name="display">
    /// The remembered display settings: the window opens at their size (no larger than the monitor) and
    /// takes their mode once the game is there; null opens a window of the options' size.
    /// </param>
    public DesktopHost(HostOptions options, Task<LoadedGame> loading, DrawableRegistry drawables, StartupTimer? startup = null, DisplaySettings? display = null)
        : this(options, loading, drawables, startup, display, fonts: null)
    {
    }

    /// <param name="fonts">The UI's faces being drawn on another thread meanwhile (the host's from now on); null to draw them once the window is open.</param>
    internal DesktopHost(HostOptions options, Task<LoadedGame> loading, DrawableRegistry drawables, StartupTimer? startup, DisplaySettings? display, Task<UiFontFaces>? fonts)
    {
        _options = options;
        _display = display;
        _loading = loading;
        _startup = startup;
        _fonts = fonts;
        _drawables = drawables;
        _drawFrame = target => DrawFrame(null, target);
        _phases = new FramePhaseTimer(Math.Min(options.Frames ?? 0, MaxKeptFrames));
    }

    /// <summary>The display settings as they stood when the run ended (a restart opens with them), or null before one ended.</summary>
    public DisplaySettings? DisplayAtEnd { get; private set; }

    /// <summary>The host's part in the game once it is built: its keys, its window mode, its menu's quit and restore, and the console's pause lines.</summary>
    private void ListenToGame()
    {
        var game = _game;
        var world = _world;
        _input = new DesktopInput(game.Menu.Bindings);
        _menuKeys = new MenuKeyReader(game.Menu.Bindings);
        // F11 (unless rebound): between a window and the last full-screen kind.
        _menuKeys.FullscreenPressed += game.Menu.Display.ToggleFullScreen;
        // Said on the console, so a run driven from outside can tell what the window became.
        var display = game.Menu.Display;
        display.Changed += () => Console.WriteLine($"display: {DisplayChoices.Describe(display.Current.Mode)}, UI at {display.Current.UiScalePercent}%{(display.IsSwitching ? " (switching)" : "")}{(display.Message.Length > 0 ? ": " + display.Message : "")}");
        // The window opened as a window; the remembered full-screen kind is taken now (and undone if it does not take).
        if (_display is { Mode: not WindowMode.Windowed } remembered) display.ChooseMode(remembered.Mode);
        game.Menu.Pause.QuitRequested += () => _quitRequested = true;
        game.Menu.Backups.RestoreConfirmed += entry =>
        {
            RestoreRequested = entry;
            _quitRequested = true;
        };
        // Said on the console, so a run driven from outside can tell when play stopped and went on.
        game.Menu.Pause.Opened += () => Console.WriteLine($"menu: paused at {world.Clock.Time:0.000} s of play");
        game.Menu.Pause.Closed += () => Console.WriteLine($"menu: resumed at {world.Clock.Time:0.000} s of play");
    }

    /// <summary>
    /// The drawers every scene starts with: none, as the renderer draws the world's shapes itself from
    /// what it keeps of them (<see cref="SceneShapes"/>); other kinds of things get their drawers here.
    /// </summary>
    public static DrawableRegistry DefaultDrawables() => new();

    /// <summary>
    /// Why no window can open here, or null when one can. Checked up front because opening a window
    /// without a display crashes the process instead of failing.
    /// </summary>
    public static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                          || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return hasDisplay ? null : "no display to open a window on (DISPLAY is not set); for a headless run use xvfb-run";
    }

    /// <summary>Whether the run ended because the debug panel wiped the save (the program then starts over on it).</summary>
    public bool SaveWiped { get; private set; }

    /// <summary>Plays until the window closes or the frame budget runs out; answers the process exit code.</summary>
    public int Run()
    {
        int exitCode = 0;
        SetTraceLogLevel(TraceLogLevel.Warning);
        OpenWindow();
        _startup?.Mark("window open");
        try
        {
            // The renderer and the UI's painter need only the window: made while the game may still be building.
            _renderer = new Renderer(_drawables);
            if (_options.SceneScalePercent < 100) _scaledScene = new ScaledScene(_options.SceneScalePercent);
            _uiPainter = _fonts is null ? new UiPainter() : new UiPainter(_fonts.GetAwaiter().GetResult());
            _hud = new Hud(_uiPainter.Fonts);
            _drawHud = _hud.Draw;
            _pointer = DesktopPointer.Open();
            var loaded = _loading.GetAwaiter().GetResult();
            _startup?.Mark("game waited for");
            _world = loaded.World;
            _store = loaded.Store;
            _game = loaded.Game;
            _camera = _game.View;
            _world.MakeCurrent();
            ListenToGame();
            // Uncapped, raylib neither waits between frames nor syncs the swap (Xvfb has no vertical sync anyway).
            int targetFrameRate = _world.Clock.TargetFrameRate;
            SetTargetFPS(_options.Uncapped ? 0 : targetFrameRate);
            // Escape is left to the game's own screens; the window closes from its close button.
            SetExitKey(KeyboardKey.Null);
            _uiPainter.Prepare(_world);
            OpenAudio();
            // Every frame paints after the step and feeds the pointer before the next: the pointer hits
            // the layout just painted, what the player sees, and the UI is laid out once a frame.
            UiSystem.Of(_world).PointerUsesLastLayout = true;
            _startup?.Mark("renderer and UI ready");

            var clock = Stopwatch.StartNew();
            int frames = 0;
            long allocatedAtWarmUp = 0;
            double lastTime = GetTime();
            long allocatedAtMinute = -1;
            int framesAtMinute = 0;
            while (!WindowShouldClose() && !_quitRequested)
            {
                _phases.BeginFrame();
                double now = GetTime();
                float dt = MathF.Min((float)(now - lastTime), Clock.MaxDeltaTime);
                lastTime = now;
                bool wasInBackground = _background.InBackground;
                // Uncapped runs (measurements, several games side by side in tests) never slow down.
                bool draw = _options.Uncapped || _background.Update(IsWindowFocused(), IsWindowMinimized(), now);
                if (_background.InBackground != wasInBackground)
                {
                    // Elsewhere the game wakes a few times a second, silent; in front it runs at its own rate.
                    _audio!.Muted = _background.InBackground;
                    // raylib's own wait ends in a busy loop; in the background the loop sleeps instead (below).
                    if (!_options.Uncapped) SetTargetFPS(_background.InBackground ? 0 : targetFrameRate);
                }
                // Every clickable thing reads the mouse from here: each press and release since the last frame.
                _pointer.Update();
                // A mode switch under way is followed (and undone if the window did not take it); a resized window is remembered.
                _game.Menu.Display.Track(GetScreenWidth(), GetScreenHeight());
                // A full-screen ad covers the game: it takes the game's focus, keys and mouse while it is up.
                var ads = _adScreen.HandleInput(_world, _pointer);
                // The game's screens keep above the ad banner.
                UiSystem.Of(_world).SafeArea = ScreenLayout.SafeArea(GetScreenWidth(), GetScreenHeight(), BannerRect(GetScreenWidth(), GetScreenHeight()));
                _world.SetFocus(IsWindowFocused() && !ads.CoversGame);
                _world.SetPause(IsWindowMinimized());
                // The mouse is the ads' or the game UI's (which drags the joystick), never both's.
                if (ads.OwnsPointer) UiSystem.Of(_world).CancelPointer();
                else _uiPainter.RoutePointer(_world, _pointer, Renderer.ToCamera(_camera.View), GetScreenWidth(), GetScreenHeight());
                // Esc, Tab, Enter, the arrows on a screen and the pad's buttons work the game's screens.
                _menuKeys.Update(_game.Menu.Controller);
                _input.Update(blocked: ads.CoversGame);
                _game.Steer(_input, blocked: ads.CoversGame);
                _game.ReadDebugKeys(_input);
                _world.Step(dt);
                _audio!.Update();
                _game.DeliverReminders();
                if (_world.Clock.TargetFrameRate != targetFrameRate)
                {
                    // The game may change its frame rate (its settings do on their first frame).
                    targetFrameRate = _world.Clock.TargetFrameRate;
                    if (!_options.Uncapped && !_background.InBackground) SetTargetFPS(targetFrameRate);
                }
                _phases.End(FramePhaseTimer.Phase.Update);

                if (draw)
                {
                    BeginDrawing();
                    DrawFrame(_phases);
                    EndDrawing();
                }
                else
                {
                    // Nothing new to show: the window keeps its last picture; only the events are read.
                    PollInputEvents();
                }
                if (_background.InBackground) Thread.Sleep(BackgroundPacing.SleepMilliseconds);
                _phases.End(FramePhaseTimer.Phase.Present);

                frames++;
                if (frames == 1) _startup?.Mark("first frame");
                // The debug panel wiped the save: this run ends here and the program starts the game again.
                if (_game.WipeRequested)
                {
                    SaveWiped = true;
                    break;
                }
                if (frames == WarmUpFrames) allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
                if (allocatedAtMinute < 0 && clock.Elapsed >= SteadyAfter)
                {
                    allocatedAtMinute = GC.GetAllocatedBytesForCurrentThread();
                    framesAtMinute = frames;
                    _phases.MarkSteady();
                }
                if (_options.Frames is int budget && frames >= budget)
                {
                    long allocated = GC.GetAllocatedBytesForCurrentThread();
                    long steadyBytes = frames > WarmUpFrames ? allocated - allocatedAtWarmUp : -1;
                    long minuteBytes = allocatedAtMinute >= 0 ? allocated - allocatedAtMinute : -1;
                    exitCode = Finish(frames, clock.Elapsed.TotalSeconds, steadyBytes, minuteBytes, frames - framesAtMinute);
                    break;
                }
            }
        }
        finally
        {
            if (_game is not null)
            {
                _game.Menu.Display.Save();
                DisplayAtEnd = _game.Menu.Display.Current;
            }
            if (_world is null) DisposeUnplayed();
            if (_uiPainter is null) DisposeUnusedFonts();
            _world?.Quit();
            _audio?.Dispose();
            _game?.Dispose();
            _store?.Dispose();
            _hud?.Dispose();
            _adScreen.Dispose();
            _pointer?.Dispose();
            _uiPainter?.Dispose();
            _scaledScene?.Dispose();
            _renderer?.Dispose();
            CloseWindow();
        }
        return exitCode;
    }

    /// <summary>The game's build failed or was not waited for: whatever of it was made is closed unplayed.</summary>
    private void DisposeUnplayed()
    {
        try
        {
            var loaded = _loading.GetAwaiter().GetResult();
            loaded.Game.Dispose();
            loaded.Store.Dispose();
        }
        catch (Exception)
        {
            // The build failed too; the window's failure is the one reported.
        }
    }

    /// <summary>The faces drawn for a painter that was never made (the start failed before it): their glyphs are freed.</summary>
    private void DisposeUnusedFonts()
    {
        if (_fonts is null) return;
        try
        {
            _fonts.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception)
        {
            // Drawing them failed too; the start's own failure is the one reported.
        }
    }

    /// <summary>The game's sounds, made now and played through raylib; silent (with one warning) without a sound device.</summary>
    private void OpenAudio()
    {
        _audio = RaylibAudioBackend.Open(_world.Log, _game.Scene.Sounds.Clips.All);
        AudioSystem.Of(_world).Backend = _audio;
    }

    /// <summary>
    /// Opens the window, with 4x multisampled edges unless they are off. Multisampling is a hint (a
    /// driver without it opens the window with plain edges) and must be given before the window opens,
    /// but which driver draws is known only once a context is open. On auto the window opens hidden
    /// and plain and asks its driver (<see cref="GlDriver.RendererName"/>): a software rasteriser keeps
    /// it, as multisampling costs it about half its frame rate (see the late-game benchmark); any other
    /// driver gets the window again with the hint. So a software GL opens one window, not two. raylib
    /// only ever adds window flags, so the hidden flag is cleared to show the window.
    /// </summary>
    private void OpenWindow()
    {
        (int Width, int Height) size = _display is { } remembered ? (remembered.WindowWidth, remembered.WindowHeight)
            : _options.WindowSize ?? (HostOptions.DefaultWindowWidth, HostOptions.DefaultWindowHeight);
        using var display = DisplayHold.Open();
        bool multisampled = _options.Multisampling == MultisamplingMode.On;
        string? renderer = null;
        if (_options.Multisampling == MultisamplingMode.Auto)
        {
            SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
            InitWindow(size.Width, size.Height, Title);
            renderer = GlDriver.RendererName();
            multisampled = !GlDriver.IsSoftware(renderer);
            if (multisampled) CloseWindow();
        }
        if (_options.Multisampling != MultisamplingMode.Auto || multisampled)
        {
            SetConfigFlags(multisampled ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
            InitWindow(size.Width, size.Height, Title);
            renderer = GlDriver.RendererName() ?? renderer;
        }
        if (IsWindowState(ConfigFlags.HiddenWindow)) ClearWindowState(ConfigFlags.HiddenWindow);
        // A remembered size larger than this monitor (the game last ran on a bigger one) is shrunk to it.
        var fitted = RaylibWindowModes.Fit(size, RaylibWindowModes.MonitorSize());
        if (fitted != size) SetWindowSize(fitted.Width, fitted.Height);
        string driver = renderer ?? "an unnamed GL driver";
        _edges = multisampled ? $"4x multisampled ({driver})"
            : _options.Multisampling == MultisamplingMode.Off ? $"plain, as asked ({driver})"
            : $"plain, on a software rasteriser ({driver})";
    }

    private int Finish(int frames, double seconds, long steadyBytes, long minuteBytes, int minuteFrames)
    {
        string allocation = steadyBytes < 0 ? "" : $", {steadyBytes} bytes allocated after frame {WarmUpFrames}";
        Console.WriteLine($"ran {frames} frames in {seconds:0.00} s ({frames / Math.Max(seconds, 1e-9):0.0} fps, {_renderer!.LastDrawCount} shapes a frame ({_renderer.LastCulledCount} off screen) in {_renderer.LastDrawCalls} draw calls, {_renderer.LastTriangleCount} triangles{allocation})");
        if (minuteBytes >= 0) Console.WriteLine($"after the first minute: {minuteBytes} bytes allocated in {minuteFrames} frames");
        Console.WriteLine(_phases.Summary());
        Console.WriteLine(_phases.Distribution());
        if (_phases.SlowFrames() is { Length: > 0 } slow) Console.WriteLine(slow);
        if (_phases.Allocations() is { Length: > 0 } allocations) Console.WriteLine(allocations);
        if (_startup is not null) Console.WriteLine(_startup.Summary());
        Console.WriteLine($"edges: {_edges}");
        if (_options.ScreenshotFile is not { } path) return 0;
        if (FrameCapture.Save(path, _drawFrame))
        {
            Console.WriteLine($"screenshot written to {path}");
            return 0;
        }
        Console.Error.WriteLine($"error: could not write the screenshot to {path}");
        return 1;
    }

    /// <summary>The ad banner's strip at the bottom while one shows, else null.</summary>
    private UiRect? BannerRect(int width, int height) =>
        SimulatedAdNetwork.Of(_world)?.VisibleBanner is { Position: BannerPosition.BottomCenter }
            ? AdScreenLayout.For(width, height).Banner
            : null;

    /// <summary>Draws the frame on the window, or into <paramref name="into"/> (a screenshot's texture, already bound).</summary>
    private void DrawFrame(FramePhaseTimer? phases, RenderTexture2D? into = null)
    {
        var view = _camera.View;
        if (_scaledScene is { } scaled) scaled.Draw(_renderer!, _world, view, GetScreenWidth(), GetScreenHeight(), into);
        else _renderer!.DrawScene(_world, view);
        // The scene's last batch is sent now, so its cost is counted with the scene, not the UI.
        if (phases is not null)
        {
            Rlgl.DrawRenderBatchActive();
            phases.End(FramePhaseTimer.Phase.Scene);
        }
        int width = GetScreenWidth();
        int height = GetScreenHeight();
        // The title goes left of the balance, over the world's labels and under the game's screens.
        var balance = _game.BalancePanel;
        UiRect? balanceRect = balance.IsLaidOut ? balance.ScreenRect : null;
        // The title is part of the HUD: it takes the HUD's scale (the player's, as far as the HUD fits).
        var ui = UiSystem.Of(_world);
        _hud!.Arrange(balanceRect, ui.HudScale(Hud.WindowFactor(new System.Numerics.Vector2(width, height))));
        ui.PinArea = ScreenLayout.PinArea(width, height, _hud.Layout.Panel, balanceRect, BannerRect(width, height));
        // The title's panel is see-through: a label in the world behind it fades instead of showing through the text.
        ui.ClearScreenKeepClear();
        ui.KeepClearOnScreen(_hud.Layout.Panel);
        _uiPainter!.Paint(_world, Renderer.ToCamera(view), width, height, _drawHud);
        _adScreen.Draw(_world);
        phases?.End(FramePhaseTimer.Phase.Ui);
    }
}
