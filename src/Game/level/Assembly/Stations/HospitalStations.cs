using CradleWard.Engine;
using Quorvel.Settings;

/// <summary>
/// The hospital's stations: for each kind, the one <see cref="UnlockableReference"/> every buy zone of
/// that kind will point at (its template tuned from the level's <c>stationKinds</c>), and the list that
/// collects the stations it builds (<see cref="MotherBedList"/>, <see cref="ConveyoutList"/>,
/// <see cref="ChildTableList"/>). Buy zones open the stations (<see cref="HospitalBuyZones"/>), the
/// always-unlocked ones too, on their first frame; until then each placement keeps its floor marker.
/// </summary>
public sealed class HospitalStations
{
    private HospitalStations(LevelScene scene, ChildTemplate children)
    {
        Scene = scene;
        Children = children;
    }

    public LevelScene Scene { get; }

    /// <summary>The newborn every birth makes, sized as the level's stacks expect.</summary>
    public ChildTemplate Children { get; }

    public UnlockableReference HospitalBedReference { get; private set; } = null!;

    public UnlockableReference ConveyorReference { get; private set; } = null!;

    public UnlockableReference BabyBedReference { get; private set; } = null!;

    public MotherBedList MotherBeds { get; private set; } = null!;

    public ConveyoutList Conveyors { get; private set; } = null!;

    public ChildTableList ChildTables { get; private set; } = null!;

    /// <summary>The reference of the stations of <paramref name="kind"/>.</summary>
    public UnlockableReference ReferenceOf(LevelStationKind kind) => kind switch
    {
        LevelStationKind.HospitalBed => HospitalBedReference,
        LevelStationKind.Conveyor => ConveyorReference,
        LevelStationKind.BabyBed => BabyBedReference,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// The station built on the anchor of <paramref name="placement"/> (directly, or under the buy zone
    /// standing on it), or null while it is locked.
    /// </summary>
    public SceneComponent? StationAt(LevelSceneStation placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        var anchor = placement.Anchor.Transform;
        for (int i = 0; i < anchor.ChildCount; i++)
        {
            var child = anchor.GetChild(i);
            if (StationOn(child.Entity) is { } station) return station;
            for (int j = 0; j < child.ChildCount; j++)
            {
                if (StationOn(child.GetChild(j).Entity) is { } nested) return nested;
            }
        }
        return null;
    }

    private static SceneComponent? StationOn(Entity entity)
    {
        if (entity.GetComponent<MotherBed>() is { } bed) return bed;
        if (entity.GetComponent<ChildConveyor>() is { } conveyor) return conveyor;
        return entity.GetComponent<ChildTable>();
    }

    /// <summary>Creates the references and lists under a "Stations" entity.</summary>
    public static HospitalStations Build(World world, LevelScene scene)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(scene);
        var kinds = scene.Data.StationKinds;
        var stations = new HospitalStations(scene, new ChildTemplate());
        var root = world.CreateEntity("Stations").Transform;

        var bed = kinds.HospitalBed;
        var bedReference = Reference(root, "HospitalBeds", UnlockableObjectType.HospitalBed, bed.Footprint, new MotherBedTemplate(new MotherBedSettings
        {
            Footprint = bed.Footprint,
            BirthInteractionTime = bed.BirthInteractionTime,
            TriggerEnableDelay = bed.TriggerEnableDelay,
        }));
        stations.HospitalBedReference = bedReference;
        stations.MotherBeds = bedReference.Entity.AddComponent(new MotherBedList { UnlockReference = bedReference });

        var conveyor = kinds.Conveyor;
        var conveyorReference = Reference(root, "Conveyors", UnlockableObjectType.Conveyour, conveyor.Footprint, new ConveyorTemplate(new ConveyorSettings
        {
            Footprint = conveyor.Footprint,
            InputInteractionTime = conveyor.InputInteractionTime,
            OutputInteractionTime = conveyor.OutputInteractionTime,
            InputCapacity = conveyor.InputCapacity,
            OutputCapacity = conveyor.OutputCapacity,
            BeltSpeed = conveyor.BeltSpeed,
            TriggerEnableDelay = conveyor.TriggerEnableDelay,
        }));
        stations.ConveyorReference = conveyorReference;
        stations.Conveyors = conveyorReference.Entity.AddComponent(new ConveyoutList { UnlockReference = conveyorReference });

        var table = kinds.BabyBed;
        var tableReference = Reference(root, "BabyBeds", UnlockableObjectType.BabyBed, table.Footprint, new ChildTableTemplate(new ChildTableSettings
        {
            Footprint = table.Footprint,
            InteractionTime = table.InteractionTime,
            Capacity = table.Capacity,
            TriggerEnableDelay = table.TriggerEnableDelay,
            ChildWidth = stations.Children.Settings.Size.X,
        }));
        stations.BabyBedReference = tableReference;
        stations.ChildTables = tableReference.Entity.AddComponent(new ChildTableList { UnlockReference = tableReference });
        return stations;
    }

    private static UnlockableReference Reference(Transform root, string name, UnlockableObjectType type, System.Numerics.Vector2 footprint,
        Template<SceneComponent> template)
    {
        var entity = root.Entity.World.CreateEntity(name, root);
        var reference = entity.AddComponent(new UnlockableReference { Type = type, Template = template });
        entity.AddComponent(new StationBlocker { Reference = reference, Footprint = footprint });
        return reference;
    }
}
