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
        public override string ToString() => Name;
    }

    private static readonly Vector3 Down = -Vector3.UnitY;
    private static readonly Vector3 Two = new(2f);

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
        var world = new World();
        c.Build(world);

        bool hit = world.Physics.Raycast(c.Origin, c.Direction, c.MaxDistance, out var result, c.IncludeTriggers);

        Assert.Equal(c.Hit is not null, hit);
        if (c.Hit is null) return;
        Assert.Equal(c.Hit, result.Entity.Name);
        Assert.Equal(c.Distance, result.Distance, 3);
        Assert.True(Vector3.Distance(c.Origin + Vector3.Normalize(c.Direction) * c.Distance, result.Point) < 1e-3f, $"point {result.Point}");
        if (c.Normal != default) Assert.True(Vector3.Distance(c.Normal, result.Normal) < 1e-3f, $"normal {result.Normal}");
    }

    [Fact]
    public void RaycastSeesVolumesWhereTheyAreNowAndNotWhenSwitchedOff()
    {
        var world = new World();
        var box = Box(world, "box", Vector3.Zero, Vector3.One);
        world.Step(Clock.FixedDeltaTime);

        box.Transform.Position = new Vector3(0, 0, 5f); // moved since the last physics step
        Assert.True(world.Physics.Raycast(new Vector3(0, 10f, 5f), Down, 100f, out var hit));
        Assert.Same(box, hit.Volume);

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
        var off = Sphere(world, "off", Vector3.Zero, 0.5f);
        off.Enabled = false;
        var results = new List<ContactVolume> { zone };

        int found = world.Physics.OverlapSphere(Vector3.Zero, 1f, results, includeTriggers: false);

        Assert.Equal(2, found);
        Assert.Equal(new ContactVolume[] { zone, near, touching }, results);

        results.Clear();
        Assert.Equal(3, world.Physics.OverlapSphere(Vector3.Zero, 1f, results));
        Assert.Contains(zone, results);
    }
}
