/*
 * Checks raycasts, sphere overlap queries and point-in-volume tests against scenes small enough to
 * work out by hand. The two theories take their cases from static tables, where each record
 * carries a delegate that fills a new world, so no case sees another's volumes. Most of the scenes
 * are queried without a physics step having run, which means the answers have to come from the
 * volumes' present placement. The two facts cover what a table can't show well: volumes moved or
 * switched off between queries, and results added to a list that already has content.
 */
using System.Numerics;
using CradleWard.Engine;
using static CradleWard.Engine.Tests.PhysicsScene;

namespace CradleWard.Engine.Tests;

public class PhysicsQueryTests
{
    /// <summary>A ray against a small scene: what it should hit (null: nothing), how far away, and the normal there.</summary>
    public sealed record RayCase(string Name, Action<World> Build, Vector3 Origin, Vector3 Direction, float MaxDistance, bool IncludeTriggers,
                                 string? Hit, float Distance = 0f, Vector3 Normal = default)
    {
        /// <summary>
        /// The case is an argument of the theory, so this short name is what identifies it in test
        /// output, in place of the record's long list of fields.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Of unit length, so a distance along it is simply a difference in y.
    /// </summary>
    private static readonly Vector3 Down = -Vector3.UnitY;
    private static readonly Vector3 Two = new(2f);

    /// <summary>
    /// Distances follow from half sizes. A box of 2 at the origin has its top at y 1, so a ray from
    /// y 10 travels 9, and a limit of 8.9 falls short. A capsule's height includes its caps, so
    /// height 2 also tops out at 1. A box turned 45 degrees points a vertical edge at the ray,
    /// sqrt(2) from its centre, giving 5 - 1.414 = 3.586; no normal is given there, since an edge
    /// has no single one. A ray starting inside "room" passes through its far side at z 2 and
    /// reports "bed" at 4.
    /// </summary>
    public static TheoryData<RayCase> Rays => new()
    {
        new("down onto a box", w => Box(w, "box", Vector3.Zero, Two), new(0.3f, 10f, 0.2f), Down, 100f, true, "box", 9f, Vector3.UnitY),
        new("down beside a box", w => Box(w, "box", Vector3.Zero, Two), new(1.05f, 10f, 0), Down, 100f, true, null),
        new("box beyond the distance", w => Box(w, "box", Vector3.Zero, Two), new(0, 10f, 0), Down, 8.9f, true, null),
        new("box behind the origin", w => Box(w, "box", Vector3.Zero, Two), new(0, 10f, 0), Vector3.UnitY, 100f, true, null),
        new("sphere from the side, direction not unit", w => Sphere(w, "ball", new(5f, 0, 0), 1f), Vector3.Zero, new(3f, 0, 0), 100f, true, "ball", 4f, -Vector3.UnitX),
        new("capsule's cap from straight above", w => Capsule(w, "doc", Vector3.Zero, 0.5f, 2f), new(0, 10f, 0), Down, 100f, true, "doc", 9f, Vector3.UnitY),
        new("capsule's side", w => Capsule(w, "doc", Vector3.Zero, 0.5f, 2f), new(-5f, 0.3f, 0), Vector3.UnitX, 100f, true, "doc", 4.5f, -Vector3.UnitX),
        new("capsule grazed past", w => Capsule(w, "doc", Vector3.Zero, 0.5f, 2f), new(-5f, 0, 0.51f), Vector3.UnitX, 100f, true, null),
        new("corner of a box turned 45 degrees", w => Box(w, "box", Vector3.Zero, Two, rotation: Yaw(45)), new(-5f, 0, 0), Vector3.UnitX, 100f, true, "box", 5f - MathF.Sqrt(2f)),
        new("nearest of two boxes", w => { Box(w, "far", new(0, 0, 10f), Two); Box(w, "near", new(0, 0, 5f), Two); }, Vector3.Zero, Vector3.UnitZ, 100f, true, "near", 4f, -Vector3.UnitZ),
        new("trigger in front, triggers included", w => { Box(w, "wall", new(0, 0, 10f), Two); Box(w, "zone", new(0, 0, 5f), Two, trigger: true); }, Vector3.Zero, Vector3.UnitZ, 100f, true, "zone", 4f),
        new("trigger in front, triggers skipped", w => { Box(w, "wall", new(0, 0, 10f), Two); Box(w, "zone", new(0, 0, 5f), Two, trigger: true); }, Vector3.Zero, Vector3.UnitZ, 100f, false, "wall", 9f),
        new("from inside a box to the one beyond", w => { Box(w, "room", Vector3.Zero, new(4f)); Box(w, "bed", new(0, 0, 5f), Two); }, Vector3.Zero, Vector3.UnitZ, 100f, true, "bed", 4f),
        new("zero direction", w => Box(w, "box", Vector3.Zero, Two), new(0, 10f, 0), Vector3.Zero, 100f, true, null),
        new("unbounded distance", w => Box(w, "box", new(0, 0, 1000f), Two), Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, true, "box", 999f),
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void RaycastFindsTheFirstVolumeAlongTheRay(RayCase c)
    {
        // No step is run on this world before the cast, so a volume has to be visible to rays as
        // soon as it is built.
        var world = new World();
        c.Build(world);

        bool hit = world.Physics.Raycast(c.Origin, c.Direction, c.MaxDistance, out var result, c.IncludeTriggers);

        Assert.Equal(c.Hit is not null, hit);
        // On a miss the result is not examined, and the normalising below is not reached with the
        // zero direction, which would give NaN.
        if (c.Hit is null) return;
        Assert.Equal(c.Hit, result.Entity.Name);
        Assert.Equal(c.Distance, result.Distance, 3);
        // The direction is normalised here because distance is expected in world units, not in
        // multiples of the direction: (3, 0, 0) with distance 4 means the point (4, 0, 0), not
        // (12, 0, 0).
        Assert.True(Vector3.Distance(c.Origin + Vector3.Normalize(c.Direction) * c.Distance, result.Point) < 1e-3f, $"point {result.Point}");
        // A case that leaves the normal at zero doesn't check it; a real normal has length 1, so
        // zero can't be mistaken for one.
        if (c.Normal != default) Assert.True(Vector3.Distance(c.Normal, result.Normal) < 1e-3f, $"normal {result.Normal}");
    }

    [Fact]
    public void RaycastSeesVolumesWhereTheyAreNowAndNotWhenSwitchedOff()
    {
        var world = new World();
        var box = Box(world, "box", Vector3.Zero, Vector3.One);
        // The step comes before the move so that the physics has already seen the box at the
        // origin; a cast relying on that placement would miss at z 5, as the box then covered z
        // -0.5 to 0.5.
        world.Step(Clock.FixedDeltaTime);

        box.Transform.Position = new Vector3(0, 0, 5f); // moved since the last physics step
        Assert.True(world.Physics.Raycast(new Vector3(0, 10f, 5f), Down, 100f, out var hit));
        Assert.Same(box, hit.Volume);

        // No step follows here either: switching off has to take effect on the very next cast.
        box.Enabled = false;
        Assert.False(world.Physics.Raycast(new Vector3(0, 10f, 5f), Down, 100f, out _));
    }

    [Fact]
    public void OverlapSphereAppendsTheVolumesItTouches()
    {
        var world = new World();
        var near = Box(world, "near", new(1.4f, 0, 0), Vector3.One);            // face at 0.9: inside r 1
        var touching = Sphere(world, "touching", new(0, 0, 1.5f), 0.5f);        // exactly touching
        var zone = Box(world, "zone", Vector3.Zero, new(10f), trigger: true);
        Sphere(world, "far", new(0, 0, -3f), 0.5f);
        // Placed at the query's centre, so that being switched off is the one thing that keeps it
        // out of the results.
        var off = Sphere(world, "off", Vector3.Zero, 0.5f);
        off.Enabled = false;
        // Starts with an entry already in it, to show that the query appends and doesn't clear the
        // caller's list.
        var results = new List<ContactVolume> { zone };

        int found = world.Physics.OverlapSphere(Vector3.Zero, 1f, results, includeTriggers: false);

        // The return value counts what this call added, not the list's length, which is now 3.
        Assert.Equal(2, found);
        // The comparison is ordered: the earlier entry stays first and the found volumes follow in
        // the order they were created.
        Assert.Equal(new ContactVolume[] { zone, near, touching }, results);

        // Emptied first, because the zone put in by hand would otherwise satisfy the last check.
        // With the argument left out triggers are included, so zone, near and touching make 3.
        results.Clear();
        Assert.Equal(3, world.Physics.OverlapSphere(Vector3.Zero, 1f, results));
        Assert.Contains(zone, results);
    }

    /// <summary>A volume and a point: whether the point is inside (the surface counts).</summary>
    public sealed record PointCase(string Name, Func<World, ContactVolume> Build, Vector3 Point, bool Inside)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The turned box shows why bounds aren't enough: (0.9, 0, 0.9) lies 1.273 from the centre
    /// towards a face that is 1 away, so it is outside, while (1.4, 0, 0) lies towards an edge
    /// 1.414 away and is inside. A scale of 3 moves the x face from 1 to 3, which takes in 2.9. A
    /// box scaled to zero contains nothing, not even its own centre.
    /// </summary>
    public static TheoryData<PointCase> Points => new()
    {
        new("box centre", w => Box(w, "box", new(3f, 0, 0), Two), new(3f, 0, 0), true),
        new("box face", w => Box(w, "box", Vector3.Zero, Two), new(1f, 0.5f, -0.5f), true),
        new("just beyond a box face", w => Box(w, "box", Vector3.Zero, Two), new(1.01f, 0, 0), false),
        new("box's corner cut off by a turn of 45 degrees", w => Box(w, "box", Vector3.Zero, Two, rotation: Yaw(45)), new(0.9f, 0, 0.9f), false),
        new("along the diagonal of a turned box", w => Box(w, "box", Vector3.Zero, Two, rotation: Yaw(45)), new(1.4f, 0, 0), true),
        new("box off its entity's origin", w => { var b = Box(w, "box", Vector3.Zero, Two); b.Center = new(0, 1f, 0); return b; }, new(0, 1.9f, 0), true),
        new("box squashed to nothing", w => { var b = Box(w, "box", Vector3.Zero, Two); b.Transform.LocalScale = Vector3.Zero; return b; }, Vector3.Zero, false),
        new("scaled box", w => { var b = Box(w, "box", Vector3.Zero, Two); b.Transform.LocalScale = new(3f, 1f, 1f); return b; }, new(2.9f, 0, 0), true),
        new("sphere's surface", w => Sphere(w, "ball", Vector3.Zero, 1f), new(0, 1f, 0), true),
        new("beside a sphere", w => Sphere(w, "ball", Vector3.Zero, 1f), new(0.8f, 0.8f, 0), false),
        new("capsule's upper cap", w => Capsule(w, "doc", Vector3.Zero, 0.5f, 2f), new(0, 0.95f, 0), true),
        new("beside a capsule", w => Capsule(w, "doc", Vector3.Zero, 0.5f, 2f), new(0.6f, 0, 0), false),
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void ContainsPointTellsWhetherAPointIsInsideTheVolumeWhereItIsNow(PointCase c)
    {
        var world = new World();
        var volume = c.Build(world);
        // Asked of the volume itself with no step in between, so changes made by the builder to
        // centre or scale must already count.
        Assert.Equal(c.Inside, volume.ContainsPoint(c.Point));
    }
}
