using CradleWard.Engine;
using Xunit.Abstractions;

namespace CradleWard.Game.Tests.Soak;

/// <summary>
/// Ten minutes of the real hospital played by the bot from a fresh save, at 60 frames per second with
/// no sleeping, and the same save opened again. One run is shared by the tests (it takes a few seconds).
/// </summary>
public class SoakTests : IClassFixture<SoakTests.TenMinutes>
{
    private readonly TenMinutes _run;
    private readonly ITestOutputHelper _output;

    public SoakTests(TenMinutes run, ITestOutputHelper output)
    {
        _run = run;
        _output = output;
    }

    /// <summary>The shared run: the ten minutes, with the money counted at every minute.</summary>
    public sealed class TenMinutes
    {
        public TenMinutes()
        {
            Game = new SoakGame(Store);
            for (int minute = 0; minute < 10; minute++)
            {
                Game.RunFor(60f);
                Minutes.Add((Game.Paid, Game.Game.Money.Value, Game.Game.MoneyZone!.DollarsValue, Game.InFlight, Game.TakenByZones + Game.TakenByAssistants));
            }
        }

        public InMemoryPreferenceStore Store { get; } = new();

        public SoakGame Game { get; }

        /// <summary>At the end of each minute: paid by mothers, balance, heap, in flight, taken by zones and the assistants hired.</summary>
        public List<(int Paid, int Balance, int Heap, int InFlight, int Taken)> Minutes { get; } = new();
    }

    [Fact]
    public void In_ten_minutes_mothers_are_served_money_is_collected_and_beds_are_bought_without_an_error()
    {
        var game = _run.Game;
        _output.WriteLine($"mothers {game.Mothers}, paid {game.Paid}, stations {game.Stations}, bought {string.Join(", ", game.Bought)}, balance {game.Game.Money.Value}");
        Assert.Empty(game.Errors);
        Assert.Equal(0, game.World.Log.ErrorCount);
        Assert.True(game.Mothers >= 10, $"{game.Mothers} mothers came");
        Assert.True(game.Paid >= 50, $"mothers paid {game.Paid} dollars");
        Assert.True(game.TakenByZones > 0, "money went into buy zones");
        Assert.Contains("hospital-bed-02", game.Bought);
        Assert.True(game.Game.Stations.MotherBeds.Count >= 2, $"{game.Game.Stations.MotherBeds.Count} beds");
        Assert.True(game.Bot.Bought >= 1);
    }

    [Fact]
    public void Every_dollar_a_mother_paid_is_in_the_balance_the_heap_the_air_a_buy_zone_or_an_assistant()
    {
        for (int i = 0; i < _run.Minutes.Count; i++)
        {
            var m = _run.Minutes[i];
            Assert.True(m.Paid == m.Balance + m.Heap + m.InFlight + m.Taken,
                $"minute {i + 1}: paid {m.Paid} but balance {m.Balance} + heap {m.Heap} + in flight {m.InFlight} + zones and assistants {m.Taken}");
        }
    }

    [Fact]
    public void The_same_save_brings_back_every_station_and_the_balance_quietly()
    {
        var before = _run.Game;
        var stations = before.Stations;
        int balance = before.Game.Money.Value;
        var world = new World(_run.Store);
        var errors = new List<string>();
        world.Log.AddSink(e =>
        {
            if (e.Level >= LogLevel.Error) errors.Add(e.Message);
        });
        RecordingAnalytics.Register(world);
        var game = HospitalGame.Build(world, Assembly.HospitalGameFixture.Level);
        var unlocks = new List<bool>();
        game.Stations.MotherBeds.Unlocked += (_, onLoad) => unlocks.Add(onLoad);
        game.Stations.Conveyors.Unlocked += (_, onLoad) => unlocks.Add(onLoad);
        game.Stations.ChildTables.Unlocked += (_, onLoad) => unlocks.Add(onLoad);
        int firstTime = 0;
        foreach (var zone in game.BuyZones.Zones) zone.FirstTimeUnlocked += _ => firstTime++;
        int tours = 0;

        // The rule reveals the zones bought later as the restored beds are counted, a frame or two apart.
        for (int i = 0; i < 120; i++)
        {
            world.Step(SoakGame.Frame);
            foreach (var area in game.BuyZones.MapZones)
            {
                if (area.MapZoneCamera is { IsShowing: true }) tours++;
            }
        }

        Assert.Equal(stations, (game.Stations.MotherBeds.Count, game.Stations.Conveyors.Count, game.Stations.ChildTables.Count));
        Assert.Equal(balance, game.Money.Value);
        Assert.All(unlocks, onLoad => Assert.True(onLoad, "a restored station is unlocked as a restore"));
        Assert.Equal(stations.Beds + stations.Conveyors + stations.BabyBeds, unlocks.Count);
        Assert.Equal(0, firstTime);
        Assert.Equal(0, tours);
        Assert.Empty(errors);
    }
}
