using System.Numerics;
using CradleWard.Engine;
using CradleWard.Game.Tests.Level;

namespace CradleWard.Game.Tests.Assembly;

/// <summary>
/// The real hospital level built as the game: recording analytics in the services, every warning and
/// error of the log kept, and helpers that steer the doctor with the joystick (the way the keys do) and
/// step the world at 60 frames per second.
/// </summary>
internal sealed class HospitalGameFixture
{
    public const float Frame = 1f / 60f;

    private static readonly Lazy<LevelData> HospitalLevel = new(() => LevelLoader.Load(LevelFiles.HospitalPath));

    /// <summary>
    /// The game over the hospital level, or over <paramref name="level"/> when given; with
    /// <paramref name="ads"/>, scripted ad services (<see cref="Ads"/>) are in the world before it is built;
    /// <paramref name="setUp"/> runs on the world before the game is built (to register services); with
    /// <paramref name="keepAnalytics"/> false the analytics doubles keep no record of the calls (a long game).
    /// </summary>
    public HospitalGameFixture(HospitalGameOptions? options = null, InMemoryPreferenceStore? store = null, LevelData? level = null,
        bool ads = false, Action<World>? setUp = null, bool keepAnalytics = true)
    {
        Store = store ?? new InMemoryPreferenceStore();
        World = new World(Store);
        World.Log.AddSink(e =>
        {
            if (e.Level >= LogLevel.Warning) Problems.Add(e);
        });
        Analytics = RecordingAnalytics.Register(World, keep: keepAnalytics);
        if (ads) Ads = ScriptedAds.Install(World);
        World.Services.Add<ReviewService>(Review);
        setUp?.Invoke(World);
        Game = HospitalGame.Build(World, level ?? Level, options);
    }

    /// <summary>The scripted ad services, or null when built without ads.</summary>
    public ScriptedAds? Ads { get; }

    /// <summary>
    /// A save in which the named buy zones (station GUIDs, or every station and map zone when none is
    /// named) were paid off in an earlier session.
    /// </summary>
    public static InMemoryPreferenceStore SaveWithPaid(params string[] guids)
    {
        var store = new InMemoryPreferenceStore();
        var level = Level;
        foreach (var station in level.Stations.HospitalBeds.Concat(level.Stations.Conveyors).Concat(level.Stations.BabyBeds))
        {
            if (guids.Length == 0 || guids.Contains(station.Guid)) store.SetString(station.Guid, PaidZone(station.Price));
        }
        if (guids.Length == 0)
        {
            foreach (var zone in level.MapZones) store.SetString(zone.Guid, PaidZone(zone.Price));
        }
        return store;
    }

    /// <summary>The saved record of a buy zone paid off in full.</summary>
    public static string PaidZone(int price) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{{\"_dynamicCost\":{{\"_totalCost\":{Math.Max(price, 1)},\"_currentCost\":0}}}}");

    /// <summary>The game with no mothers coming: the doctor and the stations alone.</summary>
    public static readonly HospitalGameOptions WithoutMothers = new() { Mothers = false };

    public static LevelData Level => HospitalLevel.Value;

    public InMemoryPreferenceStore Store { get; }

    public World World { get; }

    public RecordingAnalytics Analytics { get; }

    /// <summary>The store review the game asks for (answering at once, with no errors unless told otherwise).</summary>
    public ScriptedReviewService Review { get; } = new();

    public HospitalGameScene Game { get; }

    /// <summary>Every warning and error logged so far.</summary>
    public List<LogEntry> Problems { get; } = new();

    public Vector3 PlayerPosition => Game.PlayerEntity.Transform.Position;

    /// <summary>Holds the stick at <paramref name="x"/>, <paramref name="y"/> (right, up).</summary>
    public void Hold(float x, float y) => Game.Joystick.ExternalDirection = new Vector2(x, y);

    public void Release() => Hold(0f, 0f);

    public void Step(int frames = 1) => World.Run(frames, Frame);

    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Runs frames until <paramref name="condition"/> holds, failing after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        int frames = (int)(maxSeconds / Frame);
        for (int i = 0; i < frames && !condition(); i++) Step();
        Assert.True(condition(), $"{what}: still not so after {maxSeconds} s");
    }

    /// <summary>Walks through the given floor points (x, z pairs) in turn.</summary>
    public void WalkVia(params float[] points)
    {
        for (int i = 0; i + 1 < points.Length; i += 2) WalkTo(points[i], points[i + 1]);
    }

    /// <summary>
    /// Steers straight at the floor point (<paramref name="x"/>, <paramref name="z"/>) until the doctor is
    /// within <paramref name="within"/> metres, then lets go; calls <paramref name="eachFrame"/> after every
    /// frame. Fails when the point is not reached in <paramref name="maxSeconds"/>.
    /// </summary>
    public void WalkTo(float x, float z, float within = 0.15f, float maxSeconds = 10f, Action? eachFrame = null)
    {
        int frames = (int)(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            var p = PlayerPosition;
            var to = new Vector2(x - p.X, z - p.Z);
            if (to.Length() <= within)
            {
                Release();
                Step();
                eachFrame?.Invoke();
                return;
            }
            // Full speed until close, then ease in so the doctor does not overshoot.
            var direction = Vector2.Normalize(to) * MathF.Min(1f, to.Length() / 0.5f + 0.2f);
            Hold(direction.X, direction.Y);
            Step();
            eachFrame?.Invoke();
        }
        Assert.Fail($"the doctor did not reach ({x}, {z}) in {maxSeconds} s; stands at {PlayerPosition}");
    }
}
