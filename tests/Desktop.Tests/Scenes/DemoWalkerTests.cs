/*
 * Runs DemoWalker in a small World and checks where it ends up. Each test builds a Fixture, sets
 * the stub stick's direction, steps the world at a fixed frame time and reads the position back
 * from the walker's Transform. The stick's X maps to world X and its Y to world Z, so height
 * should stay at 0. The Model is a child entity, which lets a test tell turning the figure apart
 * from turning the body that moves.
 */
using System.Numerics;
using CradleWard.Desktop.Scenes;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Scenes;

public class DemoWalkerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Builds a doctor at the given start with a child model and wires the stick and model into the
    /// walker. A test that needs an Area or obstacles must set them before it runs the world.
    /// </summary>
    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly StubJoystick Stick = new();
        public readonly DemoWalker Walker;
        public readonly Transform Model;

        public Fixture(Vector3 start = default)
        {
            var doctor = World.CreateEntity("Doctor");
            doctor.Transform.Position = start;
            Model = World.CreateEntity("Model", doctor.Transform).Transform;
            Walker = doctor.AddComponent<DemoWalker>();
            Walker.Input = Stick;
            Walker.Model = Model;
        }

        public Vector3 Position => Walker.Transform.Position;
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 5f)]       // full stick up: 5 m/s along +Z
    [InlineData(1f, 0f, 5f, 0f)]       // right: +X
    [InlineData(0f, -0.5f, 0f, -2.5f)] // half stick: half speed
    [InlineData(0.6f, 0.8f, 3f, 4f)]
    [InlineData(3f, 4f, 3f, 4f)]       // an over-long direction counts as full deflection
    public void Walks_a_second_at_five_metres_per_second_scaled_by_the_stick(float x, float y, float dx, float dz)
    {
        var f = new Fixture();
        f.Stick.Direction = new Vector2(x, y);
        f.World.Run(60, Dt);

        Assert.Equal(dx, f.Position.X, 2);
        Assert.Equal(0f, f.Position.Y, 5);
        Assert.Equal(dz, f.Position.Z, 2);
        Assert.True(f.Walker.IsMoving);
        // The speed is the stick's length capped at 1: (0, -0.5) gives 0.5, while (3, 4) has
        // length 5 and gives 1.
        Assert.Equal(MathF.Min(1f, new Vector2(x, y).Length()), f.Walker.NormalizedSpeed, 4);
    }

    [Fact]
    public void Turns_the_model_to_face_the_way_it_walks_and_keeps_its_own_rotation()
    {
        var f = new Fixture();
        f.Stick.Direction = new Vector2(1f, 0f);
        // Half a second leaves time for a turn that takes several frames to settle before the
        // facing is read.
        f.World.Run(30, Dt);

        var forward = f.Model.Forward;
        Assert.Equal(1f, forward.X, 2);
        Assert.Equal(0f, forward.Z, 2);
        // The walker's own transform must stay unrotated; only the child model turns.
        Assert.Equal(Quaternion.Identity, f.Walker.Transform.Rotation);

        // Released, the doctor stands where it is and keeps facing the same way.
        f.Stick.Direction = Vector2.Zero;
        var stoppedAt = f.Position;
        f.World.Run(10, Dt);
        Assert.Equal(stoppedAt, f.Position);
        Assert.False(f.Walker.IsMoving);
        Assert.Equal(1f, f.Model.Forward.X, 2);
    }

    [Fact]
    public void Stays_inside_the_room_by_its_radius()
    {
        var f = new Fixture();
        f.Walker.Area = new FloorRect(new Vector2(-2f, -2f), new Vector2(2f, 2f));
        f.Stick.Direction = new Vector2(1f, 1f);
        // Two seconds at 5 m/s on the diagonal would be about 7 m along each axis, far past the
        // edge at 2, so the clamp decides the result.
        f.World.Run(120, Dt);

        Assert.Equal(2f - f.Walker.Radius, f.Position.X, 4);
        Assert.Equal(2f - f.Walker.Radius, f.Position.Z, 4);
    }

    [Fact]
    public void Cannot_walk_through_furniture()
    {
        var f = new Fixture(new Vector3(0f, 0f, -3f));
        var bed = FloorRect.FromCentre(0f, 0f, 2f, 2f);
        f.Walker.AddObstacle(bed);
        f.Stick.Direction = new Vector2(0f, 1f);
        f.World.Run(120, Dt);

        // Walking straight at it, the doctor ends up against its near side.
        Assert.Equal(-1f - f.Walker.Radius, f.Position.Z, 3);
        Assert.Equal(0f, f.Position.X, 3);
    }

    [Fact]
    public void A_long_frame_does_not_carry_the_body_into_an_obstacle()
    {
        var f = new Fixture(new Vector3(0f, 0f, -1.5f));
        f.Walker.AddObstacle(FloorRect.FromCentre(0f, 0f, 2f, 2f));
        f.Stick.Direction = new Vector2(0f, 1f);
        f.World.Step(0.1f); // 0.5 m in one step puts the centre inside the bed

        var p = new Vector2(f.Position.X, f.Position.Z);
        // The bed grown by the radius on each side is where the centre may not be. Taking 1e-3 off
        // the size leaves half a millimetre per side, so a body resting exactly against the edge
        // still passes.
        Assert.False(FloorRect.FromCentre(0f, 0f, 2f + 2 * f.Walker.Radius - 1e-3f, 2f + 2 * f.Walker.Radius - 1e-3f).Contains(p));
    }

    [Fact]
    public void Without_input_nothing_moves()
    {
        var f = new Fixture(new Vector3(1f, 0f, 1f));
        f.Walker.Input = null;
        f.World.Run(30, Dt);
        Assert.Equal(new Vector3(1f, 0f, 1f), f.Position);
        Assert.False(f.Walker.IsMoving);
    }
}
