/*
 * Checks how DoctorAnimation turns events from a carried pile into the weight of the animator's
 * carrying layer, and speed into its walk parameter. FakeStack stands in for the pile: Land and
 * Empty raise its events by hand, and Listeners shows whether the component is subscribed. No test
 * steps the world, so subscribing, unsubscribing and the weight changes must all take effect
 * within the call that causes them.
 */
using CradleWard.Engine;
using CradleWard.Game.Tests.Model;

namespace CradleWard.Game.Tests.Player;

public class DoctorAnimationTests
{
    /// <summary>A carried pile that raises its events on demand and counts who listens.</summary>
    private sealed class FakeStack : ICarriedStackEvents
    {
        /// <summary>
        /// The delegates are kept in fields behind explicit accessors so that Listeners can count
        /// their subscribers.
        /// </summary>
        private Action<Stackable>? _added;
        private Action? _becameEmpty;

        public event Action<Stackable>? Added
        {
            add => _added += value;
            remove => _added -= value;
        }

        public event Action? BecameEmpty
        {
            add => _becameEmpty += value;
            remove => _becameEmpty -= value;
        }

        /// <summary>
        /// Adds up the handlers of both events, and a delegate without handlers is null and counts
        /// as 0. A DoctorAnimation that listens properly gives 2, one for each event.
        /// </summary>
        public int Listeners => (_added?.GetInvocationList().Length ?? 0) + (_becameEmpty?.GetInvocationList().Length ?? 0);

        public void Land(Stackable item) => _added?.Invoke(item);

        public void Empty() => _becameEmpty?.Invoke();
    }

    private static (DoctorAnimation animation, Animator animator, FakeStack stack) Doctor(World world)
    {
        var stack = new FakeStack();
        var model = world.CreateEntity("doctor model");
        var animator = model.AddComponent(new Animator(DoctorAnimation.CreateController()));
        // The pile is assigned before the component is added, because the component subscribes
        // while it is being added: the listener count is already 2 when this method returns.
        var animation = model.AddComponent(new DoctorAnimation { PlayerStack = stack });
        return (animation, animator, stack);
    }

    [Fact]
    public void The_first_item_brings_in_the_carrying_pose_and_an_empty_pile_takes_it_away()
    {
        var world = new World();
        var (_, animator, stack) = Doctor(world);
        var baby = world.CreateEntity("baby").AddComponent(new Item(StackableType.Baby, "baby"));
        Assert.Equal(0f, animator.GetLayerWeight(DoctorAnimation.CarryLayer));

        stack.Land(baby);
        Assert.Equal(1f, animator.GetLayerWeight(DoctorAnimation.CarryLayer));
        // A second item must leave the weight at 1; the pose is switched on, not built up item by
        // item.
        stack.Land(baby);
        Assert.Equal(1f, animator.GetLayerWeight(DoctorAnimation.CarryLayer));

        stack.Empty();
        Assert.Equal(0f, animator.GetLayerWeight(DoctorAnimation.CarryLayer));
        // Ties the layer's index to its name, so that reordering the layers in the controller
        // without updating the constant fails here.
        Assert.Equal(DoctorAnimation.CarryLayerName, animator.GetLayerName(DoctorAnimation.CarryLayer));
    }

    [Fact]
    public void A_disabled_doctor_stops_listening_and_listens_once_again_when_enabled()
    {
        var world = new World();
        var (animation, animator, stack) = Doctor(world);
        var baby = world.CreateEntity("baby").AddComponent(new Item(StackableType.Baby, "baby"));
        Assert.Equal(2, stack.Listeners);

        animation.Enabled = false;
        Assert.Equal(0, stack.Listeners);
        // Raising the event while disabled shows that the pose really stays off, beyond the count
        // of listeners being 0.
        stack.Land(baby);
        Assert.Equal(0f, animator.GetLayerWeight(DoctorAnimation.CarryLayer));

        // Switching on, off and on again would leave 4 or more handlers if disabling missed any or
        // enabling added twice. The count of 2 rules that out.
        animation.Enabled = true;
        animation.Enabled = false;
        animation.Enabled = true;
        Assert.Equal(2, stack.Listeners);
        stack.Land(baby);
        Assert.Equal(1f, animator.GetLayerWeight(DoctorAnimation.CarryLayer));
    }

    [Fact]
    public void Speed_drives_the_walk_blend_and_a_model_without_an_animator_takes_the_calls()
    {
        var world = new World();
        var (animation, animator, _) = Doctor(world);
        animation.SetSpeed(0.7f);
        Assert.Equal(0.7f, animator.GetFloat(DoctorAnimation.AnimationParams.Speed));

        var stack = new FakeStack();
        // This model has no Animator, so SetSpeed and both pile events have to pass without
        // logging an error.
        var bare = world.CreateEntity("bare model").AddComponent(new DoctorAnimation { PlayerStack = stack });
        bare.SetSpeed(1f);
        stack.Land(world.CreateEntity("baby").AddComponent(new Item(StackableType.Baby)));
        stack.Empty();
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void An_animator_without_a_carrying_layer_is_reported_and_left_alone()
    {
        var world = new World();
        var stack = new FakeStack();
        var model = world.CreateEntity("odd model");
        // The controller has the speed parameter and only its base layer, so there is no carrying
        // layer to find.
        var animator = model.AddComponent(new Animator(new AnimatorController("no layers").AddFloat(DoctorAnimation.AnimationParams.Speed)));
        model.AddComponent(new DoctorAnimation { PlayerStack = stack });

        stack.Land(world.CreateEntity("baby").AddComponent(new Item(StackableType.Baby)));

        Assert.Equal(1, world.Log.ErrorCount);
        // Layer 0 is the base layer and keeps its full weight: the component must not fall back to
        // another layer when its own is missing.
        Assert.Equal(1f, animator.GetLayerWeight(0));
    }
}
