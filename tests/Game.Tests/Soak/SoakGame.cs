using CradleWard.Engine;
using CradleWard.Game.Tests.Assembly;

namespace CradleWard.Game.Tests.Soak;

/// <summary>
/// The real hospital played by the <see cref="AutoplayBot"/> at a fixed 60 frames per second (an
/// <see cref="AutoplayGame"/>), counting the mothers who came and the zones paid off during play; the
/// money is counted by the game's <see cref="MoneyLedger"/>.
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

    /// <summary>Dollars the mothers put on the heap.</summary>
    public int Paid => _play.Ledger.Paid;

    /// <summary>Dollars the buy zones have taken so far (paid-off zones in full, the one being paid in part).</summary>
    public int TakenByZones => _play.Ledger.TakenByZones;

    /// <summary>Dollars off the heap that have not reached the balance yet.</summary>
    public int InFlight => _play.Ledger.InFlight;

    /// <summary>The stations standing, by kind: hospital beds, conveyors, baby beds.</summary>
    public (int Beds, int Conveyors, int BabyBeds) Stations =>
        (Game.Stations.MotherBeds.Count, Game.Stations.Conveyors.Count, Game.Stations.ChildTables.Count);

    public void RunFor(float seconds) => _play.RunFor(seconds);
}
