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
}
