using CradleWard.Engine;

/// <summary>
/// A headless hospital played by the <see cref="AutoplayBot"/>: a world on the given store and seed, the
/// level built into it with recording analytics and scripted ads standing in for the ad network (their
/// videos run 15 seconds of play, so the bot presses the bonus buttons and watches them to the end),
/// the bot on the doctor steering through the joystick,
/// and a <see cref="MoneyLedger"/> counting the money from the first frame. With
/// <see cref="CloseVideoEarlyEvery"/> set, a player's hand closes every so many rewarded videos early
/// through the same ad screen the bot uses (they pay nothing); the others the bot watches to the end.
/// Error lines of the game's
/// log are kept in <see cref="Errors"/>. <see cref="Step"/> runs one frame of the game's own loop at
/// its fixed 60 frames a second, with no window and no sleeping.
/// </summary>
public sealed class AutoplayGame
{
    /// <summary>The frame time: 60 frames a simulated second.</summary>
    public const float Frame = 1f / 60f;

    /// <summary>The seed a world takes when none is given.</summary>
    public const int DefaultSeed = 12345;

    private readonly ScriptedDateTimeSource? _date;

    public AutoplayGame(LevelData level, PreferenceStore store, int seed = DefaultSeed)
    {
        ArgumentNullException.ThrowIfNull(level);
        Store = store ?? throw new ArgumentNullException(nameof(store));
        World = new World(store, seed);
        World.Log.AddSink(e =>
        {
            if (e.Level >= LogLevel.Error) Errors.Add(e.Message);
        });
        // Hours of play report thousands of analytics calls that nobody here reads: none are kept.
        RecordingAnalytics.Register(World, keep: false);
        var ads = ScriptedAds.Install(World);
        AdScreen = ScriptedAdScreen.Install(World, ads);
        _date = ads.Clock as ScriptedDateTimeSource;
        Game = HospitalGame.Build(World, level);
        Bot = Game.PlayerEntity.AddComponent(new AutoplayBot { Game = Game });
        Ledger = new MoneyLedger(Game);
    }

    public PreferenceStore Store { get; }

    public World World { get; }

    public HospitalGameScene Game { get; }

    public AutoplayBot Bot { get; }

    public MoneyLedger Ledger { get; }

    /// <summary>The scripted ad screen the bot watches and closes its videos on.</summary>
    public ScriptedAdScreen AdScreen { get; }

    /// <summary>Every this many rewarded videos shown, one is closed early as soon as it is up; 0 (the default) closes none.</summary>
    public int CloseVideoEarlyEvery { get; init; }

    /// <summary>Rewarded videos shown so far.</summary>
    public int VideosShown { get; private set; }

    /// <summary>Rewarded videos closed early so far (see <see cref="CloseVideoEarlyEvery"/>).</summary>
    public int VideosClosedEarly { get; private set; }

    private bool _videoUp;

    /// <summary>The error lines the game logged, in order.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>
    /// One frame; the scripted date moves on with it, so what counts in dates (the ad manager's hold on
    /// interstitials for 30 s after a rewarded video) runs out as play goes on.
    /// </summary>
    public void Step()
    {
        World.Step(Frame);
        _date?.AdvanceSeconds(Frame);
        bool up = AdScreen.IsRewardedOnScreen;
        if (up && !_videoUp)
        {
            VideosShown++;
            if (CloseVideoEarlyEvery > 0 && VideosShown % CloseVideoEarlyEvery == 0 && AdScreen.Close())
            {
                VideosClosedEarly++;
                up = false;
            }
        }
        _videoUp = up;
    }

    /// <summary>Frames for <paramref name="seconds"/> of simulated time.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Step();
    }
}
