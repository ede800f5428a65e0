/*
 * Assembles the entity tree of one changing line from a ConveyorSettings. Build lays down the
 * static frame, the moving belt and the box, then makes the two stacks through End. Those same two
 * stack objects are handed to the ChildConveyor, to the zone interactables and to the tutorial
 * source, so they all work on one shared state. The box and both stacks must therefore exist
 * before the components that refer to them. Heights are measured up from BeltTop, and positions
 * along the line from its centre at z = 0.
 */
using System.Numerics;
using CradleWard.Engine;
using Quorvel.Model;
using Quorvel.Settings;
using static StationShapes;

/// <summary>
/// Builds a conveyor: a changing line running along local +z, with the belt (its <see cref="Belt"/>,
/// material and moving ribs), the diapering box astride its middle, the input end at -z where newborns
/// line up and the output end at +z where diapered babies wait, the <see cref="ChildConveyor"/> on the
/// root, and a zone with its countdown ring beyond each end (<see cref="ConveyorInputInteractable"/>
/// on a pink patch, <see cref="ConveyorOutputInteractable"/> on a blue one).
/// </summary>
public sealed class ConveyorTemplate : Template<SceneComponent>
{
    /// <summary>Height of the belt's surface.</summary>
    public const float BeltTop = 0.61f;

    /// <summary>Names of the two zone entities.</summary>
    public const string InputZoneName = "InputZone";

    public const string OutputZoneName = "OutputZone";

    private const float BeltThickness = 0.06f;
    /// <summary>
    /// Target distance between ribs; BuildBelt rounds to a whole number of ribs, so it is only
    /// approximate for lengths that are not a multiple of it.
    /// </summary>
    private const float RibPitch = 0.4f;
    /// <summary>
    /// Length of the box along the belt. It also places the output end, so a deeper box pushes the
    /// diapered babies further towards +z.
    /// </summary>
    private const float BoxDepth = 1f;
    /// <summary>
    /// Clearance before the first baby of a row, counted from the line's outer edge at the input
    /// end and from the box's far face at the output end.
    /// </summary>
    private const float EndMargin = 0.3f;

    // Each end lines its babies up along the belt: the end's own x axis is turned onto the line's +z.
    private static readonly Quaternion AlongBelt = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);

    /// <summary>
    /// Without settings the template falls back to the ConveyorSettings defaults.
    /// </summary>
    public ConveyorTemplate(ConveyorSettings? settings = null)
    {
        Settings = settings ?? new ConveyorSettings();
        Name = "Conveyor";
    }

    public ConveyorSettings Settings { get; }

    protected override SceneComponent Build(Entity root)
    {
        var s = Settings;
        var node = root.Transform;
        float w = s.Footprint.X;
        float length = s.Footprint.Y;
        // Half a default baby's height above the belt puts its centre at 0.61 + 0.15 = 0.76, so it
        // lies on the surface. The box pivot uses the same height, which keeps babies level as
        // they pass from one place to the next.
        float restHeight = BeltTop + ChildSettings.DefaultSize.Y * 0.5f;

        BuildFrame(node, w, length);
        BuildBelt(node, w, length, s.BeltSpeed);
        var box = BuildBox(node, w, restHeight);

        // Rows grow towards +z from these points. On a 4 m line the input starts at -2 + 0.3 =
        // -1.7 and the output at 0.5 + 0.3 = 0.8, just past the box and not at the line's far
        // edge.
        var input = End(node, "InputEnd", new Vector3(0f, restHeight, -length * 0.5f + EndMargin), s.InputCapacity, new StackableTypes(StackableType.Baby));
        var output = End(node, "OutputEnd", new Vector3(0f, restHeight, BoxDepth * 0.5f + EndMargin), s.OutputCapacity, new StackableTypes(StackableType.BabyInDiapers));

        var effectEntity = root.World.CreateEntity("TransformateEffect", node);
        // Just above the box roof, whose top is at about 1.63.
        effectEntity.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
        var effect = effectEntity.AddComponent(new ParticleEffect { Kind = "Puff", Duration = 0.8f });

        var conveyor = root.AddComponent(new ChildConveyor
        {
            StartStack = input,
            EndStack = output,
            TransfomrateBox = box,
            TransformateEffect = effect,
        });

        // One distance serves both zones: negated for the input side, as is for the output side,
        // so they mirror each other about the line's centre.
        float zoneZ = StationWidgets.ZoneDistance(length, s.ZoneSize.Y);
        var inputZone = StationWidgets.Zone(node, InputZoneName, new Vector3(0f, 0f, -zoneZ), s.ZoneSize, s.TriggerEnableDelay, StackableType.Baby);
        var inputInteractable = inputZone.Entity.AddComponent(new ConveyorInputInteractable
        {
            InteractionTime = s.InputInteractionTime,
            Trigger = inputZone.Trigger,
            View = inputZone.View,
            ConveyorStack = input,
        });
        StationWidgets.TimerRing(inputZone.Entity.Transform, new Vector3(0f, StationWidgets.RingHeight, 0f), inputInteractable);

        var outputZone = StationWidgets.Zone(node, OutputZoneName, new Vector3(0f, 0f, zoneZ), s.ZoneSize, s.TriggerEnableDelay, StackableType.BabyInDiapers);
        var outputInteractable = outputZone.Entity.AddComponent(new ConveyorOutputInteractable
        {
            InteractionTime = s.OutputInteractionTime,
            Trigger = outputZone.Trigger,
            View = outputZone.View,
            ConveyorEndStack = output,
        });
        StationWidgets.TimerRing(outputZone.Entity.Transform, new Vector3(0f, StationWidgets.RingHeight, 0f), outputInteractable);

        // The first-run tutorial watches the first conveyor's stacks and points at its two zones.
        root.AddComponent(new TutorialConveyorEventSource
        {
            StartPoint = StationWidgets.ArrowPoint(inputZone.Entity.Transform),
            EndPoint = StationWidgets.ArrowPoint(outputZone.Entity.Transform),
            StartStack = input,
            EndStack = output,
        });
        return conveyor;
    }

    /// <summary>
    /// Makes one end's stack, which admits a single type: newborns at the input, diapered babies at
    /// the output. MaxInRow equals the capacity, so a full end is still one row along the belt.
    /// </summary>
    private StackPresenter End(Transform node, string name, Vector3 position, int capacity, StackableTypes admitted)
    {
        var s = Settings;
        var entity = node.Entity.World.CreateEntity(name, node);
        entity.Transform.LocalPosition = position;
        entity.Transform.LocalRotation = AlongBelt;
        var view = entity.AddComponent(new HorizontalStackHolder
        {
            AnimationDuration = s.StackAnimationDuration,
            Space = s.EndSpacing,
            MaxInRow = capacity,
        });
        return entity.AddComponent(new StackPresenter { StackView = view, StackCapacity = capacity, AllTypesThatCanBeAdded = new[] { admitted } });
    }

    private static void BuildFrame(Transform node, float w, float length)
    {
        Shadow(node, w, length);
        // Spans heights 0.05 to 0.55, so its top meets the underside of the belt (0.61 - 0.06).
        Part(node, "Base", ShapeKind.Box, StationPalette.Metal, new Vector3(w * 0.8f, 0.5f, length * 0.96f), new Vector3(0f, 0.3f, 0f));
        Part(node, "RailLeft", ShapeKind.Box, StationPalette.Rail, new Vector3(0.06f, 0.12f, length), new Vector3(-w * 0.4f, BeltTop + 0.03f, 0f));
        Part(node, "RailRight", ShapeKind.Box, StationPalette.Rail, new Vector3(0.06f, 0.12f, length), new Vector3(w * 0.4f, BeltTop + 0.03f, 0f));
        // The cylinder's length runs along its y axis; a quarter turn about z lays it across the
        // belt. The turn is set on the renderer, which Part must have added, and leaves the
        // roller's node unrotated.
        var acrossBelt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var rollerSize = new Vector3(0.12f, w * 0.74f, 0.12f);
        float rollerY = BeltTop - BeltThickness * 0.5f;
        Part(node, "RollerIn", ShapeKind.Cylinder, StationPalette.DarkMetal, rollerSize, new Vector3(0f, rollerY, -length * 0.5f))
            .GetComponent<ShapeRenderer>()!.Rotation = acrossBelt;
        Part(node, "RollerOut", ShapeKind.Cylinder, StationPalette.DarkMetal, rollerSize, new Vector3(0f, rollerY, length * 0.5f))
            .GetComponent<ShapeRenderer>()!.Rotation = acrossBelt;
    }

    private static void BuildBelt(Transform node, float w, float length, float speed)
    {
        // One material object goes to the belt's mesh, the Belt and the BeltRibs. Giving any of
        // them its own copy would break the link between the sliding texture and the ribs.
        var material = new Material("ConveyorBelt") { Color = ToVector(StationPalette.Belt) };
        var belt = Part(node, "Belt", ShapeKind.Box, StationPalette.Belt, new Vector3(w * 0.72f, BeltThickness, length),
            new Vector3(0f, BeltTop - BeltThickness * 0.5f, 0f));
        belt.AddComponent(new MeshMaterial(material));
        belt.AddComponent(new Belt { BeltMaterial = material, Speed = speed });

        // Half the belt's thickness reaches its surface, and 0.006 is half a rib's height, so the
        // ribs rest on the belt without sinking in.
        var ribsNode = Pivot(belt.Transform, "Ribs", new Vector3(0f, BeltThickness * 0.5f + 0.006f, 0f));
        // A 4 m line gets 4 / 0.4 = 10 ribs; a very short one still gets 2.
        int count = Math.Max(2, (int)MathF.Round(length / RibPitch));
        var ribs = new Transform[count];
        // Every rib is created at the same point; no spacing is set here, and BeltRibs gets the
        // array together with the belt's length.
        for (int i = 0; i < count; i++)
            ribs[i] = Part(ribsNode, "Rib", ShapeKind.Box, StationPalette.BeltRib, new Vector3(w * 0.7f, 0.012f, 0.05f), Vector3.Zero).Transform;
        ribsNode.Entity.AddComponent(new BeltRibs { BeltMaterial = material, Length = length, TextureLength = 1f, Ribs = ribs });
    }

    /// <summary>The diapering box: an arch over the belt whose pivot is where babies are changed; it shakes while it works.</summary>
    private static Transform BuildBox(Transform node, float w, float restHeight)
    {
        var box = Pivot(node, "TransformateBox", new Vector3(0f, restHeight, 0f));
        // Parts are placed relative to the pivot at baby height, so this offset (0.15) is
        // subtracted to stand the sides on the belt: their centre is 0.4 - 0.15 = 0.25 above the
        // pivot.
        float below = restHeight - BeltTop; // from the belt up to the pivot
        const float sideHeight = 0.8f;
        float sideY = sideHeight * 0.5f - below;
        Part(box, "SideLeft", ShapeKind.Box, StationPalette.ChangingBox, new Vector3(0.1f, sideHeight, BoxDepth), new Vector3(-w * 0.5f + 0.05f, sideY, 0f));
        Part(box, "SideRight", ShapeKind.Box, StationPalette.ChangingBox, new Vector3(0.1f, sideHeight, BoxDepth), new Vector3(w * 0.5f - 0.05f, sideY, 0f));
        // The sides end 0.65 above the pivot; adding half the roof's 0.22 thickness sets the roof
        // flush on them, at 0.76. The trims and the lamp are placed from this value and follow it.
        float roofY = sideHeight - below + 0.11f;
        Part(box, "Roof", ShapeKind.Box, StationPalette.ChangingBox, new Vector3(w, 0.22f, BoxDepth + 0.06f), new Vector3(0f, roofY, 0f));
        Part(box, "TrimFront", ShapeKind.Box, StationPalette.ChangingBoxTrim, new Vector3(w, 0.08f, 0.04f), new Vector3(0f, roofY - 0.15f, -BoxDepth * 0.5f - 0.02f));
        Part(box, "TrimBack", ShapeKind.Box, StationPalette.ChangingBoxTrim, new Vector3(w, 0.08f, 0.04f), new Vector3(0f, roofY - 0.15f, BoxDepth * 0.5f + 0.02f));
        Part(box, "Lamp", ShapeKind.Sphere, StationPalette.Lamp, new Vector3(0.18f, 0.18f, 0.18f), new Vector3(0f, roofY + 0.2f, 0f));
        return box;
    }

    /// <summary>
    /// Scales colour channels from 0..255 to 0..1, so 255 becomes 1. The float divisor prevents
    /// integer division, which would turn every value below 255 into 0.
    /// </summary>
    private static Vector4 ToVector(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
