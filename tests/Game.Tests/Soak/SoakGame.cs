using CradleWard.Engine;
using CradleWard.Game.Tests.Assembly;

namespace CradleWard.Game.Tests.Soak;

/// <summary>
/// The real hospital played by the <see cref="AutoplayBot"/> at a fixed 60 frames per second (an
/// <see cref="AutoplayGame"/>, with scripted ads, so the bot presses the bonus buttons), counting the
/// mothers who came, the bonuses run and the zones paid off during play; the money is counted by the
/// game's <see cref="MoneyLedger"/> (doubled pay included).
/// </summary>
public sealed class SoakGame
{
    public const float Frame = AutoplayGame.Frame;

    private readonly AutoplayGame _play;

    public SoakGame(InMemoryPreferenceStore store)
    {
        Store = store;
        _play = new AutoplayGame(HospitalGameFixture.Level, store);
        Game.Spawner!.Spawned += (mother, _) => Mothers++;
        Game.Spawner.Removed += mother =>
        {
            if (mother.HasMoneyBonus) MothersDuringMoneyBonus++;
        };
        Game.Bonuses!.MoneyBonus.Started += () => MoneyBonuses++;
        if (Game.Bonuses.AssistantBonus is { } assistant) assistant.Started += () => AssistantBonuses++;
        for (int i = 0; i < Game.BuyZones.Zones.Count; i++)
        {
            Game.BuyZones.Zones[i].FirstTimeUnlocked += z => Bought.Add(z.GUID);
        }
    }

    public InMemoryPreferenceStore Store { get; }

    public World World => _play.World;

    public HospitalGameScene Game => _play.Game;

    public AutoplayBot Bot => _play.Bot;

    public List<string> Errors => _play.Errors;

    /// <summary>GUIDs of the zones paid off during play, in order.</summary>
    public List<string> Bought { get; } = new();

    public int Mothers { get; private set; }

    /// <summary>Mothers who got up from their bed while the money bonus ran (their pay doubled unless it ended before they paid).</summary>
    public int MothersDuringMoneyBonus { get; private set; }

    /// <summary>Runs of the money bonus and of the assistant bonus started.</summary>
    public int MoneyBonuses { get; private set; }

    public int AssistantBonuses { get; private set; }

    /// <summary>Dollars the mothers put on the heap.</summary>
    public int Paid => _play.Ledger.Paid;

    /// <summary>Dollars the buy zones have taken so far (paid-off zones in full, the one being paid in part).</summary>
    public int TakenByZones => _play.Ledger.TakenByZones;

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
    public int InFlight => _play.Ledger.InFlight;

    /// <summary>The stations standing, by kind: hospital beds, conveyors, baby beds.</summary>
    public (int Beds, int Conveyors, int BabyBeds) Stations =>
        (Game.Stations.MotherBeds.Count, Game.Stations.Conveyors.Count, Game.Stations.ChildTables.Count);

    public void RunFor(float seconds) => _play.RunFor(seconds);
}
