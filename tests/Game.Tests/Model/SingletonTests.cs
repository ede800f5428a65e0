/*
 * Checks how a singleton component is found, made, kept and replaced. Reading Instance looks in
 * the current world, uses an active one placed there or else makes one on a new persistent entity.
 * Creating a world makes it current and MakeCurrent switches back, so what Instance and Quitting
 * answer depends on which world came last. Destroying takes effect at the end of a frame, which is
 * why tests call Step before checking it.
 */
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Model;

/// <summary>A singleton kind that counts how often it was set up.</summary>
public sealed class Registrar : Singleton<Registrar>
{
    /// <summary>
    /// Goes up once per set-up, so a value of 1 after several uses shows that no set-up was
    /// repeated.
    /// </summary>
    public int Awakened { get; private set; }

    protected override void OnAwake() => Awakened++;
}

public class SingletonTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void With_none_in_the_scene_one_is_made_on_a_persistent_entity_of_its_own()
    {
        var world = new World();

        // The first read makes the instance and the second finds it; a single root entity confirms
        // that nothing more was made.
        var first = Registrar.Instance;
        var second = Registrar.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(1, first.Awakened);
        Assert.Equal("Registrar", first.Entity.Name);
        Assert.True(first.Entity.Persistent);
        Assert.Single(world.Roots);
    }

    [Fact]
    public void The_made_instance_survives_a_scene_unload()
    {
        var world = new World();
        var instance = Registrar.Instance!;
        world.CreateEntity("room");

        world.UnloadScene();
        // The unload alone proves nothing yet: an entity marked for destruction goes only when the
        // frame ends.
        world.Step(Frame);

        Assert.False(instance.IsDestroyed);
        Assert.Same(instance, Registrar.Instance);
    }

    [Fact]
    public void A_placed_instance_is_set_up_when_created_and_registered_on_first_use()
    {
        var world = new World();
        var placed = world.CreateEntity("settings").AddComponent<Registrar>();
        // Instance has not been read yet, so the set-up and the persistent mark come from adding
        // the component, not from the first use.
        Assert.Equal(1, placed.Awakened);
        Assert.True(placed.Entity.Persistent);

        Assert.Same(placed, Registrar.Instance);
        Assert.Single(world.Roots);
    }

    [Fact]
    public void A_non_persistent_instance_leaves_its_entity_to_the_scene()
    {
        var world = new World();
        // Persistent is set on the object before it is attached, because attaching runs the set-up
        // that would otherwise mark the entity persistent.
        var placed = world.CreateEntity("settings").AddComponent(new Registrar { Persistent = false });

        world.UnloadScene();
        world.Step(Frame);

        Assert.False(placed.Entity.Persistent);
        Assert.True(placed.IsDestroyed);
    }

    [Fact]
    public void Of_two_in_the_scene_the_first_is_kept_and_the_other_destroyed_at_the_end_of_the_frame()
    {
        var world = new World();
        var first = world.CreateEntity("a").AddComponent<Registrar>();
        var other = world.CreateEntity("b").AddComponent<Registrar>();

        // This read is what settles the duplicate: it keeps the first and marks the other, which
        // lives on until the step below.
        Assert.Same(first, Registrar.Instance);
        Assert.False(other.IsDestroyed);
        world.Step(Frame);

        Assert.True(other.IsDestroyed);
        Assert.False(other.Entity.IsDestroyed); // only the extra component goes
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Registrar.Instance);
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_on_the_next_use()
    {
        var world = new World();
        var old = Registrar.Instance!;
        world.Destroy(old.Entity);
        world.Step(Frame);

        var replacement = Registrar.Instance;

        Assert.NotNull(replacement);
        Assert.NotSame(old, replacement);
        Assert.False(replacement.IsDestroyed);
    }

    [Fact]
    public void An_inactive_instance_is_not_found()
    {
        var world = new World();
        var sleeping = world.CreateEntity("sleeping");
        sleeping.SetActive(false);
        // The component is added to an entity that is already inactive, so the search passes it
        // over and a new instance is made on another entity.
        sleeping.AddComponent<Registrar>();

        var instance = Registrar.Instance!;

        Assert.NotSame(sleeping, instance.Entity);
    }

    [Fact]
    public void Each_world_has_its_own_instance()
    {
        var a = new World();
        var inA = Registrar.Instance;
        var b = new World();
        var inB = Registrar.Instance;

        Assert.NotSame(inA, inB);
        Assert.Same(b, inB!.World);
        // Making the first world current again brings back its own instance, and one root in each
        // world shows that neither read made a second.
        a.MakeCurrent();
        Assert.Same(inA, Registrar.Instance);
        Assert.Single(a.Roots);
        Assert.Single(b.Roots);
    }

    [Fact]
    public void While_quitting_there_is_no_instance()
    {
        var world = new World();
        // Makes an instance before the quit, so the empty root list below shows that it was
        // removed and that reading Instance afterwards made no new one.
        _ = Registrar.Instance;
        Assert.False(Singleton.Quitting);

        world.Quit();

        Assert.True(Singleton.Quitting);
        Assert.Null(Registrar.Instance);
        Assert.Empty(world.Roots);
    }

    [Fact]
    public void Quitting_answers_for_the_current_world_only()
    {
        var quitting = new World();
        quitting.Quit();
        // The new world takes over as the current one, so Quitting turns false although the first
        // world has quit.
        var running = new World();

        Assert.False(Singleton.Quitting);
        Assert.NotNull(Registrar.Instance);
        quitting.MakeCurrent();
        Assert.True(Singleton.Quitting);
        running.MakeCurrent();
    }
}
