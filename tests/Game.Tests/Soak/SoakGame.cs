using CradleWard.Engine;
using CradleWard.Game.Tests.Assembly;

namespace CradleWard.Game.Tests.Soak;

/// <summary>
/// The real hospital played by the <see cref="AutoplayBot"/> at a fixed 60 frames per second, counting
/// what mothers paid (every dollar a mother puts on the heap, doubled pay included) and what the buy
/// zones took. Scripted ads stand in for the ad network, their videos running 15 seconds of play, so
/// the bot presses the bonus buttons and watches their videos to the end.
/// </summary>
public sealed class SoakGame
{
    public const float Frame = 1f / 60f;

    public SoakGame(InMemoryPreferenceStore store)
    {
        Store = store;
        World = new World(store);
        World.Log.AddSink(e =>
        {
            if (e.Level >= LogLevel.Error) Errors.Add(e.Message);
        });
        RecordingAnalytics.Register(World);
        ScriptedAdScreen.Install(World, ScriptedAds.Install(World));
        Game = HospitalGame.Build(World, HospitalGameFixture.Level);
        Bot = Game.PlayerEntity.AddComponent(new AutoplayBot { Game = Game });
        Game.Spawner!.Spawned += (mother, _) => Mothers++;
        Game.Spawner.Removed += mother =>
        {
            if (mother.HasMoneyBonus) MothersDuringMoneyBonus++;
        };
        Game.Bonuses!.MoneyBonus.Started += () => MoneyBonuses++;
        if (Game.Bonuses.AssistantBonus is { } assistant) assistant.Started += () => AssistantBonuses++;
        var heap = Game.MoneyZone!;
        // The saved heap counts as soon as the zone reads it: only what comes on top of it was paid here.
        int heapValue = store.GetInt(MoneyZone.MoneyZoneSavKey + ".Value");
        heap.Changed += () =>
        {
            if (heap.DollarsValue > heapValue) Paid += heap.DollarsValue - heapValue;
            heapValue = heap.DollarsValue;
        };
        for (int i = 0; i < Game.BuyZones.Zones.Count; i++)
        {
            Game.BuyZones.Zones[i].FirstTimeUnlocked += z => Bought.Add(z.GUID);
        }
    }

    public InMemoryPreferenceStore Store { get; }

    public World World { get; }

    public HospitalGameScene Game { get; }

    public AutoplayBot Bot { get; }

    public List<string> Errors { get; } = new();

    /// <summary>GUIDs of the zones paid off during play, in order.</summary>
    public List<string> Bought { get; } = new();

    public int Mothers { get; private set; }

    /// <summary>Mothers who got up from their bed while the money bonus ran (their pay doubled unless it ended before they paid).</summary>
    public int MothersDuringMoneyBonus { get; private set; }

    /// <summary>Runs of the money bonus and of the assistant bonus started.</summary>
    public int MoneyBonuses { get; private set; }

    public int AssistantBonuses { get; private set; }

    /// <summary>Dollars the mothers put on the heap.</summary>
    public int Paid { get; private set; }

    /// <summary>Dollars the buy zones have taken so far (paid-off zones in full, the one being paid in part).</summary>
    public int TakenByZones
    {
        get
        {
            int taken = 0;
            var zones = Game.BuyZones.Zones;
            for (int i = 0; i < zones.Count; i++)
            {
                var zone = zones[i];
                if (zone is NormalBuyZonePresenter { AlwaysUnlocked: true }) continue;
                taken += zone.IsUnlocked ? zone.TotalCost : zone.TotalCost - zone.CurrentCost;
            }
            return taken;
        }
    }

    /// <summary>Dollars the assistants hired in the shop cost (the bot hires them once doubled pay brings the money early).</summary>
    public int TakenByAssistants
    {
        get
        {
            if (Game.Shop?.Assistants is not { AssistantsData: { } catalogue } roster) return 0;
            int taken = 0;
            foreach (var entry in catalogue.Data)
            {
                if (roster.SpawnedGuids.Contains(entry.GUID)) taken += entry.Price;
            }
            return taken;
        }
    }

    /// <summary>Dollars off the heap that have not reached the balance yet.</summary>
    public int InFlight => Game.MoneyZone!.InAirValue;

    /// <summary>The stations standing, by kind: hospital beds, conveyors, baby beds.</summary>
    public (int Beds, int Conveyors, int BabyBeds) Stations =>
        (Game.Stations.MotherBeds.Count, Game.Stations.Conveyors.Count, Game.Stations.ChildTables.Count);

    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }
}
