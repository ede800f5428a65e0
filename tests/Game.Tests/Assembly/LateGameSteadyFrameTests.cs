using System.Text.RegularExpressions;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Assembly;

/// <summary>
/// The whole hospital late in a game, left to run as an idle player does: every station bought, the
/// assistants at work, every bed and the queue full, mothers of every kind coming, VIPs dropping their
/// money cases (which lie and go back to their pool), the heap of dollars growing, and both bonuses
/// running. Once the pools have grown to what the ward needs, a stretch of frames allocates nothing.
/// </summary>
[Collection(SteadyFrames.Collection)]
public partial class LateGameSteadyFrameTests
{
    private const int Assistants = 5;
    private const float WarmUpSeconds = 8 * 60f;
    private const int WindowFrames = 60 * 30;
    private const int MaxWindows = 8;

    [Fact]
    public void Steady_frames_of_the_late_game_with_both_bonuses_and_VIP_cases_allocate_nothing()
    {
        var game = new HospitalGameFixture(store: HospitalGameFixture.SaveWithPaid(), level: WithLastingBonuses(), keepAnalytics: false);
        var scene = game.Game;
        var world = game.World;
        game.Step(2);
        var container = scene.Shop!.Assistants!;
        for (int i = container.SpawnedGuids.Count; i < Assistants; i++)
            container.Spawn(container.AssistantsData!.Data[i % container.AssistantsData.Data.Count]);
        var bonuses = scene.Bonuses!;
        bonuses.MoneyBonus.Entity.SetActive(true);
        bonuses.MoneyBonus.RunBonus();
        bonuses.AssistantBonus!.Entity.SetActive(true);
        bonuses.AssistantBonus.RunBonus();
        var drops = new CaseDrops(scene.Spawner!);
        game.RunFor(WarmUpSeconds);

        // A window in which a pool made a new copy measures that copy, not a steady frame: it is passed
        // over, and the next one measured. Every window whose pools stayed as they were must allocate nothing.
        int steadyWindows = 0, casesInSteadyWindows = 0;
        for (int window = 0; window < MaxWindows; window++)
        {
            int copies = PooledCopies(world);
            int dropped = drops.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Run(WindowFrames, HospitalGameFixture.Frame);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (PooledCopies(world) != copies) continue;
            Assert.True(allocated == 0, $"window {window}: {allocated} bytes over {WindowFrames} steady frames");
            steadyWindows++;
            casesInSteadyWindows += drops.Count - dropped;
        }

        Assert.True(steadyWindows >= MaxWindows / 2, $"only {steadyWindows} of {MaxWindows} windows without a pool growing");
        Assert.True(casesInSteadyWindows > 0, "no VIP dropped her case in the steady windows");
        Assert.True(bonuses.MoneyBonus.Active && bonuses.AssistantBonus.Active);
        Assert.True(world.Components.Count(c => c is Mother && c.Entity.ActiveInHierarchy) > 10, "the ward is full of mothers");
        Assert.Empty(game.Problems);
    }

    /// <summary>
    /// A start on a late-game save, left alone as an idle player does: mothers are not saved, so the ward
    /// fills again from empty, with the tutorial (never finished on this save) watching every mother.
    /// The pools were warmed up at load for the fullest ward, so the filling meets no new peak: after
    /// the first minute no pool builds a copy and no minute allocates a byte.
    /// </summary>
    [Fact]
    public void A_ward_filling_from_empty_after_a_start_allocates_nothing_after_its_first_minute()
    {
        const int Minutes = 10;
        var store = HospitalGameFixture.SaveWithPaid();
        store.SetInt("MoneyZoneSavKey", 300);
        var game = new HospitalGameFixture(new HospitalGameOptions { Tutorial = true }, store, keepAnalytics: false);
        var world = game.World;
        int copiesAtLoad = PooledCopies(world);
        Assert.True(MotherPool.Of(world).Made > 0, "no mother was made at load");
        game.Step(2);
        var container = game.Game.Shop!.Assistants!;
        for (int i = container.SpawnedGuids.Count; i < Assistants; i++)
            container.Spawn(container.AssistantsData!.Data[i % container.AssistantsData.Data.Count]);
        game.RunFor(60f);

        for (int minute = 1; minute <= Minutes; minute++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Run(60 * 60, HospitalGameFixture.Frame);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated == 0, $"minute {minute}: {allocated} bytes");
        }

        Assert.Equal(copiesAtLoad, PooledCopies(world));
        Assert.False(game.Game.Tutorial!.Root.Completed);
        Assert.True(world.Components.Count(c => c is Mother && c.Entity.ActiveInHierarchy) > 10, "the ward is full of mothers");
        Assert.Empty(game.Problems);
    }

    /// <summary>Copies the pools have built of mothers, babies, dollars, money cases and their "+value" labels.</summary>
    private static int PooledCopies(World world) =>
        MotherPool.Of(world).Made + ChildPool.Of(world).Made + DollarPool.Of(world).Made
        + MoneyCasePool.Of(world).Made + MoneyCaseRisePool.Of(world).Made;

    /// <summary>The level with both bonuses lasting three hours, so they run through the whole test.</summary>
    private static LevelData WithLastingBonuses() =>
        LevelLoader.Parse(BonusSeconds().Replace(File.ReadAllText(Level.LevelFiles.HospitalPath), "\"seconds\": 10800"), "hospital.level.json");

    [GeneratedRegex("\"seconds\":\\s*\\d+")]
    private static partial Regex BonusSeconds();

    /// <summary>Counts the money cases VIP mothers drop, listening to each VIP once (mothers come back from a pool).</summary>
    private sealed class CaseDrops
    {
        private readonly HashSet<VipMother> _heard = new(64);
        private readonly Action<MoneyCase> _onDropped;

        public CaseDrops(MotherSpawner spawner)
        {
            _onDropped = _ => Count++;
            spawner.Spawned += (mother, _) =>
            {
                if (mother.Entity.GetComponent<VipMother>() is { } vip && _heard.Add(vip)) vip.GoldDropped += _onDropped;
            };
        }

        public int Count { get; private set; }
    }
}
