/*
 * Checks how a mother's animation component drives her animator: the lying pose and its events,
 * the walk blend, sleep while nothing moves, and the carrying layer. Each test gets a walker with
 * an animator and an animation from Mother in a fresh room, then acts through the animation or the
 * movement. The Lay parameter is read straight after the call, but states and the blend only after
 * the world has stepped.
 */
using CradleWard.Engine;
using static CradleWard.Game.Tests.Mothers.WalkScene;

namespace CradleWard.Game.Tests.Mothers;

public class MotherAnimationTests
{
    private static (MotherAnimation animation, Animator animator, AIMovement movement) Mother(World world)
    {
        var movement = Walker(world, P(2f, 5f), name: "mother");
        var animator = movement.Entity.AddComponent(new Animator(MotherAnimation.CreateController()));
        var animation = movement.Entity.AddComponent(new MotherAnimation { Movement = movement });
        return (animation, animator, movement);
    }

    [Fact]
    public void Lying_down_is_announced_before_the_pose_turns_on_and_getting_up_before_it_turns_off()
    {
        var world = Room();
        var (animation, animator, _) = Mother(world);
        var heard = new List<string>();
        // Each handler reads Lay at the moment its event is raised, so the recorded text proves
        // the order: False for Laying means the pose was not yet on, True for Walking that it was
        // not yet off.
        animation.Laying += () => heard.Add($"Laying, Lay was {animator.GetBool(MotherAnimation.AnimationParams.Lay)}");
        animation.Walking += () => heard.Add($"Walking, Lay was {animator.GetBool(MotherAnimation.AnimationParams.Lay)}");

        animation.Lay();
        Assert.True(animator.GetBool(MotherAnimation.AnimationParams.Lay));
        world.Step(Frame);
        Assert.True(animator.IsInState(MotherAnimation.LayState));

        animation.Walk();
        Assert.False(animator.GetBool(MotherAnimation.AnimationParams.Lay));
        world.Step(Frame);
        Assert.True(animator.IsInState(MotherAnimation.MoveState));

        Assert.Equal(new[] { "Laying, Lay was False", "Walking, Lay was True" }, heard);
    }

    [Fact]
    public void The_walk_blend_follows_her_speed_every_frame()
    {
        var world = Room();
        var (_, animator, movement) = Mother(world);
        movement.Move(P(18f, 5f));

        world.Run(40, Frame);
        float walking = animator.GetFloat(MotherAnimation.AnimationParams.Speed);
        Assert.Equal(movement.NormalizedSpeed, walking, 5);
        Assert.InRange(walking, 0.9f, 1.0001f);

        world.RunUntil(() => movement.Completed, 600, Frame);
        // One more frame after arrival lets the animation read the stopped movement; the blend
        // must then be exactly 0, not merely close to it.
        world.Step(Frame);
        Assert.Equal(0f, animator.GetFloat(MotherAnimation.AnimationParams.Speed));
    }

    [Fact]
    public void Lying_still_she_sleeps_and_getting_up_to_walk_the_blend_follows_her_again()
    {
        var world = Room();
        var (animation, animator, movement) = Mother(world);
        movement.Move(P(18f, 5f));
        world.Run(20, Frame);
        Assert.False(animation.IsAsleep);

        animation.Lay();
        // With her movement disabled she has three frames to fall asleep, and the blend must be 0
        // by then instead of holding its last walking value.
        movement.Disable();
        world.Run(3, Frame);
        Assert.True(animation.IsAsleep, "lying still: nothing to follow");
        Assert.Equal(0f, animator.GetFloat(MotherAnimation.AnimationParams.Speed));

        movement.Enable();
        animation.Walk();
        movement.Move(P(18f, 9f));
        world.Run(40, Frame);
        Assert.False(movement.Completed);
        Assert.False(animation.IsAsleep);
        Assert.InRange(animator.GetFloat(MotherAnimation.AnimationParams.Speed), 0.9f, 1.0001f);
    }

    [Fact]
    public void Keeping_her_babies_brings_in_the_carrying_layer_for_the_rest_of_her_visit()
    {
        var world = Room();
        var (animation, animator, _) = Mother(world);
        Assert.Equal(0f, animator.GetLayerWeight(MotherAnimation.CarryLayer));

        // KeepItem comes before Lay and Walk so that both pose changes happen while she carries;
        // the layer's weight must still be 1 after them.
        animation.KeepItem();
        animation.Lay();
        animation.Walk();
        world.Run(10, Frame);

        Assert.Equal(1f, animator.GetLayerWeight(MotherAnimation.CarryLayer));
        Assert.Equal(MotherAnimation.CarryLayerName, animator.GetLayerName(MotherAnimation.CarryLayer));
    }
}
