using System.Numerics;

namespace CradleWard.Engine.Tests;

public class ShapeRegistryTests
{
    [Fact]
    public void Nothing_is_listed_until_a_host_tracks_and_then_each_changed_shape_once()
    {
        var world = new World();
        var shape = world.CreateEntity("Bed").AddComponent<ShapeRenderer>();
        shape.Transform.Position = new Vector3(1f, 0f, 0f);
        shape.Color = Rgba.FromHex(0x123456);
        Assert.Empty(world.Shapes.ChangedSlots);
        Assert.Equal(1, world.Shapes.LiveCount);

        world.Shapes.BeginTracking();
        Assert.Equal([shape.Slot], world.Shapes.ChangedSlots);
        world.Shapes.ClearChanges();
        // Read, as a host does: the transform is clean, so its next move is heard.
        _ = shape.WorldMatrix;

        shape.Transform.Position = new Vector3(2f, 0f, 0f);
        shape.Transform.Position = new Vector3(3f, 0f, 0f);
        shape.Size = new Vector3(2f, 1f, 1f);
        Assert.Equal([shape.Slot], world.Shapes.ChangedSlots);
        world.Shapes.ClearChanges();

        // Setting a value it already has changes nothing.
        shape.Size = new Vector3(2f, 1f, 1f);
        Assert.Empty(world.Shapes.ChangedSlots);
    }

    [Fact]
    public void A_dormant_shape_keeps_its_slot_until_the_host_has_seen_it_go()
    {
        var world = new World();
        world.Shapes.BeginTracking();
        var first = world.CreateEntity("First").AddComponent<ShapeRenderer>();
        world.Shapes.ClearChanges();
        int slot = first.Slot;

        first.Enabled = false;
        var second = world.CreateEntity("Second").AddComponent<ShapeRenderer>();
        Assert.NotEqual(slot, second.Slot);
        Assert.Same(first, world.Shapes.ShapeAt(slot));
        Assert.Equal([slot, second.Slot], world.Shapes.ChangedSlots);

        world.Shapes.ClearChanges();
        Assert.Equal(-1, first.Slot);
        Assert.Null(world.Shapes.ShapeAt(slot));
        var third = world.CreateEntity("Third").AddComponent<ShapeRenderer>();
        Assert.Equal(slot, third.Slot);

        // Off and on again before the host looked: the same slot, listed once.
        world.Shapes.ClearChanges();
        third.Entity.SetActive(false);
        third.Entity.SetActive(true);
        Assert.Equal([slot], world.Shapes.ChangedSlots);
        Assert.Equal(2, world.Shapes.LiveCount);
    }

    /// <summary>
    /// More shapes than ever going dormant at once (a pooled mother's whole body switched off as she leaves),
    /// tracked by a host or not, and coming back: their slots are freed and listed without growing a list.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Many_shapes_going_dormant_at_once_allocate_nothing(bool tracking)
    {
        SwitchAll(ShapesOf(new World(), 3, tracking), tracking); // the code run once, in a world of its own
        var shapes = ShapesOf(new World(), 300, tracking);

        long before = GC.GetAllocatedBytesForCurrentThread();
        SwitchAll(shapes, tracking);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes switching {shapes.Count} shapes off and on");
        Assert.Equal(shapes.Count, shapes[0].World.Shapes.LiveCount);
    }

    private static List<ShapeRenderer> ShapesOf(World world, int count, bool tracking)
    {
        var shapes = new List<ShapeRenderer>();
        for (int i = 0; i < count; i++) shapes.Add(world.CreateEntity("Shape").AddComponent<ShapeRenderer>());
        if (tracking)
        {
            world.Shapes.BeginTracking();
            world.Shapes.ClearChanges();
        }
        return shapes;
    }

    private static void SwitchAll(List<ShapeRenderer> shapes, bool tracking)
    {
        var registry = shapes[0].World.Shapes;
        for (int i = 0; i < shapes.Count; i++) shapes[i].Enabled = false;
        if (tracking) registry.ClearChanges();
        for (int i = 0; i < shapes.Count; i++) shapes[i].Enabled = true;
        if (tracking) registry.ClearChanges();
    }
}
