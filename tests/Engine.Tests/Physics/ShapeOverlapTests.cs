using System.Numerics;
using CradleWard.Engine;
using static CradleWard.Engine.Tests.PhysicsScene;

namespace CradleWard.Engine.Tests;

public class ShapeOverlapTests
{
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

    [Theory]
    [MemberData(nameof(Cases))]
    public void OverlapIsExactPerShapePair(string name, Func<World, (ContactVolume, ContactVolume)> build, bool expected)
    {
        var world = new World();
        var (a, b) = build(world);
        Assert.True(expected == a.Overlaps(b), $"{name}: a->b");
        Assert.True(expected == b.Overlaps(a), $"{name}: b->a");
    }

    [Fact]
    public void NegativeSizesAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoxVolume { Size = new(1, -1, 1) });
        Assert.Throws<ArgumentOutOfRangeException>(() => new SphereVolume { Radius = -0.1f });
        Assert.Throws<ArgumentOutOfRangeException>(() => new CapsuleVolume { Height = float.NaN });
    }

    private static ContactVolume Scaled(ContactVolume volume, Vector3 scale)
    {
        volume.Transform.LocalScale = scale;
        return volume;
    }

    private static ContactVolume ChildBox(World world, Vector3 parentScale)
    {
        var parent = At(world, "parent", Vector3.Zero);
        parent.Transform.LocalScale = parentScale;
        var child = At(world, "child", Vector3.Zero, parent: parent.Transform);
        return child.AddComponent(new BoxVolume { Size = Vector3.One });
    }
}
