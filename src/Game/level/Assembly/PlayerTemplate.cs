using System.Numerics;
using CradleWard.Engine;
using static LevelShapes;

/// <summary>
/// The doctor the player steers, as one entity tree. On the root: a solid sphere and a rigid body (the
/// walls stop it), the <see cref="PlayerMovement"/>, the carried stack (<see cref="PlayerStackPresenter"/>),
/// the <see cref="MoneyHolder"/> with its <see cref="MoneyCollector"/>, and the <see cref="DoorOpener"/>
/// mark. Below it: the model (<see cref="DoctorLook"/>, turned to face the walk, with the doctor's
/// animator, <see cref="DoctorAnimation"/> and <see cref="DoctorPose"/>); the pile held in the doctor's
/// arms (a <see cref="StackHolder"/> on the model, so it turns with the doctor); the count label over the
/// doctor ("3/5", a <see cref="StackCapacityView"/> shown while its sensor feels the player's money
/// holder, which is always, and faded out by an <see cref="EmptyStackFade"/> while the doctor carries
/// nothing) with the full-stack marker ("MAX", a <see cref="StackMaxView"/>) as its
/// companion; the money sensor, and the magnet the collected dollars fly to.
/// <para>
/// The copy's root keeps its rotation: the doctor's facing is the model's (<see cref="PlayerMovement.PlayerModel"/>).
/// The on-screen stick, its input and the camera are not part of the doctor (see <see cref="HospitalGame"/>).
/// </para>
/// </summary>
public sealed class PlayerTemplate : Template<PlayerMovement>
{
    /// <summary>Radius of the doctor's body on the floor, in metres.</summary>
    public const float BodyRadius = 0.35f;

    /// <summary>Where the pile stands on the model: in the arms held forward.</summary>
    public static readonly Vector3 PileOffset = new(0f, 1.2f, 0.5f);

    /// <summary>Where the count label floats, above the doctor's head.</summary>
    public static readonly Vector3 CountLabelOffset = new(0f, 2.85f, 0f);

    /// <summary>Where collected dollars fly to: the doctor's chest.</summary>
    public static readonly Vector3 MagnetOffset = new(0f, 1.3f, 0f);

    /// <summary>The box around the doctor (the arms' pile included) that station labels keep off on screen.</summary>
    public static readonly Vector3 BodyBoxCenter = new(0f, 0.95f, 0.15f);

    public static readonly Vector3 BodyBoxSize = new(0.8f, 1.9f, 1.1f);

    /// <summary>Radius of the count label's sensor; the doctor's own money holder is always inside it.</summary>
    public const float CountSensorRadius = 0.5f;

    /// <summary>Height of the "MAX" marker above the top of a full pile.</summary>
    public const float MaxMarkerOffsetY = 1.35f;

    public static readonly UiColor LabelBackground = new(0.09f, 0.29f, 0.31f, 0.78f);
    public static readonly UiColor MaxColor = UiColor.FromBytes(0xFF, 0x6B, 0x4A);

    private static readonly StackableTypes[] DefaultCarriedTypes = { new(StackableType.Baby, StackableType.BabyInDiapers) };

    public PlayerTemplate() => Name = "Player";

    /// <summary>Walking speed at full deflection before the speed upgrade, metres per second.</summary>
    public float Speed { get; init; } = 5f;

    /// <summary>How many items the doctor carries.</summary>
    public int StackCapacity { get; init; } = 5;

    /// <summary>What the doctor may carry, by the type sets of its stack; newborns and diapered babies together unless set.</summary>
    public IReadOnlyList<StackableTypes> CarriedTypes { get; init; } = DefaultCarriedTypes;

    protected override PlayerMovement Build(Entity root)
    {
        var world = root.World;
        var t = root.Transform;
        root.Tag = "Player";
        root.AddComponent(new SphereVolume { Center = new Vector3(0f, BodyRadius, 0f), Radius = BodyRadius });
        root.AddComponent(new RigidBody());
        BlobShadow(t, 0.9f);

        var model = world.CreateEntity("DoctorModel", t);
        var pileEntity = world.CreateEntity("Pile", model.Transform);
        pileEntity.Transform.LocalPosition = PileOffset;
        var pile = pileEntity.AddComponent(new StackHolder
        {
            AnimationDuration = 0.3f,
            OffsetY = 0.02f,
            SortMoveDuration = 0.2f,
            JumpPower = new StackView.FloatSetting(true, 0.6f),
        });

        var maxView = BuildMaxMarker(model.Transform);
        var countView = BuildCountLabel(t, maxView, out var emptyGroup);
        var presenter = root.AddComponent(new PlayerStackPresenter
        {
            StackView = pile,
            StackUIView = countView,
            StackCapacity = StackCapacity,
            AllTypesThatCanBeAdded = CarriedTypes,
        });
        countView.Entity.AddComponent(new EmptyStackFade { Stack = presenter, Group = emptyGroup });
        // Station labels fade off the doctor's body on screen (the doctor's own labels stay).
        root.AddComponent(new UiKeepClear { Center = BodyBoxCenter, Size = BodyBoxSize, Priority = WorldLabelRank.Doctor });

        var animator = model.AddComponent(new Animator(DoctorAnimation.CreateController()));
        var animation = model.AddComponent(new DoctorAnimation { PlayerStack = presenter });
        DoctorLook.Build(model.Transform, animator);

        var holder = root.AddComponent<MoneyHolder>();
        // The sensor matches the body, so the doctor is on a zone exactly when the body is.
        var sensor = world.CreateEntity("MoneySensor", t);
        sensor.AddComponent(new SphereVolume { Center = new Vector3(0f, BodyRadius, 0f), Radius = BodyRadius });
        var zoneTrigger = sensor.AddComponent<MoneyZoneTrigger>();
        var magnet = world.CreateEntity("Magnet", t);
        magnet.Transform.LocalPosition = MagnetOffset;
        var magnit = magnet.AddComponent(new MoneyMagnit { AttractDuration = 0.12f, ReduceDuration = 0.1f });
        root.AddComponent(new MoneyCollector { Magnit = magnit, MoneyHolder = holder, Trigger = zoneTrigger });
        root.AddComponent<DoorOpener>();

        return root.AddComponent(new PlayerMovement { Animation = animation, PlayerModel = model.Transform, Speed = Speed });
    }

    /// <summary>The "MAX" marker over the pile, hidden until the pile is full.</summary>
    private static StackMaxView BuildMaxMarker(Transform model)
    {
        var world = model.Entity.World;
        var anchor = world.CreateEntity("StackMax", model);
        anchor.Transform.LocalPosition = PileOffset;
        // "MAX" says more than the count under it: it ranks with the stations' labels.
        var canvas = UiFactory.CreateWorldCanvas(world, "MaxLabel", new Vector2(120f, 50f), anchor.Transform).Declutter(WorldLabelRank.Station);
        UiFactory.CreateImage(canvas.Transform, "Background", UiAnchor.Center, Vector2.Zero, new Vector2(120f, 50f), new UiColor(1f, 1f, 1f, 0.92f), cornerRadius: 14f);
        var label = UiFactory.CreateLabel(canvas.Transform, "Text", UiAnchor.Center, Vector2.Zero, new Vector2(112f, 46f), "MAX", 36f, MaxColor);
        label.Bold = true;
        return anchor.AddComponent(new StackMaxView { MaxText = canvas.Entity, OffsetY = MaxMarkerOffsetY });
    }

    /// <summary>
    /// The "3/5" label over the doctor and the sensor it fades by; its panel sits in a group of its own,
    /// handed back in <paramref name="emptyGroup"/>, for the fade of an empty stack.
    /// </summary>
    private static StackCapacityView BuildCountLabel(Transform player, StackMaxView companion, out UiGroup emptyGroup)
    {
        var world = player.Entity.World;
        // A body of its own, so the sensor feels the doctor's body (a body never touches its own volumes).
        var sensor = world.CreateEntity("StackCountSensor", player);
        sensor.AddComponent(new RigidBody { IsKinematic = true });
        sensor.AddComponent(new SphereVolume { Center = new Vector3(0f, BodyRadius, 0f), Radius = CountSensorRadius });
        var trigger = sensor.AddComponent<MoneyHolderTrigger>();

        var canvas = UiFactory.CreateWorldCanvas(world, "StackCount", new Vector2(110f, 46f), player).Declutter(WorldLabelRank.Carried);
        canvas.Transform.LocalPosition = CountLabelOffset;
        var group = canvas.Entity.AddComponent<UiGroup>();
        var panel = world.CreateEntity("Panel", canvas.Transform);
        emptyGroup = panel.AddComponent<UiGroup>();
        UiFactory.CreateImage(panel.Transform, "Background", UiAnchor.Center, Vector2.Zero, new Vector2(110f, 46f), LabelBackground, cornerRadius: 14f);
        var label = UiFactory.CreateLabel(panel.Transform, "Text", UiAnchor.Center, Vector2.Zero, new Vector2(104f, 42f), "", 32f, UiColor.White);
        label.Bold = true;
        return canvas.Entity.AddComponent(new StackCapacityView { Trigger = trigger, CapacityText = label, CanvasGroup = group, Companion = companion });
    }

    private static void BlobShadow(Transform parent, float diameter)
    {
        var shadow = Part(parent, "Shadow", ShapeKind.Cylinder, Rgba.Black.WithAlpha(64), new Vector3(diameter, 0.01f, diameter), new Vector3(0f, 0.012f, 0f));
        shadow.GetComponent<ShapeRenderer>()!.Unlit = true;
    }
}
