using System.Numerics;
using CradleWard.Engine;
using static LevelShapes;

/// <summary>
/// The first-run tutorial put into the hospital from the level's <see cref="LevelTutorial"/>: the five
/// adapters over the level's first conveyor and rack of cots, the money zone and the next bed's buy
/// zone; the two arrows; the tutorial's camera shots on the rig; the move hint over the stick; the
/// analytics of its milestones; the store review asked for at the end; and the root that runs it all
/// unless the tutorial was completed. <see cref="Build"/> must run before the first frame (the
/// adapters hear the open stations announced then) and after the analytics facade (so
/// "tutorial_start" follows "game_start").
/// </summary>
public sealed class HospitalTutorial
{
    /// <summary>The camera rig's states of the tutorial's shots, one per trigger not shot by the rest of the game.</summary>
    public static readonly CameraShot[] CameraShots =
    {
        new(CameraAnimatorParameters.ShowConveyourTrigger, CameraAnimatorParameters.ShowConveyourTrigger),
        new(CameraAnimatorParameters.ShowBabyBedTrigger, CameraAnimatorParameters.ShowBabyBedTrigger),
        new(CameraAnimatorParameters.ShowMoneyZoneTrigger, CameraAnimatorParameters.ShowMoneyZoneTrigger),
        new(CameraAnimatorParameters.ShowBedBuyZoneTrigger, CameraAnimatorParameters.ShowBedBuyZoneTrigger),
        new(CameraAnimatorParameters.ShowRackTrigger, CameraAnimatorParameters.ShowRackTrigger),
    };

    /// <summary>What the move hint says on a desktop: the keys, or the stick dragged with the mouse.</summary>
    public const string MoveHintText = "Walk with W A S D or the arrow keys, or drag the stick";

    /// <summary>The arrows' colour: warm, against the pale floors.</summary>
    public static readonly Rgba ArrowColor = Rgba.FromHex(0xFF8A1F);

    public required TutorialRoot Root { get; init; }

    public required TutorialBehaviour Behaviour { get; init; }

    public required TutorialMothers Mothers { get; init; }

    public required TutorialConveyor Conveyor { get; init; }

    public required TutorialBabyBed BabyBed { get; init; }

    public required TutorialMoneyZone MoneyZone { get; init; }

    public required TutorialBuyZone BuyZone { get; init; }

    public required TutorialObjectArrow ObjectArrow { get; init; }

    public required TutorialPlayerArrow PlayerArrow { get; init; }

    public required TutorialCamera Camera { get; init; }

    public required MoveTutorial MoveHint { get; init; }

    public required TutorialAnalytics Analytics { get; init; }

    public required StoreReview StoreReview { get; init; }

    public static HospitalTutorial Build(World world, LevelTutorial data, HospitalStations stations, HospitalBuyZones buyZones,
        MoneyZone moneyZone, MotherSpawner spawner, MoneyHolder money, Transform player, JoystickInput input, InputSwither swither,
        Animator cameraAnimator, CameraStateMachine cameraStates, VirtualCamera motherCamera, ProductAnalytics analytics)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(data);
        var bedZone = buyZones.Find(data.BedBuyZone) ?? throw new ArgumentException($"No buy zone has the GUID \"{data.BedBuyZone}\".", nameof(data));

        var root = world.CreateEntity("Tutorial");
        var mothers = root.AddComponent(new TutorialMothers { MotherSpawner = spawner });
        var conveyor = root.AddComponent(new TutorialConveyor { ConveyorReference = stations.ConveyorReference });
        var babyBed = root.AddComponent(new TutorialBabyBed { BabyBedReference = stations.BabyBedReference });
        var moneyAdapter = root.AddComponent(new TutorialMoneyZone
        {
            MoneyZone = moneyZone,
            MoneyHolder = money,
            TargetMoney = data.TargetMoney,
            Point = PointOver(world, moneyZone.Transform, data.ArrowHeight),
        });
        var buyAdapter = root.AddComponent(new TutorialBuyZone
        {
            BuyZonePresenter = bedZone,
            Point = PointOver(world, bedZone.Transform, data.ArrowHeight),
        });

        var conveyorCamera = Shot(world, "TutorialConveyorCamera", data.ShotOffset, null);
        var babyBedCamera = Shot(world, "TutorialBabyBedCamera", data.ShotOffset, null);
        cameraStates.MapState(CameraAnimatorParameters.ShowConveyourTrigger, conveyorCamera);
        cameraStates.MapState(CameraAnimatorParameters.ShowBabyBedTrigger, babyBedCamera);
        cameraStates.MapState(CameraAnimatorParameters.ShowMoneyZoneTrigger, Shot(world, "TutorialMoneyZoneCamera", data.ShotOffset, moneyZone.Transform));
        cameraStates.MapState(CameraAnimatorParameters.ShowBedBuyZoneTrigger, Shot(world, "TutorialBedBuyZoneCamera", data.ShotOffset, bedZone.Transform));
        var camera = root.AddComponent(new TutorialCamera
        {
            Animator = cameraAnimator,
            ConveyourCamera = conveyorCamera,
            BabyBedCamera = babyBedCamera,
            MotherCamera = motherCamera,
            InputSwither = swither,
        });

        var objectArrow = root.AddComponent(new TutorialObjectArrow { Template = new ObjectArrowTemplate() });
        var playerArrow = root.AddComponent(new TutorialPlayerArrow { Arrow = BuildPlayerArrow(world, player) });

        var behaviour = root.AddComponent(new TutorialBehaviour
        {
            Mothers = mothers,
            Conveyor = conveyor,
            BabyBed = babyBed,
            MoneyZone = moneyAdapter,
            BuyZone = buyAdapter,
            ObjectArrow = objectArrow,
            PlayerArrow = playerArrow,
            Camera = camera,
            DelayBeforeOpen = data.DelayBeforeOpen,
            OpenDuration = data.OpenDuration,
        });
        var tutorialAnalytics = root.AddComponent(new TutorialAnalytics
        {
            Analytics = analytics,
            AnalyticsEventSources = new ITutorialAnalyticsEventSource[] { mothers, conveyor, babyBed, moneyAdapter, buyAdapter, behaviour },
        });
        var hint = BuildMoveHint(world, input);
        var storeReview = root.AddComponent<StoreReview>();
        var review = root.AddComponent(new GameReview { StoreReview = storeReview });
        var tutorialRoot = root.AddComponent(new TutorialRoot
        {
            TutorialBehaviour = behaviour,
            MoveTutorial = hint,
            TutorialAnalytics = tutorialAnalytics,
            GameReview = review,
        });

        return new HospitalTutorial
        {
            Root = tutorialRoot,
            Behaviour = behaviour,
            Mothers = mothers,
            Conveyor = conveyor,
            BabyBed = babyBed,
            MoneyZone = moneyAdapter,
            BuyZone = buyAdapter,
            ObjectArrow = objectArrow,
            PlayerArrow = playerArrow,
            Camera = camera,
            MoveHint = hint,
            Analytics = tutorialAnalytics,
            StoreReview = storeReview,
        };
    }

    /// <summary>A "Point" marker <paramref name="height"/> over <paramref name="target"/>, where the arrows show it.</summary>
    private static Transform PointOver(World world, Transform target, float height)
    {
        var point = world.CreateEntity("Point", target);
        point.Transform.LocalPosition = new Vector3(0f, height, 0f);
        return point.Transform;
    }

    /// <summary>A shot standing at <paramref name="offset"/> from what it follows, looking back along it.</summary>
    private static VirtualCamera Shot(World world, string name, Vector3 offset, Transform? follow)
    {
        var entity = world.CreateEntity(name);
        entity.Transform.Rotation = Transform.LookRotation(-offset, Vector3.UnitY);
        if (follow is not null) entity.Transform.Position = follow.Position + offset;
        return entity.AddComponent(new VirtualCamera
        {
            Priority = 0,
            Follow = follow,
            FollowOffset = offset,
            FieldOfView = HospitalGame.CloseShotFieldOfView,
        });
    }

    /// <summary>A flat arrow round the doctor's feet, pointing along its own +Z; drawn over walls so it is never lost.</summary>
    private static Entity BuildPlayerArrow(World world, Transform player)
    {
        var arrow = world.CreateEntity("TutorialPlayerArrow", player);
        arrow.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        var t = arrow.Transform;
        OnTop(Part(t, "Shaft", ShapeKind.Box, ArrowColor, new Vector3(0.18f, 0.04f, 0.6f), new Vector3(0f, 0f, 1.3f)));
        var head = Part(t, "Head", ShapeKind.Cone, ArrowColor, new Vector3(0.6f, 0.5f, 0.1f), new Vector3(0f, 0f, 1.85f));
        head.GetComponent<ShapeRenderer>()!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        OnTop(head);
        return arrow;
    }

    private static void OnTop(Entity part)
    {
        var shape = part.GetComponent<ShapeRenderer>()!;
        shape.OnTop = true;
        shape.Unlit = true;
    }

    /// <summary>The hint under the balance, clear of the doctor and the arrows, hidden until the root shows it.</summary>
    private static MoveTutorial BuildMoveHint(World world, JoystickInput input)
    {
        var canvas = UiFactory.CreateScreenCanvas(world, "MoveTutorial", sortOrder: 1);
        float below = 14f + BalanceHud.PanelSize.Y + 12f;
        var panel = UiFactory.CreateImage(canvas.Transform, "Panel", UiAnchor.Top, new Vector2(0f, below), new Vector2(620f, 56f),
            new UiColor(0.1f, 0.12f, 0.16f, 0.78f), cornerRadius: 16f);
        UiFactory.CreateLabel(panel.Transform, "Text", UiAnchor.Center, Vector2.Zero, new Vector2(600f, 48f), MoveHintText, 26f, UiColor.White);
        canvas.Entity.SetActive(false);
        return canvas.Entity.AddComponent(new MoveTutorial { Input = input });
    }

    /// <summary>
    /// The arrow over a target: a cone pointing down with its tip hanging
    /// <see cref="TutorialObjectArrow.HangDepth"/> below the target point and a short shaft over it, bobbing, drawn over walls so a target behind one still shows.
    /// </summary>
    private sealed class ObjectArrowTemplate : Template<SceneComponent>
    {
        public ObjectArrowTemplate() => Name = "TutorialObjectArrow";

        protected override SceneComponent Build(Entity root)
        {
            var pivot = Pivot(root.Transform, "Bob", Vector3.Zero);
            float tip = -TutorialObjectArrow.HangDepth;
            var head = Part(pivot, "Head", ShapeKind.Cone, ArrowColor, new Vector3(0.55f, 0.8f, 0.55f), new Vector3(0f, tip + 0.4f, 0f));
            head.GetComponent<ShapeRenderer>()!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
            OnTop(head);
            OnTop(Part(pivot, "Shaft", ShapeKind.Cylinder, ArrowColor, new Vector3(0.22f, 0.7f, 0.22f), new Vector3(0f, tip + 1.15f, 0f)));
            return root.AddComponent(new TutorialArrowBob { Pivot = pivot });
        }
    }
}
