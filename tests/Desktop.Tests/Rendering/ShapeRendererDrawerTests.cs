/*
 * Draws worlds through the registry from DesktopHost.DefaultDrawables and checks the calls that
 * reach a RecordingCanvas. Nothing has to be brought up to date beforehand: Draw is handed the
 * world and a context around the canvas. One test follows a single shape through size, offset,
 * turn and position; the other plays the hospital and demands that warmed-up frames allocate
 * nothing.
 */
using System.Numerics;
using CradleWard.Desktop.Hosting;
using CradleWard.Desktop.Rendering;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Rendering;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests don't overlap with
/// others in it.
/// </summary>
[Collection(SteadyFrames.Collection)]
public class ShapeRendererDrawerTests
{
    [Fact]
    public void A_shape_is_placed_by_its_size_turn_and_offset_inside_its_entity()
    {
        var world = new World();
        var parent = world.CreateEntity("Bed");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var part = world.CreateEntity("Rail", parent.Transform);
        var shape = part.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Cylinder;
        shape.Color = Rgba.FromHex(0x123456, 200);
        shape.Size = new Vector3(2f, 4f, 2f);
        shape.Offset = new Vector3(0f, 0f, 1f);
        shape.TileSize = 0.5f;
        shape.Unlit = true;

        var canvas = new RecordingCanvas();
        var registry = DesktopHost.DefaultDrawables();
        registry.Draw(world, new DrawContext(canvas));

        // Single also shows that the parent, which has no renderer, draws nothing.
        var call = Assert.Single(canvas.Calls);
        Assert.Equal(ShapeKind.Cylinder, call.Kind);
        Assert.Equal(new Rgba(0x12, 0x34, 0x56, 200), call.Color);
        Assert.Equal(0.5f, call.TileSize);
        Assert.True(call.Unlit);

        // The top centre of the unit cylinder (0, 0.5, 0) is scaled to y = 2, moved 1 along the entity's
        // forward, which the parent's quarter turn about Y points along +X, then moved to x = 10.
        var top = Vector3.Transform(new Vector3(0f, 0.5f, 0f), call.World);
        AssertClose(new Vector3(11f, 2f, 0f), top);
        // Worked through: x = 0.5 is scaled to 1, the offset adds z = 1, the turn makes that (1,
        // 0, -1), and the parent's position brings it to (11, 0, -1).
        var side = Vector3.Transform(new Vector3(0.5f, 0f, 0f), call.World);
        AssertClose(new Vector3(11f, 0f, -1f), side);
    }

    [Fact]
    public void Drawing_the_hospital_with_the_doctor_walking_allocates_nothing_once_warm()
    {
        var world = new World();
        var game = HospitalWorld.Build(world, new HospitalGameOptions { Mothers = false });
        var canvas = new RecordingCanvas();
        var context = new DrawContext(canvas);
        var registry = DesktopHost.DefaultDrawables();

        // Back and forth across the hall (x from -3 to 3), where no door swings.
        float heading = 1f;
        // Lets buffers grow to their full size before the measurement starts.
        for (int i = 0; i < 150; i++) Frame();
        int shapesPerFrame = canvas.Calls.Count;
        Assert.True(shapesPerFrame > 400, $"the hospital drew only {shapesPerFrame} shapes");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // No frustum is passed to Draw, so the count must not depend on where the doctor and the
        // camera have got to.
        Assert.Equal(shapesPerFrame, canvas.Calls.Count);
        Assert.True(game.Player.IsMoving);

        void Frame()
        {
            float x = game.PlayerEntity.Transform.Position.X;
            // The sign test on heading keeps the doctor from flipping every frame while still
            // beyond the limit.
            if ((heading > 0f && x > 3f) || (heading < 0f && x < -3f)) heading = -heading;
            game.Joystick.ExternalDirection = new Vector2(heading, 0f);
            world.Step(1f / 60f);
            // Without this the list would keep growing, allocate, and spoil both the byte count
            // and the shape count.
            canvas.Calls.Clear();
            registry.Draw(world, context);
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
