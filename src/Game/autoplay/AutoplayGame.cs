using CradleWard.Engine;

/// <summary>
/// A headless hospital played by the <see cref="AutoplayBot"/>: a world on the given store and seed, the
/// level built into it with recording analytics and scripted ads standing in for the ad network (their
/// videos run 15 seconds of play, so the bot presses the bonus buttons and watches them to the end),
/// the bot on the doctor steering through the joystick,
/// and a <see cref="MoneyLedger"/> counting the money from the first frame. Error lines of the game's
/// log are kept in <see cref="Errors"/>. <see cref="Step"/> runs one frame of the game's own loop at
/// its fixed 60 frames a second, with no window and no sleeping.
/// </summary>
public sealed class AutoplayGame
{
    /// <summary>The frame time: 60 frames a simulated second.</summary>
    public const float Frame = 1f / 60f;

    /// <summary>The seed a world takes when none is given.</summary>
    public const int DefaultSeed = 12345;

    public AutoplayGame(LevelData level, PreferenceStore store, int seed = DefaultSeed)
    {
        ArgumentNullException.ThrowIfNull(level);
        Store = store ?? throw new ArgumentNullException(nameof(store));
        World = new World(store, seed);
        World.Log.AddSink(e =>
        {
            if (e.Level >= LogLevel.Error) Errors.Add(e.Message);
        });
        RecordingAnalytics.Register(World);
        ScriptedAdScreen.Install(World, ScriptedAds.Install(World));
        Game = HospitalGame.Build(World, level);
        Bot = Game.PlayerEntity.AddComponent(new AutoplayBot { Game = Game });
        Ledger = new MoneyLedger(Game);
    }

    public PreferenceStore Store { get; }

    public World World { get; }

    public HospitalGameScene Game { get; }

    public AutoplayBot Bot { get; }

    public MoneyLedger Ledger { get; }

    /// <summary>The error lines the game logged, in order.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>One frame.</summary>
    public void Step() => World.Step(Frame);

    /// <summary>Frames for <paramref name="seconds"/> of simulated time.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Step();
    }
}
