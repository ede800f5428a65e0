/*
 * Checks the exact geometry between pairs of volumes, and the sideways push that keeps a walker
 * out of a solid. The overlap table pairs near misses with near hits, often a hundredth apart, and
 * includes poses where the bounding boxes meet but the shapes don't, so a bounds test alone would
 * fail. The push table feeds a sphere and one solid to the floor penetration routine and compares
 * direction and depth. A last test covers sizes the volumes must refuse. The private helpers at
 * the end build volumes that the shared scene builders don't offer.
 */
using System.Numerics;
using CradleWard.Engine;
using static CradleWard.Engine.Tests.PhysicsScene;

namespace CradleWard.Engine.Tests;

public class ShapeOverlapTests
{
    /// <summary>
    /// The size of a box whose faces lie 1 from its centre, which keeps the sums in the tables
    /// simple.
    /// </summary>
    private static readonly Vector3 Two = new(2f);

    /// <summary>Each case builds two volumes in a fresh world; touching counts as overlapping.</summary>
    public static TheoryData<string, Func<World, (ContactVolume, ContactVolume)>, bool> Cases => new()
    {
        // sphere / sphere
        { "spheres apart", w => (Sphere(w, "a", Vector3.Zero, 0.5f), Sphere(w, "b", new(1.01f, 0, 0), 0.5f)), false },
        { "spheres touching", w => (Sphere(w, "a", Vector3.Zero, 0.5f), Sphere(w, "b", new(1f, 0, 0), 0.5f)), true },
        { "spheres overlapping on a diagonal", w => (Sphere(w, "a", Vector3.Zero, 0.5f), Sphere(w, "b", new(0.6f, 0.6f, 0.2f), 0.5f)), true },

        // sphere / capsule (capsule r 0.5, height 2: inner segment from y -0.5 to 0.5)
        { "sphere beside a capsule's middle", w => (Capsule(w, "c", Vector3.Zero, 0.5f, 2f), Sphere(w, "s", new(0.99f, 0, 0), 0.5f)), true },
        { "sphere just clear of a capsule's side", w => (Capsule(w, "c", Vector3.Zero, 0.5f, 2f), Sphere(w, "s", new(1.01f, 0, 0), 0.5f)), false },
        { "sphere touching a capsule's cap", w => (Capsule(w, "c", Vector3.Zero, 0.5f, 2f), Sphere(w, "s", new(0, 1.5f, 0), 0.5f)), true },
        { "sphere above a capsule's cap", w => (Capsule(w, "c", Vector3.Zero, 0.5f, 2f), Sphere(w, "s", new(0, 1.52f, 0), 0.5f)), false },
        { "sphere off a cap's rim (inside the bounds)", w => (Capsule(w, "c", Vector3.Zero, 0.5f, 2f), Sphere(w, "s", new(0.75f, 1.25f, 0), 0.5f)), false },

        // capsule / capsule
        { "crossing capsules touching", w => (Capsule(w, "up", Vector3.Zero, 0.5f, 2f), Capsule(w, "lying", new(0, 0, 1f), 0.5f, 4f, rotation: Roll(90))), true },
        { "crossing capsules apart", w => (Capsule(w, "up", Vector3.Zero, 0.5f, 2f), Capsule(w, "lying", new(0, 0, 1.02f), 0.5f, 4f, rotation: Roll(90))), false },
        { "parallel capsules side by side", w => (Capsule(w, "a", Vector3.Zero, 0.5f, 2f), Capsule(w, "b", new(0.98f, 0.7f, 0), 0.5f, 2f)), true },
        { "parallel capsules apart", w => (Capsule(w, "a", Vector3.Zero, 0.5f, 2f), Capsule(w, "b", new(1.02f, 0.7f, 0), 0.5f, 2f)), false },

        // sphere / box (box of 2 at the origin)
        { "sphere touching a box face", w => (Box(w, "b", Vector3.Zero, Two), Sphere(w, "s", new(1.5f, 0, 0), 0.5f)), true },
        { "sphere clear of a box face", w => (Box(w, "b", Vector3.Zero, Two), Sphere(w, "s", new(1.51f, 0, 0), 0.5f)), false },
        { "sphere near a box edge", w => (Box(w, "b", Vector3.Zero, Two), Sphere(w, "s", new(1.3f, 1.3f, 0), 0.5f)), true },
        { "sphere off a box edge (inside the bounds)", w => (Box(w, "b", Vector3.Zero, Two), Sphere(w, "s", new(1.4f, 1.4f, 0), 0.5f)), false },
        { "sphere inside a box", w => (Box(w, "b", Vector3.Zero, Two), Sphere(w, "s", new(0.2f, 0, 0), 0.1f)), true },
        { "sphere at the corner of a box turned 45 degrees", w => (Box(w, "b", Vector3.Zero, Two, rotation: Yaw(45)), Sphere(w, "s", new(1.8f, 0, 0), 0.5f)), true },
        { "sphere clear of a box turned 45 degrees", w => (Box(w, "b", Vector3.Zero, Two, rotation: Yaw(45)), Sphere(w, "s", new(2f, 0, 0), 0.5f)), false },
        { "sphere at a box's centre offset", w => (At(w, "b", Vector3.Zero).AddComponent(new BoxVolume { Center = new(3, 0, 0) }), Sphere(w, "s", new(3, 0, 0), 0.1f)), true },

        // capsule / box
        { "capsule touching a box face", w => (Box(w, "b", Vector3.Zero, Two), Capsule(w, "c", new(1.5f, 0, 0), 0.5f, 2f)), true },
        { "capsule clear of a box face", w => (Box(w, "b", Vector3.Zero, Two), Capsule(w, "c", new(1.51f, 0, 0), 0.5f, 2f)), false },
        { "lying capsule near a box edge along its middle", w => (Box(w, "b", Vector3.Zero, Two), Capsule(w, "c", new(0, 1.3f, 1.3f), 0.5f, 6f, rotation: Roll(90))), true },
        { "lying capsule off a box edge", w => (Box(w, "b", Vector3.Zero, Two), Capsule(w, "c", new(0, 1.4f, 1.4f), 0.5f, 6f, rotation: Roll(90))), false },
        { "capsule piercing a box", w => (Box(w, "b", Vector3.Zero, Two), Capsule(w, "c", Vector3.Zero, 0.1f, 10f)), true },
        { "capsule at the corner of a box turned 45 degrees", w => (Box(w, "b", Vector3.Zero, Two, rotation: Yaw(45)), Capsule(w, "c", new(1.8f, 0, 0), 0.5f, 2f)), true },
        { "capsule clear of a box turned 45 degrees", w => (Box(w, "b", Vector3.Zero, Two, rotation: Yaw(45)), Capsule(w, "c", new(2f, 0, 0), 0.5f, 2f)), false },

        // box / box
        { "boxes touching", w => (Box(w, "a", Vector3.Zero, Two), Box(w, "b", new(2f, 0, 0), Two)), true },
        { "boxes apart", w => (Box(w, "a", Vector3.Zero, Two), Box(w, "b", new(2.01f, 0, 0), Two)), false },
        { "box turned 45 degrees reaching into another", w => (Box(w, "a", Vector3.Zero, Two), Box(w, "b", new(1.6f, 0, 1.6f), Two, rotation: Yaw(45))), true },
        { "box turned 45 degrees clear of another (inside the bounds)", w => (Box(w, "a", Vector3.Zero, Two), Box(w, "b", new(2.2f, 0, 2.2f), Two, rotation: Yaw(45))), false },
        { "box tilted over another, reaching down", w => (Box(w, "a", Vector3.Zero, Two), Box(w, "b", new(0, 2.3f, 0), Two, rotation: Roll(45))), true },
        { "box tilted over another, clear", w => (Box(w, "a", Vector3.Zero, Two), Box(w, "b", new(0, 2.5f, 0), Two, rotation: Roll(45))), false },

        // scale
        { "sphere grown by its entity's scale", w => (Scaled(Sphere(w, "a", Vector3.Zero, 0.5f), new(2f, 1f, 1f)), Sphere(w, "b", new(1.4f, 0, 0), 0.5f)), true },
        { "box under a scaled parent", w => (ChildBox(w, parentScale: new(3f, 1f, 1f)), Sphere(w, "s", new(1.9f, 0, 0), 0.5f)), true },
        { "box under an unscaled parent", w => (ChildBox(w, parentScale: Vector3.One), Sphere(w, "s", new(1.9f, 0, 0), 0.5f)), false },
    };

    /// <summary>
    /// Edge cases rest on diagonal distances. A sphere at (1.3, 1.3) is 0.3 * 1.414 = 0.424 from
    /// the box's edge, within its radius of 0.5; at 1.4 it is 0.566 away and clear. The turned box
    /// at (1.6, 1.6) has its near face 2.263 - 1 = 1.263 along the diagonal, short of the other's
    /// corner at 1.414, so they meet; at 2.2 the face is at 2.111. The lying capsule's segment ends
    /// at x 2.5 and -2.5, well past the box, so only its middle comes near the edge.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void OverlapIsExactPerShapePair(string name, Func<World, (ContactVolume, ContactVolume)> build, bool expected)
    {
        var world = new World();
        // Neither volume has been through a step; the overlap is worked out from where the builder
        // left them.
        var (a, b) = build(world);
        // Asked both ways round, since the answer must not depend on which shape of a mixed pair
        // comes first. The message carries the case's name and the failing direction.
        Assert.True(expected == a.Overlaps(b), $"{name}: a->b");
        Assert.True(expected == b.Overlaps(a), $"{name}: b->a");
    }

    /// <summary>
    /// A walker's sphere (radius 0.35, at floor height: its centre 0.35 up) against one solid, and the
    /// push along the floor expected (normal x and z, depth), or none.
    /// </summary>
    public static TheoryData<string, Vector3, Func<World, ContactVolume>, Vector2?, float> FloorPushes => new()
    {
        { "a sharp box's corner: pushed straight away from the corner", new(0.7f, 0.35f, 0.7f), w => Box(w, "b", new(0, 0.5f, 0), new(1f, 1f, 1f)), Vector2.Normalize(new(1f, 1f)), 0.35f - 0.2f * MathF.Sqrt(2f) },
        { "a rounded box's corner: away from the corner's centre", new(0.6f, 0.35f, 0.6f), w => RoundedBox(w, 0.25f), Vector2.Normalize(new(1f, 1f)), 0.6f - 0.35f * MathF.Sqrt(2f) },
        { "just clear of a rounded corner, inside the sharp one's reach", new(0.68f, 0.35f, 0.68f), w => RoundedBox(w, 0.25f), null, 0f },
        { "a rounded box's face: the rounding leaves it flat", new(0.8f, 0.35f, 0f), w => RoundedBox(w, 0.25f), new(1f, 0f), 0.05f },
        { "a low box the walker's centre is over: out over the nearest side, not up", new(0.1f, 0.35f, 0.3f), w => Box(w, "b", new(0, 0.25f, 0), new(1f, 0.5f, 1f)), new(0f, 1f), 0.55f },
        { "a box under a walker floating above it", new(0f, 1.4f, 0f), w => Box(w, "b", new(0, 0.5f, 0), new(1f, 1f, 1f)), null, 0f },
        { "a box lying flat under the floor", new(0f, 0.35f, 0f), w => Box(w, "b", new(0, -0.05f, 0), new(4f, 0.1f, 4f)), null, 0f },
        { "a ball on the floor beside the walker", new(0.5f, 0.35f, 0f), w => Sphere(w, "s", new(0, 0.2f, 0), 0.2f), new(1f, 0f), 0.05f },
        { "a box tilted over sideways: along its face laid flat", new(1.2f, 0.35f, 0f), w => Box(w, "b", new(0, 1f, 0), new(2f, 2f, 2f), rotation: Roll(10)), new(1f, 0f), -1f },
    };

    /// <summary>
    /// Depth is the reach minus the distance on the floor plane. At the sharp corner the walker is
    /// 0.2 off in x and z, so 0.35 - 0.283 = 0.067. With rounding 0.25 the corner's centre moves in
    /// to 0.25 and the reach grows to 0.6: from 0.6 the distance is 0.495, depth 0.105, but from
    /// 0.68 it is 0.608 and there is no push. Over the low box the nearest side is 0.2 away, and
    /// leaving it takes 0.2 + 0.35 = 0.55. The ball gives 0.55 - 0.5 = 0.05, ignoring the
    /// difference in height.
    /// </summary>
    [Theory]
    [MemberData(nameof(FloorPushes))]
    public void AWalkerIsPushedAlongTheFloorOnly(string name, Vector3 walker, Func<World, ContactVolume> build, Vector2? push, float depth)
    {
        var world = new World();
        var solid = build(world);
        // The walker needs no entity: its shape is made directly in world space, while the solid's
        // is computed from its placement in the world.
        var round = WorldShape.Sphere(walker, 0.35f);

        // The normal points from the solid towards the walker, the way the walker has to go. The
        // box whose top is exactly at the walker's lowest point, y 0, must give no push, or
        // standing on a floor would shove the walker about.
        bool pushed = ShapeOverlap.FloorPenetration(round, solid.ComputeShape(), out var normal, out float found);

        Assert.True(pushed == push.HasValue, $"{name}: pushed {pushed} along {normal} by {found}");
        // Without an expected push the normal and depth are not examined.
        if (push is not { } expected) return;
        // Compared exactly, without tolerance: even a slight upward part would lift the walker off
        // the floor.
        Assert.Equal(0f, normal.Y);
        Assert.True(Vector2.Distance(expected, new Vector2(normal.X, normal.Z)) < 1e-4f, $"{name}: along {normal}");
        // A negative depth in the table means that the amount isn't pinned down, just that it must
        // be above zero; the tilted box uses this.
        if (depth >= 0f) Assert.Equal(depth, found, 4);
        else Assert.True(found > 0f, name);
    }

    [Fact]
    public void NegativeSizesAreRefused()
    {
        // One negative component is enough for refusal, though the other two are fine. The setters
        // throw during initialisation, before any entity or world is involved.
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoxVolume { Size = new(1, -1, 1) });
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoxVolume { CornerRadius = -0.1f });
        Assert.Throws<ArgumentOutOfRangeException>(() => new SphereVolume { Radius = -0.1f });
        // NaN needs a case of its own, because a plain "less than zero" check is false for it and
        // would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new CapsuleVolume { Height = float.NaN });
    }

    /// <summary>
    /// Raised by half its height, so that it stands on the floor from y 0 to 1.
    /// </summary>
    private static ContactVolume RoundedBox(World world, float cornerRadius) =>
        At(world, "b", new(0, 0.5f, 0)).AddComponent(new BoxVolume { Size = new(1f, 1f, 1f), CornerRadius = cornerRadius });

    /// <summary>
    /// Returns the same volume, so that scaling fits inside a table entry. Scaled by 2 in x, the
    /// sphere of 0.5 reaches 1 and meets one that starts at 0.9; unscaled it would not.
    /// </summary>
    private static ContactVolume Scaled(ContactVolume volume, Vector3 scale)
    {
        volume.Transform.LocalScale = scale;
        return volume;
    }

    /// <summary>
    /// The scale sits on the parent alone, so the child's box has to pick it up through the
    /// hierarchy: its half width of 0.5 becomes 1.5 under a scale of 3, past the sphere's near side
    /// at 1.4, and stays short of it under a scale of 1.
    /// </summary>
    private static ContactVolume ChildBox(World world, Vector3 parentScale)
    {
        var parent = At(world, "parent", Vector3.Zero);
        parent.Transform.LocalScale = parentScale;
        var child = At(world, "child", Vector3.Zero, parent: parent.Transform);
        return child.AddComponent(new BoxVolume { Size = Vector3.One });
    }
}
