using System.Numerics;
using CradleWard.Engine;
using CradleWard.Game.Tests.Economy;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Assistants;

/// <summary>
/// A small hospital on a 30 x 20 m walkable floor built from the real station templates, every station
/// unlocked through its reference into its list (as the buy zones do): hospital beds along z = 10,
/// conveyors and baby beds placed on demand, the reception's wait zone, a money zone, a spawner when
/// asked for, and the assistants' home point. There is no player. One frame is one physics step.
/// </summary>
internal sealed class AssistantScene
{
    public const float Frame = Clock.FixedDeltaTime;

    public static readonly Vector3 SpawnPoint = new(2f, 0f, 2f);
    public static readonly Vector3 WaitPointAt = new(6f, 0f, 4f);
    public static readonly Vector3 MoneyZoneAt = new(6f, 0f, 17f);
    public static readonly Vector3 HomeAt = new(3f, 0f, 15f);

    private readonly UnlockableReference _bedReference;
    private readonly UnlockableReference _conveyorReference;
    private readonly UnlockableReference _tableReference;
    private int _bedsUnlocked;

    public AssistantScene(InMemoryPreferenceStore? store = null, int seed = 12345)
    {
        Store = store ?? new InMemoryPreferenceStore();
        World = new World(Store, seed);
        World.Log.AddSink(e =>
        {
            if (e.Level >= LogLevel.Warning) Problems.Add(e.Message);
        });
        World.GetState<NavigationWorld>().Build(new NavFloorPlan().AddFloor(0f, 0f, 30f, 20f));

        _bedReference = World.CreateEntity("bed reference").AddComponent(new UnlockableReference { Template = new MotherBedTemplate() });
        Beds = World.CreateEntity("bed list").AddComponent(new MotherBedList { UnlockReference = _bedReference });
        _conveyorReference = World.CreateEntity("conveyor reference").AddComponent(new UnlockableReference { Template = new ConveyorTemplate() });
        Conveyors = World.CreateEntity("conveyor list").AddComponent(new ConveyoutList { UnlockReference = _conveyorReference });
        _tableReference = World.CreateEntity("table reference").AddComponent(new UnlockableReference { Template = new ChildTableTemplate() });
        Tables = World.CreateEntity("table list").AddComponent(new ChildTableList { UnlockReference = _tableReference });

        var waitPoint = World.CreateEntity("wait point");
        waitPoint.Transform.Position = WaitPointAt;
        WaitZone = World.CreateEntity("wait zone").AddComponent(new WaitZone { BedList = Beds, WaitPoint = waitPoint.Transform });
        DollarTemplate = MoneyScene.DollarOf(1);
        MoneyZone = MoneyScene.CreateZone(World, "money zone", MoneyZoneAt, DollarTemplate);
        Kind = new MotherTemplate(new MotherSettings { Id = "Mother", DollarsPerBaby = 1, DollarTemplate = DollarTemplate });

        var home = World.CreateEntity("assistants");
        home.Transform.Position = HomeAt;
        Home = home.Transform;
    }

    public InMemoryPreferenceStore Store { get; }

    public World World { get; }

    public List<string> Problems { get; } = new();

    public MotherBedList Beds { get; }

    public ConveyoutList Conveyors { get; }

    public ChildTableList Tables { get; }

    public WaitZone WaitZone { get; }

    public MoneyZone MoneyZone { get; }

    public Template<Dollar> DollarTemplate { get; }

    public MotherTemplate Kind { get; }

    public Transform Home { get; }

    public double Time => World.Clock.Time;

    /// <summary>Unlocks hospital beds in a row along z = 10, 3 m apart from x = 12 downwards.</summary>
    public void UnlockBeds(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var anchor = World.CreateEntity($"bed zone {_bedsUnlocked}");
            anchor.Transform.Position = new Vector3(12f - 3f * _bedsUnlocked, 0f, 10f);
            _bedsUnlocked++;
            _bedReference.Unlock(anchor.Transform, onLoad: true);
        }
    }

    public ChildConveyor UnlockConveyor(Vector3 at)
    {
        var anchor = World.CreateEntity("conveyor zone");
        anchor.Transform.Position = at;
        _conveyorReference.Unlock(anchor.Transform, onLoad: true);
        return Conveyors.Data[^1];
    }

    public ChildTable UnlockTable(Vector3 at)
    {
        var anchor = World.CreateEntity("table zone");
        anchor.Transform.Position = at;
        _tableReference.Unlock(anchor.Transform, onLoad: true);
        return Tables.Data[^1];
    }

    public MotherSpawner PlaceSpawner()
    {
        var point = World.CreateEntity("spawn point");
        point.Transform.Position = SpawnPoint;
        return World.CreateEntity("spawner").AddComponent(new MotherSpawner
        {
            WaitZone = WaitZone,
            MoneyZone = MoneyZone,
            BedList = Beds,
            SpawnPositions = new[] { point.Transform },
            MothersTemplate = new[] { Kind.CreateSpawnEntry() },
        });
    }

    /// <summary>A pregnant mother sent to the free beds from beside <paramref name="bed"/>, run until she lies in it.</summary>
    public Mother LayMother(MotherBed bed)
    {
        var mother = Kind.Instantiate(World, bed.Transform.Position + new Vector3(0f, 0f, 1f), Quaternion.Identity);
        mother.Init(MoneyZone);
        mother.Entity.GetComponent<MotherBehaviour>()!.TakeFreeBed(Beds);
        RunUntil(() => bed.TryGetMother(out var lying) && lying == mother, 10f, "the mother lying down");
        return mother;
    }

    /// <summary>An assistant at home (by default one with the hospital's state graph), initialised as the roster does.</summary>
    public Doctor PlaceAssistant(AssistantSettings? settings = null, Vector3? at = null)
    {
        var doctor = new AssistantTemplate(settings ?? new AssistantSettings { StateGraph = HospitalAssistants.StateGraph }).Instantiate(World, Home);
        doctor.Init(Home, Beds, Conveyors, Tables);
        if (at is { } position) doctor.Warp(position);
        return doctor;
    }

    /// <summary>A newborn away from every station.</summary>
    public Child Baby()
    {
        var child = new ChildTemplate().Instantiate(World, new Vector3(29f, 0f, 1f), Quaternion.Identity);
        return child;
    }

    public Child Diapered()
    {
        var child = Baby();
        child.Transformate();
        return child;
    }

    /// <summary>A machine of one idle state with no way out: the assistant stands at home and lets the test drive.</summary>
    public static AssistantSettings StandingStill(int capacity = 4) => new()
    {
        StackCapacity = capacity,
        StateGraph = new AssistantStateGraph(AssistantStateKind.Idle, new[] { new AssistantStateData(AssistantStateKind.Idle, Array.Empty<AssistantTransitionData>()) }),
    };

    public void Step() => World.Step(Frame);

    public void RunFor(float seconds)
    {
        double end = Time + seconds - 1e-6;
        while (Time < end) World.Step(Frame);
    }

    public void RunUntil(Func<bool> condition, float maxSeconds = 30f, string? what = null)
    {
        double end = Time + maxSeconds;
        while (!condition())
        {
            Assert.True(Time < end, $"still waiting after {maxSeconds} s{(what is null ? "" : ": " + what)}");
            World.Step(Frame);
        }
    }
}
