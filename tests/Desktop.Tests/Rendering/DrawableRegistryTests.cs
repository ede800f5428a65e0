/*
 * Checks how the registry picks a drawer for each entity or component in a world and in which
 * order it calls them. Each test builds a small tree of entities, registers NamingDrawer instances
 * by component type or by tag, draws, and compares the recorded names. The names thus show both
 * what was drawn and when.
 */
using CradleWard.Desktop.Rendering;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Rendering;

public class DrawableRegistryTests
{
    /// <summary>
    /// Left unsealed so that BigBed can derive from it and test the fallback to a base type's
    /// drawer.
    /// </summary>
    private class Bed : SceneComponent
    {
    }

    private sealed class BigBed : Bed
    {
    }

    private sealed class Lamp : SceneComponent
    {
    }

    /// <summary>
    /// Serves as a component drawer and as a tag drawer. Both Draw overloads append the entity's
    /// name to one list, which keeps growing over several draws until a test clears it.
    /// </summary>
    private sealed class NamingDrawer<T> : IComponentDrawer<T>, IEntityDrawer where T : SceneComponent
    {
        public List<string> Drawn { get; } = new();

        public void Draw(T component, DrawContext context) => Drawn.Add(component.Entity.Name);

        public void Draw(Entity entity, DrawContext context) => Drawn.Add(entity.Name);
    }

    /// <summary>
    /// Shared by the tests, as the drawers here ignore the context they are given.
    /// </summary>
    private static readonly DrawContext Context = new(new RecordingCanvas());

    [Fact]
    public void Draws_each_registered_kind_parents_first_and_skips_the_unregistered()
    {
        var world = new World();
        // Pillow is a child of Bed, and Second bed is a root made last, so the expected order is
        // Bed, Pillow, Second bed. Ward has no component and Lamp no drawer, and neither stops the
        // walk to what lies below or after them.
        var ward = world.CreateEntity("Ward");
        var bed = world.CreateEntity("Bed", ward.Transform);
        bed.AddComponent<Bed>();
        world.CreateEntity("Pillow", bed.Transform).AddComponent<Bed>();
        world.CreateEntity("Lamp", ward.Transform).AddComponent<Lamp>();
        world.CreateEntity("Second bed").AddComponent<Bed>();

        var registry = new DrawableRegistry();
        var beds = new NamingDrawer<Bed>();
        registry.Register(beds);
        registry.Draw(world, Context);

        Assert.Equal(["Bed", "Pillow", "Second bed"], beds.Drawn);
        Assert.True(registry.Draws(typeof(Bed)));
        Assert.False(registry.Draws(typeof(Lamp)));
    }

    [Fact]
    public void Skips_inactive_branches_and_disabled_components()
    {
        var world = new World();
        var hidden = world.CreateEntity("Hidden");
        hidden.AddComponent<Bed>();
        world.CreateEntity("Under hidden", hidden.Transform).AddComponent<Bed>();
        // Switching off the parent hides its child too, though the child itself was never touched;
        // Enabled = false below affects a single component.
        hidden.SetActive(false);
        world.CreateEntity("Switched off").AddComponent<Bed>().Enabled = false;
        world.CreateEntity("Shown").AddComponent<Bed>();

        var registry = new DrawableRegistry();
        var beds = new NamingDrawer<Bed>();
        registry.Register(beds);
        registry.Draw(world, Context);
        Assert.Equal(["Shown"], beds.Drawn);

        hidden.SetActive(true);
        // Without the clear, Shown from the first draw would still head the list.
        beds.Drawn.Clear();
        registry.Draw(world, Context);
        Assert.Equal(["Hidden", "Under hidden", "Shown"], beds.Drawn);
    }

    [Fact]
    public void A_derived_kind_uses_its_base_drawer_until_it_gets_its_own()
    {
        var world = new World();
        world.CreateEntity("Big").AddComponent<BigBed>();
        world.CreateEntity("Plain").AddComponent<Bed>();

        var registry = new DrawableRegistry();
        var beds = new NamingDrawer<Bed>();
        registry.Register(beds);
        registry.Draw(world, Context);
        Assert.Equal(["Big", "Plain"], beds.Drawn);

        // Registering later replaces what was worked out for the derived kind.
        var bigBeds = new NamingDrawer<BigBed>();
        registry.Register(bigBeds);
        beds.Drawn.Clear();
        // Big now goes to its own drawer alone, not to both, while Plain stays with the base
        // drawer.
        registry.Draw(world, Context);
        Assert.Equal(["Plain"], beds.Drawn);
        Assert.Equal(["Big"], bigBeds.Drawn);
    }

    [Fact]
    public void Tagged_entities_go_to_their_tag_drawer_even_without_components()
    {
        var world = new World();
        world.CreateEntity("Mother").Tag = "Mother";
        world.CreateEntity("Baby").Tag = "Baby";
        world.CreateEntity("Untagged");
        var hidden = world.CreateEntity("Hidden mother");
        hidden.Tag = "Mother";
        hidden.SetActive(false);

        var registry = new DrawableRegistry();
        // The type argument plays no part here, since a tag drawer is handed the entity and no
        // Lamp exists.
        var mothers = new NamingDrawer<Lamp>();
        registry.RegisterTag("Mother", mothers);
        registry.Draw(world, Context);
        // Baby has a tag without a drawer, Untagged has no tag, and the hidden mother is inactive,
        // which leaves one name.
        Assert.Equal(["Mother"], mothers.Drawn);
    }

    [Fact]
    public void Registering_twice_for_one_kind_or_tag_is_refused()
    {
        var registry = new DrawableRegistry();
        registry.Register(new NamingDrawer<Bed>());
        registry.RegisterTag("Mother", new NamingDrawer<Bed>());
        // A second drawer is refused even though it is a different instance. Assert.Throws wants
        // the exact exception type, so the empty tag must give ArgumentException itself and not a
        // subclass.
        Assert.Throws<InvalidOperationException>(() => registry.Register(new NamingDrawer<Bed>()));
        Assert.Throws<InvalidOperationException>(() => registry.RegisterTag("Mother", new NamingDrawer<Bed>()));
        Assert.Throws<ArgumentException>(() => registry.RegisterTag("", new NamingDrawer<Bed>()));
    }
}
