using System.Numerics;
using CradleWard.Engine;
using CradleWard.Game.Tests.Stacks;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Shop;

/// <summary>
/// The shop as the level builds it, on real physics: the shop from <see cref="ShopZoneTemplate"/> at the
/// origin (its zone a 2.2 m square around it, the kiosk behind it along +z), the real shop screen, the
/// player's carried stack on a kinematic sphere that is moved by hand, the joystick with its input and
/// input switch, a camera rig animator with a player shot and a shop shot, and a hospital-bed list fed
/// by an unlockable reference. It writes down, with the game time, every state the camera rig and the
/// kiosk enter and every change of the joystick input's switch. One frame is one physics step.
/// </summary>
internal sealed class ShopScene
{
    public const float Frame = CarrierScene.Frame;
    public const string PlayerShot = "PlayerShot";
    public const string ShopShot = "ShopShot";

    public static readonly Vector3 Inside = new(0f, 0.5f, 0f);
    public static readonly Vector3 Outside = new(0f, 0.5f, -6f);

    private readonly UnlockableReference _beds;
    private int _bedCount;
    private bool _inputWasOn = true;

    public ShopScene(int targetBedCount = 1, float waitTime = 1f)
    {
        Player = (PlayerStackPresenter)Carriers.Presenter("player", 10, Outside, body: e =>
        {
            e.AddComponent(new SphereVolume { Radius = 0.4f });
            e.AddComponent(new RigidBody { IsKinematic = true });
        }, player: true);

        Joystick = JoystickWidget.Create(World, out var canvas);
        JoystickCanvas = canvas;
        Input = World.CreateEntity("input").AddComponent(new JoystickInput { Joystick = Joystick });
        Swither = World.CreateEntity("input switch").AddComponent(new InputSwither { JoystickInput = Input, JoystickCanvas = canvas });

        Screen = ShopScreenBuilder.Create(World);
        CameraAnimator = World.CreateEntity("camera rig").AddComponent(new Animator(CameraStateMachine.CreateController("Camera",
            new CameraShot(PlayerShot, CameraAnimatorParameters.ShowPlayerTrigger),
            new CameraShot(ShopShot, ShopZoneUnlocker.ShopShopZoneTrigger))));
        CameraAnimator.StateEntered += s => CameraStates.Add((s.Name, Time));

        _beds = World.CreateEntity("hospital beds").AddComponent(new UnlockableReference
        {
            Type = UnlockableObjectType.HospitalBed,
            Template = new DelegateTemplate<SceneComponent>(root =>
                root.AddComponent(new MotherBed { Container = World.CreateEntity("container", root.Transform).Transform })),
        });
        BedList = World.CreateEntity("bed list").AddComponent(new MotherBedList { UnlockReference = _beds });

        var settings = new ShopZoneSettings { TargetBedCount = targetBedCount, WaitTime = waitTime };
        Presenter = new ShopZoneTemplate(settings, new ShopZoneLinks
        {
            ShopView = Screen.View,
            BedList = BedList,
            JoystickInput = Input,
            JoystickCanvas = canvas,
            InputSwither = Swither,
            CameraAnimator = CameraAnimator,
        }).Instantiate(World);
        Unlocker = Presenter.Entity.GetComponent<ShopZoneUnlocker>()!;
        ModelAnimator = Unlocker.ModelAnimator!;
        ModelAnimator.StateEntered += s => ModelStates.Add((s.Name, Time));
        Presenter.ShopZone!.Enter += _ => Entries.Add(Time);
        Presenter.Timer.Completed += () => Openings.Add(Time);
    }

    public CarrierScene Carriers { get; } = new();

    public World World => Carriers.World;

    public double Time => Carriers.Time;

    public PlayerStackPresenter Player { get; }

    public FixedJoystick Joystick { get; }

    public Canvas JoystickCanvas { get; }

    public JoystickInput Input { get; }

    public InputSwither Swither { get; }

    public ShopScreen Screen { get; }

    public Animator CameraAnimator { get; }

    public MotherBedList BedList { get; }

    public ShopPresenter Presenter { get; }

    public ShopZoneUnlocker Unlocker { get; }

    public Animator ModelAnimator { get; }

    public bool JoystickOn => Input.Enabled && JoystickCanvas.Enabled;

    /// <summary>States the camera rig entered, with the game time.</summary>
    public List<(string State, double Time)> CameraStates { get; } = new();

    /// <summary>States the kiosk entered, with the game time.</summary>
    public List<(string State, double Time)> ModelStates { get; } = new();

    /// <summary>Every switch of the joystick input: true when it came back on.</summary>
    public List<(bool On, double Time)> InputSwitches { get; } = new();

    /// <summary>Game times at which the zone reported the player walking in.</summary>
    public List<double> Entries { get; } = new();

    /// <summary>Game times at which the wait completed.</summary>
    public List<double> Openings { get; } = new();

    /// <summary>Opens one more hospital bed, as a buy zone does during play or, with <paramref name="onLoad"/>, at a restore.</summary>
    public void UnlockBed(bool onLoad)
    {
        var zone = World.CreateEntity($"bed buy zone {_bedCount++}").Transform;
        _beds.Unlock(zone, onLoad);
        NoteInput();
    }

    /// <summary>Switches the shop on silently (a restored bed at a target of 1).</summary>
    public void OpenShop()
    {
        UnlockBed(onLoad: true);
        Step();
    }

    public void Enter() => Player.Transform.Position = Inside;

    public void Leave() => Player.Transform.Position = Outside;

    public void Step()
    {
        World.Step(Frame);
        NoteInput();
    }

    public void RunFor(float seconds)
    {
        double end = Time + seconds - 1e-6;
        while (Time < end) Step();
    }

    public void RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        double end = Time + maxSeconds;
        while (!condition())
        {
            Assert.True(Time < end, $"still waiting after {maxSeconds} s");
            Step();
        }
    }

    /// <summary>Two times are the same moment up to three frames (reports, routine resumes and ticks land on frame boundaries).</summary>
    public static void AssertAbout(double expected, double actual) => ZoneScene.AssertAbout(expected, actual);

    private void NoteInput()
    {
        if (Input.Enabled == _inputWasOn) return;
        _inputWasOn = Input.Enabled;
        InputSwitches.Add((_inputWasOn, Time));
    }
}
