using System.Diagnostics;
using CradleWard.Engine;
using Quorvel.Settings;

namespace CradleWard.Balance;

/// <summary>
/// One level played from a fresh save by the <see cref="AutoplayBot"/> (an <see cref="AutoplayGame"/>)
/// for a number of simulated hours, recording what the economy did: every purchase, a
/// <see cref="MinuteRow"/> each simulated minute, when each station, the shop and each assistant came,
/// and the stretches longer than <see cref="IdleLimit"/> with something on offer but nothing
/// affordable. Everything is read off the game as it plays; nothing is computed on the side.
/// </summary>
public sealed class BalanceRun
{
    /// <summary>Seconds with nothing affordable that a report calls out.</summary>
    public const double IdleLimit = 60;

    private const int FramesPerMinute = 60 * 60;

    private readonly AutoplayGame _play;
    private readonly Dictionary<string, int> _paymentStarts = new();
    private readonly Dictionary<string, int> _totals = new();
    private int _balanceBefore;
    private int _framesDone;
    private double _unaffordableSince = -1;
    private double _idleSince = -1;
    private int _waitingFrames;
    private int _idleFrames;

    private BalanceRun(string levelPath, LevelData level, int seed)
    {
        LevelPath = levelPath;
        Seed = seed;
        _play = new AutoplayGame(level, new InMemoryPreferenceStore(), seed);
        _play.World.Log.InfoEnabled = false;
        var game = _play.Game;
        var zones = game.BuyZones.Zones;
        for (int i = 0; i < zones.Count; i++)
        {
            // The stations open from the start open in the first frame, but nobody pays for them.
            if (zones[i] is not NormalBuyZonePresenter { AlwaysUnlocked: true }) zones[i].FirstTimeUnlocked += OnZoneBought;
        }
        if (game.Shop?.AssistantShop is { } assistants) assistants.Unlocked += OnAssistantHired;
        Milestones.Set(Milestones.Beds, game.Stations.MotherBeds.Count, 0);
        Milestones.Set(Milestones.Conveyors, game.Stations.Conveyors.Count, 0);
        Milestones.Set(Milestones.BabyBeds, game.Stations.ChildTables.Count, 0);
        _totals[Milestones.Beds] = level.Stations.HospitalBeds.Count;
        _totals[Milestones.Conveyors] = level.Stations.Conveyors.Count;
        _totals[Milestones.BabyBeds] = level.Stations.BabyBeds.Count;
        _totals[Milestones.Assistants] = level.Assistants?.Catalogue.Count ?? 0;
    }

    public string LevelPath { get; }

    public int Seed { get; }

    /// <summary>The game being played.</summary>
    public AutoplayGame Play => _play;

    /// <summary>Simulated seconds so far.</summary>
    public double Time => _framesDone / 60.0;

    public List<Purchase> Purchases { get; } = new();

    public List<MinuteRow> Minutes { get; } = new();

    /// <summary>
    /// The stretches longer than <see cref="IdleLimit"/> with something on offer but nothing affordable,
    /// in order; those in which the bot had nothing to do either are listed as well, flagged so.
    /// </summary>
    public List<IdleStretch> IdleStretches { get; } = new();

    /// <summary>The longest stretch with something on offer, nothing affordable and nothing to do, however short; null if there was none.</summary>
    public IdleStretch? LongestIdle { get; private set; }

    /// <summary>When the ward first had each count of beds, conveyors, baby beds, assistants, and the shop.</summary>
    public Milestones Milestones { get; } = new();

    /// <summary>The money's kinds of source, in the order of <see cref="MinuteRow.PaidByKind"/>.</summary>
    public IReadOnlyList<string> Sources => _play.Ledger.Kinds;

    /// <summary>How many of <paramref name="name"/> (a <see cref="Milestones"/> name) the level has in all, bought or not.</summary>
    public int Totals(string name) => _totals.TryGetValue(name, out int total) ? total : 0;

    /// <summary>Real time spent playing.</summary>
    public TimeSpan RealTime { get; private set; }

    /// <summary>A fresh game of the level at <paramref name="levelPath"/>, not started.</summary>
    public static BalanceRun Start(string levelPath, int seed) => new(levelPath, LevelLoader.Load(levelPath), seed);

    /// <summary>
    /// Plays on until <paramref name="hours"/> simulated hours from the start, calling
    /// <paramref name="progress"/> after every simulated minute; idle stretches still open at the end are
    /// closed there.
    /// </summary>
    public void PlayFor(double hours, Action<BalanceRun>? progress = null)
    {
        int frames = (int)Math.Round(hours * 3600 * 60);
        var wall = Stopwatch.StartNew();
        while (_framesDone < frames)
        {
            StepFrame();
            if (_framesDone % FramesPerMinute == 0)
            {
                Minutes.Add(Row());
                progress?.Invoke(this);
            }
        }
        CloseStretches();
        RealTime += wall.Elapsed;
    }

    private void StepFrame()
    {
        var game = _play.Game;
        _balanceBefore = game.Money.Value;
        _framesDone++; // the frame's end: what happens in it is stamped with this time
        _play.Step();
        NoteFirstPayments();
        Milestones.Set(Milestones.Beds, game.Stations.MotherBeds.Count, Time);
        Milestones.Set(Milestones.Conveyors, game.Stations.Conveyors.Count, Time);
        Milestones.Set(Milestones.BabyBeds, game.Stations.ChildTables.Count, Time);
        Milestones.Set(Milestones.Assistants, game.Shop?.Assistants?.SpawnedGuids.Count ?? 0, Time);
        if (game.Shop is { Presenter.IsActiveAndEnabled: true }) Milestones.Set(Milestones.Shop, 1, Time);
        TrackIdle();
    }

    // The balance a zone's payment started from: the one before the frame its first dollar went in.
    private void NoteFirstPayments()
    {
        var zones = _play.Game.BuyZones.Zones;
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            if (zone.IsUnlocked || zone.CurrentCost == zone.TotalCost) continue;
            _paymentStarts.TryAdd(zone.GUID, _balanceBefore);
        }
    }

    private void TrackIdle()
    {
        var game = _play.Game;
        int balance = game.Money.Value;
        var zone = AutoplayBot.CheapestZoneOnOffer(game);
        var assistant = AutoplayBot.CheapestAssistantOnOffer(game);
        bool waiting = _play.Bot.IsWaiting;
        if (waiting) _waitingFrames++;
        double now = Time;
        if (zone is null && assistant is null)
        {
            // Nothing left to buy: the level's economy has run its course, which is no stretch of saving up.
            Milestones.Set(Milestones.EverythingBought, 1, now);
            CloseStretches();
            return;
        }
        bool affordable = zone is not null && zone.CurrentCost <= balance || assistant is not null && assistant.Price <= balance;
        bool idle = !affordable && waiting;
        if (idle) _idleFrames++;
        if (affordable) Close(ref _unaffordableSince, now, nothingToDo: false);
        else if (_unaffordableSince < 0) _unaffordableSince = now;
        if (!idle) Close(ref _idleSince, now, nothingToDo: true);
        else if (_idleSince < 0) _idleSince = now;
    }

    private void CloseStretches()
    {
        Close(ref _unaffordableSince, Time, nothingToDo: false);
        Close(ref _idleSince, Time, nothingToDo: true);
    }

    private void Close(ref double since, double now, bool nothingToDo)
    {
        if (since < 0) return;
        if (nothingToDo && (LongestIdle is null || now - since > LongestIdle.Seconds)) LongestIdle = new IdleStretch(since, now - since, true);
        if (now - since > IdleLimit) IdleStretches.Add(new IdleStretch(since, now - since, nothingToDo));
        since = -1;
    }

    private void OnZoneBought(BuyZonePresenter zone)
    {
        string kind = zone.UnlockableObject is { } unlocks ? unlocks.Type.ToString() : "Zone";
        int before = _paymentStarts.TryGetValue(zone.GUID, out int started) ? started : _balanceBefore;
        Purchases.Add(new Purchase(Time, zone.GUID, kind, zone.TotalCost, before));
    }

    // The shop takes an assistant's price at once, in the frame it raises this.
    private void OnAssistantHired(AssistantData assistant) =>
        Purchases.Add(new Purchase(Time, assistant.Name, "Assistant", assistant.Price, _play.Game.Money.Value + assistant.Price));

    private static double TakeSeconds(ref int frames)
    {
        double seconds = frames / 60.0;
        frames = 0;
        return seconds;
    }

    private MinuteRow Row()
    {
        var game = _play.Game;
        var ledger = _play.Ledger;
        int inWard = 0;
        var beds = game.Stations.MotherBeds.Data;
        for (int i = 0; i < beds.Count; i++)
        {
            if (beds[i].TryGetMother(out _)) inWard++;
        }
        var byKind = new int[ledger.Kinds.Count];
        for (int i = 0; i < byKind.Length; i++) byKind[i] = ledger.PaidBy(i);
        int paidBefore = Minutes.Count > 0 ? Minutes[^1].Paid : 0;
        return new MinuteRow(
            Minute: Minutes.Count + 1,
            Balance: game.Money.Value,
            Heap: ledger.Heap,
            InAir: ledger.InFlight,
            Paid: ledger.Paid,
            Income: ledger.Paid - paidBefore,
            SpentOnZones: ledger.TakenByZones,
            SpentOnAssistants: ledger.TakenByAssistants,
            Beds: game.Stations.MotherBeds.Count,
            Conveyors: game.Stations.Conveyors.Count,
            BabyBeds: game.Stations.ChildTables.Count,
            Assistants: game.Shop?.Assistants?.SpawnedGuids.Count ?? 0,
            MothersInWard: inWard,
            MothersInQueue: game.WaitZone?.InQueueCount ?? 0,
            Purchases: Purchases.Count,
            WaitingSeconds: TakeSeconds(ref _waitingFrames),
            IdleSeconds: TakeSeconds(ref _idleFrames),
            PaidByKind: byKind,
            Unbalanced: ledger.Unbalanced);
    }
}
