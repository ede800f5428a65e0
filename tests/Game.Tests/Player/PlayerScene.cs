using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Player;

/// <summary>
/// The player as the level builds it: a body with a solid sphere and a rigid body, a doctor model below
/// it with its animator, the movement, the on-screen stick on its canvas, the joystick input and the
/// input switch.
/// </summary>
internal sealed class PlayerScene
{
    public const float Frame = 1f / 60f;
    public const float BodyRadius = 0.4f;

    public PlayerScene(float speed = 4f, Vector3 start = default)
    {
        World = new World();
        var player = World.CreateEntity("player");
        player.Transform.Position = start;
        player.AddComponent(new SphereVolume { Radius = BodyRadius });
        Body = player.AddComponent(new RigidBody());

        var model = World.CreateEntity("doctor model", player.Transform);
        Animator = model.AddComponent(new Animator(DoctorAnimation.CreateController()));
        Animation = model.AddComponent(new DoctorAnimation());

        Movement = player.AddComponent(new PlayerMovement { Animation = Animation, PlayerModel = model.Transform, Speed = speed });
        Joystick = JoystickWidget.Create(World, out var canvas);
        Canvas = canvas;
        Input = World.CreateEntity("input").AddComponent(new JoystickInput { Movement = Movement, Joystick = Joystick });
        Input.Moved += () => MovedCount++;
        Swither = World.CreateEntity("input switch").AddComponent(new InputSwither { JoystickInput = Input, JoystickCanvas = Canvas });
    }

    public World World { get; }

    public RigidBody Body { get; }

    public Animator Animator { get; }

    public DoctorAnimation Animation { get; }

    public PlayerMovement Movement { get; }

    public FixedJoystick Joystick { get; }

    public Canvas Canvas { get; }

    public JoystickInput Input { get; }

    public InputSwither Swither { get; }

    public int MovedCount { get; private set; }

    public Transform Model => Animation.Transform;

    public float AnimationSpeed => Animator.GetFloat(DoctorAnimation.AnimationParams.Speed);

    /// <summary>Holds the stick at <paramref name="stick"/> (x right, y up), the way keys or a pad do.</summary>
    public void Hold(float x, float y) => Joystick.ExternalDirection = new Vector2(x, y);

    public void Step(int frames = 1) => World.Run(frames, Frame);
}
