/*
 * Holds SceneShapes, which keeps shapes from frame to frame, to the same drawing as a fresh walk
 * of the entity tree. Most tests go through AssertSameAsWalking: it calls Update, draws once
 * unculled and once culled into a RecordingCanvas, and compares each result with what Walk
 * collects, whatever the drawing order. The changes are made to the small Ward scene, and the
 * hospital is checked in play as well. One SceneShapes has to live through a whole test, because a
 * fresh one would hold nothing out of date to expose. Within a frame the order is Step, Update,
 * then Draw.
 */
using System.Numerics;
using CradleWard.Desktop.Rendering;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Rendering;

/// <summary>
/// What the renderer keeps of the shapes between frames must draw exactly what walking the whole
/// scene every frame draws: the same shapes, placed and coloured the same, after anything that moves,
/// shows, hides or reshapes one; culled, the same ones the view's test keeps.
/// </summary>
[Collection(SteadyFrames.Collection)]
public class SceneShapesTests
{
    // Looking down at the origin from behind: sees about ten units either way, not the far ends of the row.
    private static readonly SceneView View = new(new Vector3(0f, 10f, -12f), Vector3.Zero, 45f);
    /// <summary>
    /// The default view for AssertSameAsWalking, used whenever a test passes no frustum of its own.
    /// </summary>
    private static readonly ViewFrustum Frustum = new(View, 16f / 9f);

    [Fact]
    public void A_shape_is_placed_by_its_size_turn_and_offset_inside_its_entity()
    {
        var world = new World();
        var parent = world.CreateEntity("Bed");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        // The turn sits on the parent and the offset on the shape, so a wrong multiplication order
        // would put the result somewhere else.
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
        var kept = new SceneShapes();
        kept.Update(world);
        // Culling is off so that the outcome rests on placement alone, not on whether x = 10 falls
        // inside the view.
        kept.Draw(canvas, Frustum, cull: false);

        var call = Assert.Single(canvas.Calls);
        Assert.Equal(ShapeKind.Cylinder, call.Kind);
        Assert.Equal(new Rgba(0x12, 0x34, 0x56, 200), call.Color);
        Assert.Equal(0.5f, call.TileSize);
        Assert.True(call.Unlit);

        // The top centre of the unit cylinder (0, 0.5, 0) is scaled to y = 2, moved 1 along the entity's
        // forward, which the parent's quarter turn about Y points along +X, then moved to x = 10.
        var top = Vector3.Transform(new Vector3(0f, 0.5f, 0f), call.World);
        AssertClose(new Vector3(11f, 2f, 0f), top);
        // The side point pins down the turn, which the top point can't: (0.5, 0, 0) is scaled to x
        // = 1, offset to (1, 0, 1), turned to (1, 0, -1), then moved to (11, 0, -1).
        var side = Vector3.Transform(new Vector3(0.5f, 0f, 0f), call.World);
        AssertClose(new Vector3(11f, 0f, -1f), side);
    }

    /// <summary>A row of furniture along X (its ends out of sight), a cart with a box on it, and one of everything that changes.</summary>
    private sealed class Ward
    {
        public readonly World World = new();
        public readonly Entity Row;
        public readonly Entity Cart;
        public readonly ShapeRenderer Load;
        public readonly Entity Hidden;
        public readonly ShapeRenderer Disabled;
        public readonly Entity Floor;

        public Ward()
        {
            Row = World.CreateEntity("Row");
            // Seventeen beds, with bed i at child index i + 8, so GetChild(8) in the changes is
            // the bed at the origin, GetChild(7) the one at x = -4 and GetChild(9) the one at x =
            // 4.
            for (int i = -8; i <= 8; i++)
            {
                var bed = World.CreateEntity($"Bed {i}", Row.Transform);
                // The remainder keeps the sign of i, so z runs from -6 to 6: bed -8 lands on z =
                // -6 and bed 8 on z = 6.
                bed.Transform.LocalPosition = new Vector3(i * 4f, 0f, (i % 3) * 3f);
                // Only the lowest colour byte varies, from 0x40 to 0xC0, which gives each bed its
                // own colour and lets a failure message tell them apart.
                Shape(bed, ShapeKind.Box, Rgba.FromHex((uint)(0x808080 + i * 8)));
                // The pillow is a child of its bed, so a change to the bed has to reach a shape
                // whose own entity was never touched.
                Shape(World.CreateEntity($"Pillow {i}", bed.Transform), ShapeKind.Sphere, Rgba.White).Offset = new Vector3(0f, 0.6f, 0f);
            }
            Cart = World.CreateEntity("Cart");
            Cart.Transform.Position = new Vector3(-30f, 0f, 0f);
            Shape(Cart, ShapeKind.Cylinder, Rgba.FromHex(0x2040a0));
            Load = Shape(World.CreateEntity("Load", Cart.Transform), ShapeKind.Box, Rgba.FromHex(0xa04020));
            Load.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            Hidden = World.CreateEntity("Hidden");
            Shape(World.CreateEntity("Hidden lamp", Hidden.Transform), ShapeKind.Cone, Rgba.FromHex(0xffee00));
            // The parent is switched off, not the lamp itself, so the lamp is hidden only through
            // the hierarchy. The sign below covers the other case: an active entity whose
            // component is disabled.
            Hidden.SetActive(false);
            Disabled = Shape(World.CreateEntity("Switched-off sign"), ShapeKind.Plane, Rgba.FromHex(0x00ff00));
            Disabled.Enabled = false;
            Floor = World.CreateEntity("Floor");
            var floor = Shape(Floor, ShapeKind.Box, Rgba.FromHex(0xdddddd));
            floor.Size = new Vector3(80f, 0.1f, 40f);
            floor.TileSize = 1f;
        }

        private static ShapeRenderer Shape(Entity entity, ShapeKind kind, Rgba color)
        {
            var shape = entity.AddComponent<ShapeRenderer>();
            shape.Shape = kind;
            shape.Color = color;
            return shape;
        }
    }

    /// <summary>
    /// Each name has to match an arm of the switch in the theory below; one without an arm throws
    /// there instead of passing unnoticed.
    /// </summary>
    public static TheoryData<string> Changes() => new()
    {
        "cart rolls into sight", "cart rolls out of sight again", "the row turns", "a bed moves to another cell",
        "cart grows in from nothing", "a bed shrinks to nothing", "lamp switched on", "the row switched off",
        "sign enabled", "a bed's shape disabled", "a bed destroyed", "a shape added", "a pillow recoloured translucent",
        "a bed resized", "a pillow put on the cart", "switched off and on in one frame", "the floor moves away",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Draws_what_walking_the_scene_draws_after(string change)
    {
        var ward = new Ward();
        var world = ward.World;
        var kept = new SceneShapes();
        // This first comparison also fills the keeper. Without it the change would be part of the
        // first Update and nothing stale could show.
        AssertSameAsWalking(ward.World, kept, "before the change");

        // The arms only build the action; it runs once the keeper already holds the scene as it
        // was.
        Action act = change switch
        {
            "cart rolls into sight" => () => ward.Cart.Transform.Position = new Vector3(2f, 0f, 1f),
            "cart rolls out of sight again" => () => world.Tweens.Move(ward.Cart.Transform, new Vector3(40f, 0f, 0f), 0.05f),
            "the row turns" => () => ward.Row.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f),
            "a bed moves to another cell" => () => ward.Row.Transform.GetChild(8).LocalPosition = new Vector3(-25f, 0f, 1f),
            "cart grows in from nothing" => () =>
            {
                ward.Cart.Transform.Position = new Vector3(1f, 0f, 0f);
                // The scale is zeroed before the tween is asked for, so the cart grows from
                // nothing instead of from its present size.
                ward.Cart.Transform.LocalScale = Vector3.Zero;
                world.Tweens.Scale(ward.Cart.Transform, Vector3.One, 0.05f);
            },
            "a bed shrinks to nothing" => () => ward.Row.Transform.GetChild(9).LocalScale = Vector3.Zero,
            "lamp switched on" => () => ward.Hidden.SetActive(true),
            "the row switched off" => () => ward.Row.SetActive(false),
            "sign enabled" => () => ward.Disabled.Enabled = true,
            "a bed's shape disabled" => () => ward.Row.Transform.GetChild(7).Entity.GetComponent<ShapeRenderer>()!.Enabled = false,
            "a bed destroyed" => () => world.Destroy(ward.Row.Transform.GetChild(8).Entity),
            "a shape added" => () =>
            {
                var chair = world.CreateEntity("Chair", ward.Row.Transform);
                chair.Transform.LocalPosition = new Vector3(1f, 0f, 2f);
                chair.AddComponent<ShapeRenderer>().Color = Rgba.FromHex(0x654321);
            },
            "a pillow recoloured translucent" => () => ward.Row.Transform.GetChild(8).GetChild(0).Entity.GetComponent<ShapeRenderer>()!.Color = new Rgba(255, 0, 0, 100),
            "a bed resized" => () => ward.Row.Transform.GetChild(8).Entity.GetComponent<ShapeRenderer>()!.Size = new Vector3(2f, 1f, 3f),
            "a pillow put on the cart" => () => ward.Row.Transform.GetChild(8).GetChild(0).SetParent(ward.Load.Transform, keepWorldPose: false),
            "switched off and on in one frame" => () =>
            {
                // The bed ends the frame as active as it began, but half a unit further along X. A
                // keeper that compared only the active state between two updates would leave it at
                // the old place.
                var bed = ward.Row.Transform.GetChild(8).Entity;
                bed.SetActive(false);
                bed.Transform.LocalPosition += new Vector3(0.5f, 0f, 0f);
                bed.SetActive(true);
            },
            "the floor moves away" => () => ward.Floor.Transform.Position = new Vector3(0f, 0f, 200f),
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };
        act();
        // Then a few frames on: tweens run, destruction completes, the changes settle.
        for (int frame = 0; frame < 6; frame++)
        {
            world.Step(1f / 60f);
            AssertSameAsWalking(world, kept, $"{change}, frame {frame}");
        }
    }

    [Fact]
    public void A_second_keeper_of_the_same_world_starts_over_and_the_first_catches_up()
    {
        var ward = new Ward();
        var first = new SceneShapes();
        var second = new SceneShapes();
        AssertSameAsWalking(ward.World, first, "first");
        // The second keeper is the first to update after this move. The first keeper must still
        // learn of it later, so one keeper's update must not use up a change for another.
        ward.Cart.Transform.Position = new Vector3(1f, 0f, 1f);
        AssertSameAsWalking(ward.World, second, "second");
        ward.Row.Transform.GetChild(8).LocalPosition = new Vector3(-3f, 0f, 0f);
        AssertSameAsWalking(ward.World, first, "first again");
        // A new Ward has its own World, so the keeper must drop all it held: any leftover would
        // show as an extra call or a wrong Count.
        AssertSameAsWalking(new Ward().World, first, "another world");
    }

    /// <summary>The real hospital at play (walkers, doors, money, stations), checked against the walk every frame from the game's camera.</summary>
    [Fact]
    public void Draws_what_walking_the_hospital_draws_every_frame_of_play()
    {
        var world = new World();
        var game = HospitalWorld.Build(world);
        var brain = new CameraBrainView(game.CameraBrain);
        var kept = new SceneShapes();
        float heading = 1f;
        int updatedMost = 0;
        for (int i = 0; i < 400; i++)
        {
            float x = game.PlayerEntity.Transform.Position.X;
            // Turns round only while still heading outward. At x = 3.1 the heading flips to -1,
            // and the next frame, still beyond 3, doesn't flip it back.
            if ((heading > 0f && x > 3f) || (heading < 0f && x < -3f)) heading = -heading;
            game.Joystick.ExternalDirection = new Vector2(heading, 0.3f * heading);
            world.Step(1f / 60f);
            // Built after Step, so culling is checked against the camera as it stands in this
            // frame.
            var frustum = new ViewFrustum(brain.View, 16f / 9f);
            AssertSameAsWalking(world, kept, $"frame {i}", frustum);
            // The first frames are left out because the first Update takes in the whole scene,
            // which would swamp the figure. LastUpdated belongs to the single Update made inside
            // AssertSameAsWalking.
            if (i > 10) updatedMost = Math.Max(updatedMost, kept.LastUpdated);
        }
        // Most of the hospital stands still: a frame takes in only what moved.
        Assert.True(updatedMost < kept.Count / 3, $"{updatedMost} of {kept.Count} shapes taken in again in one frame");
    }

    [Fact]
    public void Drawing_the_hospital_with_the_doctor_walking_allocates_nothing_once_warm()
    {
        var world = new World();
        var game = HospitalWorld.Build(world, new HospitalGameOptions { Mothers = false });
        var canvas = new RecordingCanvas();
        var kept = new SceneShapes();
        var brain = new CameraBrainView(game.CameraBrain);

        // Back and forth across the hall (x from -3 to 3), where no door swings.
        float heading = 1f;
        // Warm-up: lists reach their working size and first-time work is done before any bytes are
        // counted.
        for (int i = 0; i < 150; i++) Frame();
        // Each frame clears the canvas first, so this is the count of the last frame alone. The
        // check below keeps the test from passing on a nearly empty picture.
        int shapesPerFrame = canvas.Calls.Count;
        Assert.True(shapesPerFrame > 100, $"the hospital drew only {shapesPerFrame} shapes");

        // The counter covers the current thread only, so what other threads allocate in the
        // meantime doesn't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The total over 600 frames, ten seconds of play, must be zero, so even a single rare
        // allocation fails.
        Assert.Equal(0, allocated);
        // Guards against a doctor who got stuck, which would leave little to update and make the
        // zero above mean little.
        Assert.True(game.Player.IsMoving);

        // Called directly; handing it to a helper as a delegate would itself allocate.
        void Frame()
        {
            float x = game.PlayerEntity.Transform.Position.X;
            if ((heading > 0f && x > 3f) || (heading < 0f && x < -3f)) heading = -heading;
            game.Joystick.ExternalDirection = new Vector2(heading, 0f);
            world.Step(1f / 60f);
            // Clear keeps the list's capacity, so recording the calls costs no new memory once the
            // list has grown.
            canvas.Calls.Clear();
            kept.Update(world);
            kept.Draw(canvas, new ViewFrustum(brain.View, 16f / 9f), cull: true);
        }
    }

    /// <summary>Brings <paramref name="kept"/> up to date and checks it draws, culled and not, what a walk over the whole scene finds.</summary>
    private static void AssertSameAsWalking(World world, SceneShapes kept, string when, ViewFrustum? frustum = null)
    {
        var view = frustum ?? Frustum;
        kept.Update(world);
        var everything = Walk(world);
        var canvas = new RecordingCanvas();
        kept.Draw(canvas, view, cull: false);
        AssertSameCalls(everything, canvas.Calls, $"{when}, not culled");
        // Count covers all live shapes, in sight or not, and so must leave out hidden, disabled
        // and destroyed ones.
        Assert.Equal(everything.Count, kept.Count);

        canvas.Calls.Clear();
        kept.Draw(canvas, view, cull: true);
        // The expected set comes from the same Sees test, so this checks that the keeper applies
        // it to up-to-date matrices, not that the test itself is right.
        var seen = everything.Where(c => view.Sees(c.World)).ToList();
        AssertSameCalls(seen, canvas.Calls, $"{when}, culled");
        // Read after the culled Draw, so Culled has to describe that call and not add up over
        // several.
        Assert.Equal(everything.Count - seen.Count, kept.Culled);
    }

    /// <summary>Every enabled shape on an active entity, as the scene tree holds it now.</summary>
    private static List<RecordingCanvas.Call> Walk(World world)
    {
        var calls = new List<RecordingCanvas.Call>();
        foreach (var root in world.Roots) Visit(root);
        return calls;

        void Visit(Entity entity)
        {
            // Returning here drops the whole subtree, since nothing below an inactive entity is
            // active in the hierarchy.
            if (!entity.ActiveInHierarchy) return;
            foreach (var component in entity.Components)
            {
                if (component is ShapeRenderer { IsActiveAndEnabled: true } s)
                    calls.Add(new RecordingCanvas.Call(s.Shape, s.WorldMatrix, s.Color, s.TileSize, s.Unlit, s.OnTop));
            }
            for (int i = 0; i < entity.Transform.ChildCount; i++) Visit(entity.Transform.GetChild(i).Entity);
        }
    }

    private static void AssertSameCalls(List<RecordingCanvas.Call> expected, List<RecordingCanvas.Call> actual, string when)
    {
        // Both sides are sorted because the keeper is free to draw in another order than the
        // tree's.
        var want = expected.Select(Key).Order(StringComparer.Ordinal).ToList();
        var got = actual.Select(Key).Order(StringComparer.Ordinal).ToList();
        // Except works on sets and ignores repeats. A shape drawn twice leaves both lists empty,
        // and only the two counts in the message show it; SequenceEqual is what decides.
        var missing = want.Except(got).Take(3).ToList();
        var extra = got.Except(want).Take(3).ToList();
        Assert.True(want.SequenceEqual(got),
            $"{when}: {want.Count} shapes expected, {got.Count} drawn; missing [{string.Join("; ", missing)}], extra [{string.Join("; ", extra)}]");
    }

    /// <summary>
    /// Matrices are compared through their printed numbers, with no tolerance, so the keeper must
    /// arrive at the same floats as WorldMatrix.
    /// </summary>
    private static string Key(RecordingCanvas.Call c) => $"{c.Kind} {c.Color} {c.TileSize} {c.Unlit} {c.OnTop} {c.World}";

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // The quarter turn leaves small rounding errors, so an exact comparison would fail.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
