using CradleWard.Engine;
using CradleWard.Game.Tests.Assembly;

namespace CradleWard.Game.Tests.Soak;

/// <summary>
/// The real hospital played by the <see cref="AutoplayBot"/> at a fixed 60 frames per second with scripted
/// ads (the videos the bot goes for are watched, every fifth closed early), counting every dollar that
/// came in by its source (<see cref="MoneySources"/>) and what the buy zones took.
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
        Ads = ScriptedAds.Install(World);
        Game = HospitalGame.Build(World, HospitalGameFixture.Level);
        Sources = new MoneySources(Game, store);
        Bot = Game.PlayerEntity.AddComponent(new AutoplayBot { Game = Game });
        Game.Spawner!.Spawned += (mother, _) => Mothers++;
        for (int i = 0; i < Game.BuyZones.Zones.Count; i++)
        {
            Game.BuyZones.Zones[i].FirstTimeUnlocked += z => Bought.Add(z.GUID);
        }
    }

    /// <summary>Every fifth video the bot goes for is closed early; the others are watched to the end.</summary>
    public const int CloseEarlyEvery = 5;

    public ScriptedAds Ads { get; }

    /// <summary>Where every dollar came from.</summary>
    public MoneySources Sources { get; }

    /// <summary>Rewarded videos shown, and of those closed early.</summary>
    public (int Shown, int ClosedEarly) Videos { get; private set; }

    public InMemoryPreferenceStore Store { get; }

    public World World { get; }

    public HospitalGameScene Game { get; }

    public AutoplayBot Bot { get; }

    public List<string> Errors { get; } = new();

    /// <summary>GUIDs of the zones paid off during play, in order.</summary>
    public List<string> Bought { get; } = new();

    public int Mothers { get; private set; }

    /// <summary>Dollars that came in, from every source (mothers, the cash machine, money cases).</summary>
    public int Paid => Sources.Total;

    /// <summary>Dollars the buy zones have taken so far (paid-off zones in full, the one being paid in part).</summary>
    public int TakenByZones => MoneySources.TakenByZones(Game);

    /// <summary>Dollars paid for the assistants hired so far.</summary>
    public int SpentOnAssistants
    {
        get
        {
            if (Game.Shop?.Assistants is not { } roster) return 0;
            int spent = 0;
            foreach (var kind in HospitalGameFixture.Level.Assistants!.Catalogue)
            {
                if (roster.SpawnedGuids.Contains(kind.Guid)) spent += kind.Price;
            }
            return spent;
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
        for (int i = 0; i < frames; i++)
        {
            World.Step(Frame);
            // The player at the video: watched to the end, or now and then closed early.
            if (!Ads.Mediation.IsShowingAd) continue;
            var (shown, early) = Videos;
            shown++;
            if (shown % CloseEarlyEvery == 0)
            {
                early++;
                Ads.Mediation.CloseAd();
            }
            else
            {
                Ads.Mediation.WatchToEnd();
            }
            Videos = (shown, early);
        }
    }
}
