using System.Numerics;
using CradleWard.Engine;
using CradleWard.Game.Tests.Economy;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Mothers;

/// <summary>
/// A small hospital on a 30 x 20 m walkable floor, built from the real templates: hospital beds
/// unlocked through their reference into the bed list, the reception's wait zone, a money zone, the
/// spawner (not started unless asked for), one conveyor and one baby bed, and a carrier: a kinematic
/// sphere with a carried stack, moved by hand from zone to zone. One frame is one physics step.
/// </summary>
internal sealed class MotherScene
{
    public const float Frame = Clock.FixedDeltaTime;

    public static readonly Vector3 SpawnPoint = new(2f, 0f, 2f);
    public static readonly Vector3 WaitPointAt = new(6f, 0f, 4f);
    public static readonly Vector3 MoneyZoneAt = new(6f, 0f, 15f);
    public static readonly Vector3 ConveyorAt = new(20f, 0f, 10f);
    public static readonly Vector3 BabyBedAt = new(26f, 0f, 10f);
    public static readonly Vector3 CarrierHome = new(1f, 0.5f, 18f);

    private readonly UnlockableReference _bedReference;
    private int _bedsUnlocked;

    public MotherScene(InMemoryPreferenceStore? store = null, int dollars = 3, MotherBedSettings? beds = null)
    {
        Store = store ?? new InMemoryPreferenceStore();
        World = new World(Store);
        World.Log.AddSink(e =>
        {
            if (e.Level >= LogLevel.Warning) Problems.Add(e.Message);
        });
        World.GetState<NavigationWorld>().Build(new NavFloorPlan().AddFloor(0f, 0f, 30f, 20f));

        _bedReference = World.CreateEntity("bed reference").AddComponent(new UnlockableReference { Template = new MotherBedTemplate(beds) });
        Beds = World.CreateEntity("bed list").AddComponent(new MotherBedList { UnlockReference = _bedReference });

        var waitPoint = World.CreateEntity("wait point");
        waitPoint.Transform.Position = WaitPointAt;
        WaitZone = World.CreateEntity("wait zone").AddComponent(new WaitZone { BedList = Beds, WaitPoint = waitPoint.Transform });

        DollarTemplate = MoneyScene.DollarOf(1);
        MoneyZone = MoneyScene.CreateZone(World, "money zone", MoneyZoneAt, DollarTemplate);
        Kind = Template("Mother", dollars: dollars);

        Conveyor = (ChildConveyor)new ConveyorTemplate().Instantiate(World, ConveyorAt, Quaternion.Identity);
        BabyBed = (ChildTable)new ChildTableTemplate().Instantiate(World, BabyBedAt, Quaternion.Identity);
        Carrier = CreateCarrier();
    }

    public InMemoryPreferenceStore Store { get; }

    public World World { get; }

    /// <summary>Every warning and error written to the log.</summary>
    public List<string> Problems { get; } = new();

    public MotherBedList Beds { get; }

    public WaitZone WaitZone { get; }

    public MoneyZone MoneyZone { get; }

    public Template<Dollar> DollarTemplate { get; }

    /// <summary>The default kind of mother of this scene.</summary>
    public MotherTemplate Kind { get; }

    public ChildConveyor Conveyor { get; }

    public ChildTable BabyBed { get; }

    public StackPresenter Carrier { get; }

    public MotherSpawner? Spawner { get; private set; }

    public List<(Mother Mother, string Id)> Spawned { get; } = new();

    public double Time => World.Clock.Time;

    public MotherBed Bed(int index) => Beds.Data[index];

    public MotherBedInteractable BirthZoneOf(int bed) => Bed(bed).Entity.GetComponentInChildren<MotherBedInteractable>()!;

    public Vector3 BirthZone(int bed) => ZoneOf(Bed(bed).Transform, MotherBedTemplate.BirthZoneName);

    public Vector3 ConveyorInput => ZoneOf(Conveyor.Transform, ConveyorTemplate.InputZoneName);

    public Vector3 ConveyorOutput => ZoneOf(Conveyor.Transform, ConveyorTemplate.OutputZoneName);

    public Vector3 BabyBedZone => ZoneOf(BabyBed.Transform, ChildTableTemplate.ZoneName);

    public MotherTemplate Template(string id, int targetBedCount = 0, int dollars = 3, bool board = false, bool vip = false,
        Template<MoneyCase>? gold = null) =>
        new(new MotherSettings
        {
            Id = id,
            TargetBedCount = targetBedCount,
            DollarsPerBaby = dollars,
            DollarTemplate = DollarTemplate,
            HasBoard = board,
            IsVip = vip,
            GoldTemplate = gold,
        });

    /// <summary>Unlocks beds (as restored at start) in a row along z = 10, 3 m apart from x = 12 on.</summary>
    public void UnlockBeds(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var anchor = World.CreateEntity($"bed zone {_bedsUnlocked}");
            anchor.Transform.Position = new Vector3(12f - 3f * (_bedsUnlocked % 4), 0f, 10f - 4f * (_bedsUnlocked / 4));
            _bedsUnlocked++;
            _bedReference.Unlock(anchor.Transform, onLoad: true);
        }
    }

    /// <summary>Places the spawner with the given kinds (the scene's kind when none) and its one spawn point.</summary>
    public MotherSpawner PlaceSpawner(IReadOnlyList<MotherSpawner.SpawnMother>? kinds = null, MotherSpawner.SpawnMother? vip = null)
    {
        var point = World.CreateEntity("spawn point");
        point.Transform.Position = SpawnPoint;
        Spawner = World.CreateEntity("spawner").AddComponent(new MotherSpawner
        {
            WaitZone = WaitZone,
            MoneyZone = MoneyZone,
            BedList = Beds,
            SpawnPositions = new[] { point.Transform },
            MothersTemplate = kinds ?? new[] { Kind.CreateSpawnEntry() },
            VipMother = vip,
        });
        Spawner.Spawned += (mother, id) => Spawned.Add((mother, id));
        return Spawner;
    }

    /// <summary>A mother of the scene's kind standing at <paramref name="at"/>, given the money zone, as the spawner makes her.</summary>
    public Mother PlaceMother(Vector3 at, MotherTemplate? kind = null)
    {
        var mother = (kind ?? Kind).Instantiate(World, at, Quaternion.Identity);
        mother.Init(MoneyZone);
        return mother;
    }

    /// <summary>
    /// Gives her baby to the baby bed the way carriers do, without the walk: she gives birth, the baby is
    /// diapered and laid in, and told where it lies.
    /// </summary>
    public Child PutBabyToBed(Mother mother)
    {
        var child = mother.CreateChilds()[0];
        child.Transformate();
        var stack = BabyBed.Stack!;
        stack.AddToStack(child);
        child.WaitMother(stack);
        return child;
    }

    public void MoveCarrier(Vector3 to) => Carrier.Transform.Position = to + new Vector3(0f, 0.5f, 0f);

    public void Step() => World.Step(Frame);

    public void RunFor(float seconds)
    {
        double end = Time + seconds - 1e-6;
        while (Time < end) World.Step(Frame);
    }

    /// <summary>Runs until <paramref name="condition"/> holds, failing after <paramref name="maxSeconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 30f, string? what = null)
    {
        double end = Time + maxSeconds;
        while (!condition())
        {
            Assert.True(Time < end, $"still waiting after {maxSeconds} s{(what is null ? "" : ": " + what)}");
            World.Step(Frame);
        }
    }

    private StackPresenter CreateCarrier()
    {
        var entity = World.CreateEntity("carrier");
        entity.Transform.Position = CarrierHome;
        entity.AddComponent(new SphereVolume { Radius = 0.4f });
        entity.AddComponent(new RigidBody { IsKinematic = true });
        var pile = World.CreateEntity("carrier pile", entity.Transform).Transform;
        var view = entity.AddComponent(new StackHolder { StackContainer = pile, AnimationDuration = 0.1f, SortMoveDuration = 0.1f });
        return entity.AddComponent(new StackPresenter
        {
            StackView = view,
            StackCapacity = 3,
            AllTypesThatCanBeAdded = new[] { new StackableTypes(StackableType.Baby, StackableType.BabyInDiapers) },
        });
    }

    private static Vector3 ZoneOf(Transform station, string zoneName)
    {
        for (int i = 0; i < station.ChildCount; i++)
        {
            var child = station.GetChild(i);
            if (child.Entity.Name == zoneName) return child.Position;
        }
        throw new InvalidOperationException($"'{station.Entity.Name}' has no zone '{zoneName}'.");
    }
}
