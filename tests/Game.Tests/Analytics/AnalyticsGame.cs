using CradleWard.Engine;
using Microsoft.Extensions.Time.Testing;

namespace CradleWard.Game.Tests.Analytics;

/// <summary>
/// One install of the game, started as often as a test likes: every <see cref="Start"/> is a fresh
/// world over the same saved store and the same clock, with a money holder and the analytics facade,
/// run for one frame. The clock's local zone is two hours east of UTC, so local days and UTC days differ.
/// </summary>
public sealed class AnalyticsGame
{
    private const float Frame = 1f / 60f;

    public static readonly TimeZoneInfo WardZone = TimeZoneInfo.CreateCustomTimeZone("Ward", TimeSpan.FromHours(2), "Ward", "Ward");

    public AnalyticsGame(DateTime firstLocalTime, int balance = 40)
    {
        SetLocalTime(firstLocalTime);
        Store.SetString(Quorvel.Model.MoneyBalance.SaveKey, $$"""{"_value":{{balance}}}""");
    }

    public InMemoryPreferenceStore Store { get; } = new();

    /// <summary>The clock of the next start (a new one for every time set, so a test can also set it back).</summary>
    public FakeTimeProvider Clock { get; private set; } = null!;

    public World World { get; private set; } = null!;

    public RecordingAnalytics Rig { get; private set; } = null!;

    public ProductAnalytics Analytics { get; private set; } = null!;

    public MoneyHolder Money { get; private set; } = null!;

    /// <summary>Every line the current world logged.</summary>
    public List<LogEntry> Log { get; } = new();

    public IReadOnlyList<string> Calls => Rig.Journal.Calls;

    public string ProfileId => Store.GetString(ProductAnalytics.UserProfileID);

    public void SetLocalTime(DateTime local)
    {
        Clock = new FakeTimeProvider(new DateTimeOffset(local, WardZone.BaseUtcOffset).ToUniversalTime());
        Clock.SetLocalTimeZone(WardZone);
    }

    /// <summary>
    /// Starts the game once more; <paramref name="configure"/> may change the services before the facade
    /// is placed; <paramref name="withSettings"/> false leaves the service settings unregistered.
    /// </summary>
    public AnalyticsGame Start(DateTime? localTime = null, Action<World>? configure = null, bool withSettings = true)
    {
        if (localTime is { } time) SetLocalTime(time);
        Log.Clear();
        World = new World(Store);
        World.Log.AddSink(Log.Add);
        World.Services.Add<TimeProvider>(Clock);
        Rig = RecordingAnalytics.Register(World, withSettings);
        configure?.Invoke(World);
        var entity = World.CreateEntity("analytics");
        Money = entity.AddComponent<MoneyHolder>();
        Analytics = entity.AddComponent<ProductAnalytics>();
        Analytics.MoneyHolder = Money;
        World.Step(Frame);
        return this;
    }
}
