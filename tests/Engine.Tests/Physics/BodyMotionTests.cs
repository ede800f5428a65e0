/*
 * Runs small scenes of walls and bodies through fixed steps and checks where the bodies end up
 * when they move freely, hit walls, are caught inside a box or fall. A test builds its own World
 * with helpers such as Box and SphereBody, steps it, and compares positions with sums done by
 * hand, often a wall's face less the body's radius. The private Driver gives a body the same
 * velocity again before each step, so that it keeps pressing after a wall has taken part of its
 * speed away.
 */
using System.Numerics;
using CradleWard.Engine;
using static CradleWard.Engine.Tests.PhysicsScene;

namespace CradleWard.Engine.Tests;

public class BodyMotionTests
{
    /// <summary>
    /// Fifty of these make one second, so a body at 5 m/s covers 0.1 m a step; the distances
    /// expected below depend on it.
    /// </summary>
    private const float Step = Clock.FixedDeltaTime;

    [Fact]
    public void ADynamicBodyMovesByItsVelocityEachStepAndAKinematicOneDoesNot()
    {
        var world = new World();
        var body = SphereBody(world, "free", Vector3.Zero, 0.5f, velocity: new(1f, 0, 2f));
        body.AddVelocityChange(new Vector3(0, 0, 1f));
        var pinned = SphereBody(world, "pinned", new(10f, 0, 0), 0.5f, velocity: new(5f, 0, 0));
        pinned.IsKinematic = true;

        world.Run(50, Step); // one second

        AssertNear(new Vector3(1f, 0, 3f), body.Transform.Position, 1e-3f);
        Assert.Equal(new Vector3(10f, 0, 0), pinned.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyDrivenIntoAWallSlidesAlongIt(bool volumeOnChild)
    {
        var world = new World();
        Box(world, "wall", new(0, 1f, 1.1f), new(20f, 2f, 0.2f)); // its face is at z = 1
        var player = At(world, "player", new(0, 0.9f, 0));
        var holder = volumeOnChild ? At(world, "shape", Vector3.Zero, parent: player.Transform) : player;
        holder.AddComponent(new CapsuleVolume { Radius = 0.3f, Height = 1.8f });
        var body = player.AddComponent(new RigidBody());
        player.AddComponent(new Driver(body, new Vector3(3f, 0, 3f)));

        world.Run(60, Step); // the driver sets the velocity before every step, as the player's input does

        var p = body.Transform.Position;
        // The capsule's radius of 0.3 holds its centre at 1 - 0.3 = 0.7. A small gap is allowed,
        // but next to no sinking in.
        Assert.InRange(p.Z, 0.69f, 0.7001f);
        Assert.InRange(p.X, 3.5f, 3.61f); // along the wall at full speed: only the part into it is lost
        Assert.Equal(0.9f, p.Y, 4);
        // The driver put 3 m/s back before the last step, so zero here shows that the step itself
        // took out the part into the wall.
        Assert.Equal(0f, body.Velocity.Z, 4);
    }

    /// <summary>
    /// What counts is the distance covered in one step against the wall's thickness: 10 m/s is 0.2
    /// m a step against 0.05 m or 0.02 m, and 100 m/s is 2 m. A test for overlap at the end of each
    /// step alone could find the body already beyond the wall.
    /// </summary>
    public static TheoryData<string, bool, float, float, float, float> FastCases => new()
    {
        // name, capsule (else sphere), radius, speed m/s, wall thickness, wall yaw degrees
        { "sphere at 10 m/s into a thin wall", false, 0.3f, 10f, 0.05f, 0f },
        { "capsule at 10 m/s into a very thin wall", true, 0.3f, 10f, 0.02f, 0f },
        { "capsule at 10 m/s into a turned wall", true, 0.3f, 10f, 0.05f, 30f },
        { "small capsule at 50 m/s into a turned wall", true, 0.25f, 50f, 0.05f, -60f },
        { "sphere at 100 m/s", false, 0.5f, 100f, 0.05f, 10f },
    };

    [Theory]
    [MemberData(nameof(FastCases))]
    public void AFastBodyNeverPassesThroughAWall(string name, bool capsule, float radius, float speed, float thickness, float yaw)
    {
        var world = new World();
        var rotation = Yaw(yaw);
        // The wall's own axes after the turn: normal points through it, away from the walker's
        // start, and along runs down its length, so the same checks hold for each yaw.
        var normal = Vector3.Transform(Vector3.UnitZ, rotation);
        var along = Vector3.Transform(Vector3.UnitX, rotation);
        var wallCenter = new Vector3(0, 1f, 3f);
        Box(world, "wall", wallCenter, new(2000f, 2f, thickness), rotation: rotation);
        var walker = At(world, "walker", new(0, 0.9f, 0));
        if (capsule) walker.AddComponent(new CapsuleVolume { Radius = radius, Height = 1.8f });
        else walker.AddComponent(new SphereVolume { Radius = radius });
        var body = walker.AddComponent(new RigidBody());
        walker.AddComponent(new Driver(body, speed * Vector3.Normalize(normal * 0.9f + along * 0.3f)));

        // Signed distance from the wall's middle plane, negative in front. At yaw -60 it starts at
        // -3 x 0.5 = -1.5, well short of the limit -0.025 - 0.25 = -0.275.
        float start = Vector3.Dot(body.Transform.Position - wallCenter, normal);
        Assert.True(start < -thickness / 2 - radius, "starts in front of the wall");
        // A hundred steps are two seconds, in which the part of the velocity along the wall (0.3
        // of 0.95, about 0.32) covers some 0.63 times the speed. The last check asks for 0.5,
        // which leaves room for losses on impact.
        for (int i = 0; i < 100; i++)
        {
            world.Step(Step);
            float side = Vector3.Dot(body.Transform.Position - wallCenter, normal);
            Assert.True(side <= -thickness / 2 - radius + 1e-3f, $"{name}: step {i + 1} at {side} through a wall whose face is at {-thickness / 2}");
        }
        // It slid along the wall instead of stopping dead.
        Assert.True(Vector3.Dot(body.Transform.Position, along) > speed * 0.5f, name);
    }

    [Fact]
    public void ABodyDrivenIntoACornerStaysOutOfBothWalls()
    {
        var world = new World();
        Box(world, "north", new(0, 1f, 1.5f), new(10f, 2f, 1f));
        Box(world, "east", new(1.5f, 1f, 0), new(1f, 2f, 10f));
        var walker = At(world, "walker", new(-1f, 0.9f, -1f));
        walker.AddComponent(new CapsuleVolume { Radius = 0.3f, Height = 1.8f });
        var body = walker.AddComponent(new RigidBody());
        // Equal parts in x and z bring the walker to both faces, at x = 1 and z = 1, in the same
        // step, so the push out of one wall must not leave it inside the other.
        walker.AddComponent(new Driver(body, new Vector3(10f, 0, 10f)));

        for (int i = 0; i < 50; i++)
        {
            world.Step(Step);
            var p = body.Transform.Position;
            Assert.True(p.X <= 0.701f && p.Z <= 0.701f, $"step {i + 1}: {p}");
        }
        AssertNear(new Vector3(0.7f, 0.9f, 0.7f), body.Transform.Position, 2e-3f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TriggersNeitherBlockNorAreBlocked(bool wallIsTrigger, bool bodyIsTrigger)
    {
        var world = new World();
        Box(world, "wall", new(0, 0, 1.1f), new(20f, 2f, 0.2f), trigger: wallIsTrigger);
        var body = SphereBody(world, "walker", Vector3.Zero, 0.3f, velocity: new(0, 0, 5f));
        body.Entity.GetComponent<SphereVolume>()!.IsTrigger = bodyIsTrigger;

        world.Run(50, Step);

        Assert.Equal(5f, body.Transform.Position.Z, 3);
    }

    [Fact]
    public void ABodyAtRestIsPushedOutOfAWallThatAppearsOnIt()
    {
        var world = new World();
        var body = SphereBody(world, "walker", Vector3.Zero, 0.3f);
        world.Step(Step);

        Box(world, "door", new(0.4f, 0, 0), new(0.4f, 2f, 2f)); // its face at x = 0.2 cuts into the sphere
        world.Step(Step);

        // The body has no velocity, so the whole shift is the push out of the door: 0.2 - 0.3 =
        // -0.1.
        AssertNear(new Vector3(-0.1f, 0, 0), body.Transform.Position, 1e-4f);
    }

    /// <summary>Walkers (bodies without gravity) standing inside a bed-sized box, 1.2 wide, 0.9 high, 2.2 long, when it appears.</summary>
    public static TheoryData<string, float, float, float, float> WalkersInsideALowBox => new()
    {
        // name, walker x and z, where it is set down (x, z)
        { "near the east side", 0.4f, 0.2f, 0.95f, 0.2f },
        { "near the west side", -0.5f, -0.6f, -0.95f, -0.6f },
        { "near the north end", 0.1f, 0.9f, 0.1f, 1.45f },
        { "at the very centre", 0f, 0f, 0.95f, 0f },
    };

    /// <summary>
    /// The expected spots are half the box plus the radius: 0.6 + 0.35 = 0.95 in x and 1.1 + 0.35 =
    /// 1.45 in z. At the very centre the underside is 0.35 away and the top 0.55, both nearer than
    /// the 0.6 to a long side, so the shortest way out in three dimensions would be wrong and the
    /// push has to stay level. East and west are equally near there, and the tie goes to +x.
    /// </summary>
    [Theory]
    [MemberData(nameof(WalkersInsideALowBox))]
    public void AWalkerIsPushedOutOfALowBoxOverItsNearestSideAndNeverOntoIt(string name, float x, float z, float outX, float outZ)
    {
        var world = new World();
        var body = SphereBody(world, "walker", new(x, 0.35f, z), 0.35f);
        world.Step(Step);

        Box(world, "bed", new(0, 0.45f, 0), new(1.2f, 0.9f, 2.2f));
        world.Step(Step);

        var p = body.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(outX, 0.35f, outZ), p) <= 1e-3f, $"{name}: set down at {p}");
    }

    [Theory]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.7f, 1.2f)]
    public void AWalkerInsideABoxThatGrowsInFromNothingStaysOnTheFloorAndEndsBesideIt(float x, float z)
    {
        var world = new World();
        var node = At(world, "zone", Vector3.Zero);
        // The parent sits on the floor, so scaling it keeps the box's underside at y = 0 while it
        // grows: the child's offset of 0.45 shrinks and grows together with its half height of
        // 0.45.
        node.Transform.LocalScale = Vector3.Zero;
        At(world, "footprint", new(0, 0.45f, 0), parent: node.Transform).AddComponent(new BoxVolume { Size = new(1.2f, 0.9f, 2.2f) });
        var body = SphereBody(world, "walker", new(x, 0.35f, z), 0.35f);

        for (int i = 1; i <= 50; i++)
        {
            node.Transform.LocalScale = new Vector3(i / 50f);
            world.Step(Step);
            Assert.Equal(0.35f, body.Transform.Position.Y);
        }

        var p = body.Transform.Position;
        // The gap from the walker's centre to the box's outline, zero on an axis where the centre
        // lies within it. A corner is thus measured diagonally, and a centre inside the box gives
        // length 0.
        var outside = new Vector2(MathF.Max(0f, MathF.Abs(p.X) - 0.6f), MathF.Max(0f, MathF.Abs(p.Z) - 1.1f));
        Assert.True(outside.Length() >= 0.35f - 1e-3f, $"still in the box at {p}");
    }

    /// <summary>A walker heading north into the south end of a solid 3 m long box, a little off its middle line.</summary>
    public static TheoryData<string, float, float, float, bool> Ends => new()
    {
        // name, box width (x), corner radius, walker's offset from the middle line, whether it gets past
        { "a sharp wall end", 0.25f, 0f, 0.08f, false },
        { "a wall end rounded all over: a post", 0.25f, 0.25f, 0.08f, true },
        { "a sharp machine end", 1.1f, 0f, 0.4f, false },
        { "a machine end with rounded corners", 1.1f, 0.25f, 0.4f, true },
        { "a machine end with rounded corners, met on its flat", 1.1f, 0.25f, 0.1f, false },
        { "a rounded machine end met from the other side", 1.1f, 0.25f, -0.4f, true },
    };

    /// <summary>
    /// The south face is at z = -1.5, so a walker that is stopped rests at -1.5 - 0.35 = -1.85. On
    /// the machine end, 1.1 wide with corners of 0.25, the flat part reaches 0.55 - 0.25 = 0.3 from
    /// the middle line: an offset of 0.4 meets the curve and is turned aside, while 0.1 meets the
    /// flat and is held.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ends))]
    public void AWalkerSlidesRoundARoundedEndWhereASharpOneStopsIt(string name, float width, float cornerRadius, float offset, bool getsPast)
    {
        var world = new World();
        At(world, "solid", new(0, 0.5f, 0)).AddComponent(new BoxVolume { Size = new(width, 1f, 3f), CornerRadius = cornerRadius });
        var body = SphereBody(world, "walker", new(offset, 0.35f, -3f), 0.35f);
        body.Entity.AddComponent(new Driver(body, new Vector3(0, 0, 4f)));

        world.Run(100, Step);

        var p = body.Transform.Position;
        Assert.Equal(0.35f, p.Y);
        if (getsPast)
        {
            Assert.True(p.Z > 1.5f, $"{name}: held at {p}");
            Assert.Equal(MathF.Sign(offset), MathF.Sign(p.X));
        }
        else
        {
            Assert.Equal(-1.85f, p.Z, 2);
        }
    }

    [Fact]
    public void GravityIsOffByDefault()
    {
        var world = new World();
        var body = SphereBody(world, "walker", new(0, 5f, 0), 0.5f);

        world.Run(100, Step);

        Assert.Equal(5f, body.Transform.Position.Y);
        Assert.False(body.IsGrounded);
    }

    [Fact]
    public void AFallingBodyLandsOnTheFloorAndFrictionBringsItToRest()
    {
        var world = new World();
        var body = SphereBody(world, "case", new(0, 1f, 0), 0.25f);
        body.UseGravity = true;
        body.AddVelocityChange(new Vector3(1f, 4f, 0)); // a pop up and to the side

        // No box is made for the floor, yet the body must land with its centre one radius up, so
        // the ground is the plane y = 0. The limit of 200 steps is four seconds, well above the
        // flight time.
        world.RunUntil(() => body.IsGrounded, 200, Step);
        // Up at 4 m/s from 0.75 m above the floor: about 0.96 s in the air, 0.96 m along.
        Assert.Equal(0.25f, body.Transform.Position.Y, 4);
        Assert.InRange(body.Transform.Position.X, 0.9f, 1.02f);
        Assert.Equal(0f, body.Velocity.Y);

        // On landing only the vertical speed has to be zero. This further second is for friction
        // to use up the 1 m/s sideways, down to exactly zero.
        world.Run(50, Step);
        Assert.True(body.IsGrounded);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(0.25f, body.Transform.Position.Y, 4);
    }

    [Fact]
    public void AFallingBodyComesToRestOnTopOfASolidTable()
    {
        var world = new World();
        Box(world, "table", new(0, 0.5f, 0), new(4f, 1f, 4f)); // top at y = 1
        var body = SphereBody(world, "case", new(0, 3f, 0), 0.25f, velocity: new(1f, 0, 0));
        body.UseGravity = true;

        // The drop from 3 to 1.25 takes about 0.6 s, so at 1 m/s the body lands near x = 0.6, and
        // friction has to stop it well before the edge at x = 2.
        world.Run(150, Step);

        Assert.True(body.IsGrounded);
        Assert.Equal(1.25f, body.Transform.Position.Y, 3);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.InRange(body.Transform.Position.X, 0.5f, 1f); // slid a little, still on the table
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Sets the body's velocity before every step, as the player's joystick does.</summary>
    private sealed class Driver : SceneComponent
    {
        private readonly RigidBody _body;
        private readonly Vector3 _velocity;

        public Driver(RigidBody body, Vector3 velocity)
        {
            _body = body;
            _velocity = velocity;
            body.Velocity = velocity;
        }

        /// <summary>
        /// Overwrites whatever the last step left, including what a wall took away.
        /// </summary>
        protected internal override void OnPhysicsStep(float fixedDeltaTime) => _body.Velocity = _velocity;
    }
}
