using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

/// <summary>
/// Builds one kind of mother (<see cref="Settings"/>): her root carries her walking agent
/// (<see cref="NavAgent"/> with <see cref="AIMovement"/>), her animator with
/// <see cref="MotherAnimation"/>, her <see cref="Mother"/>, her payer, her step components and the
/// <see cref="MotherBehaviour"/> that wires them, the pose that shows her animation, and, for the
/// skater, the <see cref="SkaterMother"/> with its board; for a kind with a money case (the VIP), the
/// <see cref="VipMother"/> that drops it. Her look is made of shapes under "Model";
/// her arms ("Arms") hold the collected babies; the symbol over her head ("Symbol") shows while she
/// waits in bed to give birth.
/// <para>
/// The copy is wired while its root is switched off, and switched on once complete, so every component
/// starts with its references in place.
/// </para>
/// </summary>
public sealed class MotherTemplate : Template<Mother>
{
    /// <summary>Name of the floating symbol's canvas.</summary>
    public const string SymbolName = "Symbol";

    /// <summary>The symbol's text.</summary>
    public const string SymbolText = "!";

    /// <summary>How high over her feet the symbol floats.</summary>
    public const float SymbolHeight = 2.05f;

    private static readonly UiColor SymbolColor = new(0.96f, 0.36f, 0.52f);

    // Lying on her back along the bed: her back on the mattress, her head by the pillow.
    private static readonly Vector3 LiePosition = new(0f, 0.17f, -0.8f);

    // One controller for every mother of this kind: the animators keep their own values.
    private AnimatorController? _controller;

    public MotherTemplate(MotherSettings settings)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        if (settings.DollarTemplate is null) throw new ArgumentException($"The mother kind '{settings.Id}' has no dollar template.", nameof(settings));
        Name = settings.Id;
    }

    public MotherSettings Settings { get; }

    /// <summary>The spawner's entry for this kind: this template, its bed count and its id.</summary>
    public MotherSpawner.SpawnMother CreateSpawnEntry() => new(this, Settings.TargetBedCount, Settings.Id);

    protected override Mother Build(Entity root)
    {
        var s = Settings;
        root.SetActive(false);

        root.AddComponent(new NavAgent
        {
            StoppingDistance = s.StoppingDistance,
            Radius = s.Radius,
            Acceleration = s.Acceleration,
            AngularSpeed = s.AngularSpeed,
        });
        var movement = root.AddComponent(new AIMovement { Speed = s.Speed });
        root.AddComponent(new Animator(_controller ??= MotherAnimation.CreateController()));
        var animation = root.AddComponent(new MotherAnimation { Movement = movement });

        var look = MotherLook.Build(root.Transform, s);
        var container = look.Arms.Entity.AddComponent(new MotherChildContainer { Duration = s.HoldDuration, Space = s.HoldSpace });

        var payer = root.AddComponent(new MotherPayer { Dollars = s.DollarsPerBaby * Mother.ChildCount, DollarTemplate = s.DollarTemplate! });
        var mother = root.AddComponent(new Mother { Template = s.ChildTemplate, SkinnedMesh = look.Shapes, Payer = payer });
        var waiting = root.AddComponent(new WaitingInQueue { Movement = movement });
        var bedTaker = root.AddComponent(new TakeFreeBed { Mother = mother, Movement = movement, Animation = animation });
        var observer = root.AddComponent(new ChildObserver { Mother = mother });
        var taker = root.AddComponent(new ChildTaker { Movement = movement, Container = container, Animation = animation });
        var exit = root.AddComponent(new GoToExit { Mother = mother, Movement = movement, Payer = payer });
        root.AddComponent(new MotherBehaviour
        {
            Waiting = waiting,
            FreeBedTaker = bedTaker,
            ChildObserver = observer,
            ChildsTaker = taker,
            ExitMovement = exit,
        });

        if (s.GoldTemplate is { } gold) root.AddComponent(new VipMother { ChildTaker = taker, GoldTemplate = gold });
        BuildSymbol(root, mother);
        if (look.Board is { } board) root.AddComponent(new SkaterMother { Board = board, MotherAnimation = animation });
        root.AddComponent(new MotherPose
        {
            Model = look.Model,
            StandPosition = look.StandPosition,
            LiePosition = LiePosition,
            LeftArm = look.LeftArm,
            RightArm = look.RightArm,
            LeftLeg = look.LeftLeg,
            RightLeg = look.RightLeg,
            Belly = look.Belly,
            Shapes = look.Shapes,
        });

        root.SetActive(true);
        return mother;
    }

    private static void BuildSymbol(Entity root, Mother mother)
    {
        var world = root.World;
        var size = new Vector2(64f, 64f);
        var canvas = UiFactory.CreateWorldCanvas(world, SymbolName, size, root.Transform).Declutter(WorldLabelRank.Marker);
        canvas.Transform.LocalPosition = new Vector3(0f, SymbolHeight, 0f);
        canvas.AcceptsPointer = false;
        // A mother waiting for the doctor must not be missed: off screen her mark waits at the edge.
        canvas.PinToScreen = true;
        canvas.PinArrowRoom = 0.6f;
        canvas.Entity.AddComponent(new FaceToCamera { XRotate = false });
        var label = UiFactory.CreateLabel(canvas.Transform, "Mark", UiAnchor.Center, Vector2.Zero, size, SymbolText, 56f, SymbolColor);
        label.Bold = true;
        canvas.Entity.AddComponent(new MotherUI { Mother = mother, Symbol = label });
    }
}
