/*
 * Covers the link between an animator and the virtual cameras: triggers move the animator between
 * shots, the state machine raises the priority of the camera mapped to the current state and
 * lowers the others, and the brain then shows the highest one. The Rig helper builds that chain
 * with three shots and a brain that cuts, so the live camera shows each change at once. States
 * must be mapped to cameras before the step that should show them. The tests also cover timed
 * shots, outside priorities, and parts that are added late or disabled.
 */
using System.Collections;
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

public class CameraStateMachineTests
{
    private const float Frame = 0.0625f;

    private sealed class Rig
    {
        public readonly World World = new();
        public readonly Animator Animator;
        public readonly CameraStateMachine Shots;
        public readonly VirtualCamera Main, Mother, MapZone;
        /// <summary>
        /// Not readonly because AddBrain, a method, fills it; the constructor calls that on either
        /// path, so it is set once a Rig exists.
        /// </summary>
        public CameraBrain Brain = null!;

        /// <summary>
        /// The flag decides whether the brain is created before or after the cameras and the state
        /// machine, for checking that results do not hang on creation order.
        /// </summary>
        public Rig(bool brainFirst = false)
        {
            if (brainFirst) AddBrain();
            Main = Camera("main", new Vector3(0, 10, -8));
            Mother = Camera("mother", new Vector3(5, 4, 0));
            MapZone = Camera("map zone", new Vector3(20, 15, 0));
            var rig = World.CreateEntity("camera rig");
            // The first shot listed is the starting state, and the one a shot with a hold time
            // goes back to.
            Animator = rig.AddComponent(new Animator(CameraStateMachine.CreateController("Camera",
                new CameraShot("Main", "ShowPlayer"),
                new CameraShot("Mother", "ShowMother"),
                new CameraShot("MapZone1", "ShowMapZone1", HoldSeconds: 1f))));
            Shots = rig.AddComponent<CameraStateMachine>();
            Shots.MapState("Main", Main);
            Shots.MapState("Mother", Mother);
            Shots.MapState("MapZone1", MapZone);
            if (!brainFirst) AddBrain();
        }

        private void AddBrain()
        {
            Brain = World.CreateEntity("main camera").AddComponent<CameraBrain>();
            Brain.DefaultBlend = CameraBlend.Cut;
        }

        private VirtualCamera Camera(string name, Vector3 at)
        {
            var entity = World.CreateEntity(name);
            entity.Transform.Position = at;
            // All cameras start level at 0, so only the state machine's choice tells them apart.
            return entity.AddComponent(new VirtualCamera { Priority = 0 });
        }
    }

    [Fact]
    public void TheStartingShotIsLiveAndTriggersMoveBetweenShots()
    {
        var rig = new Rig();
        rig.World.Step(Frame);
        Assert.Equal("Main", rig.Shots.CurrentState);
        Assert.Same(rig.Main, rig.Brain.LiveCamera);
        // The current shot's camera is held at 10 and the other mapped ones at 0, so another
        // camera needs more than 10 to be sure of taking over.
        Assert.Equal((10, 0, 0), (rig.Main.Priority, rig.Mother.Priority, rig.MapZone.Priority));

        rig.Animator.SetTrigger("ShowMother");
        rig.World.Step(Frame);
        Assert.Same(rig.Mother, rig.Brain.LiveCamera);
        Assert.Same(rig.Mother, rig.Shots.CurrentCamera);
        Assert.Equal((0, 10), (rig.Main.Priority, rig.Mother.Priority));

        rig.Animator.SetTrigger("ShowPlayer");
        rig.World.Step(Frame);
        Assert.Same(rig.Main, rig.Brain.LiveCamera);
    }

    [Fact]
    public void AShotWithAHoldTimeReturnsToTheFirstShotByItself()
    {
        var rig = new Rig();
        rig.Animator.SetTrigger("ShowMapZone1");
        rig.World.Step(Frame);
        Assert.Same(rig.MapZone, rig.Brain.LiveCamera);
        // The shot was entered on the step before. Fifteen more frames make 0.9375 s, just short
        // of the hold; the sixteenth completes the second and no trigger is needed to leave.
        rig.World.Run(15, Frame);
        Assert.Same(rig.MapZone, rig.Brain.LiveCamera);
        rig.World.Step(Frame); // 1 s held
        Assert.Same(rig.Main, rig.Brain.LiveCamera);
    }

    /// <summary>
    /// The animator, the state machine and the brain must all act after routines within a step. If
    /// one of them ran earlier, the new shot would appear a frame late in at least one creation
    /// order.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATriggerSetByARoutineChangesTheShotOnThatFrameWhateverTheCreationOrder(bool brainFirst)
    {
        var rig = new Rig(brainFirst);
        var director = rig.World.CreateEntity("director").AddComponent<Director>();
        rig.World.Step(Frame);
        director.StartRoutine(director.Present(rig.Animator)); // runs up to its one-frame wait
        // The routine is parked at its yield, so the trigger can only be set inside the step that
        // follows.
        Assert.False(rig.Animator.IsTriggerSet("ShowMother"));
        rig.World.Step(Frame); // the routine sets the trigger after the frame updates
        Assert.Same(rig.Mother, rig.Brain.LiveCamera);
    }

    [Fact]
    public void ACameraRaisedAboveTheShotsWinsUntilItIsLoweredAgain()
    {
        var rig = new Rig();
        var tour = rig.World.CreateEntity("tour").AddComponent(new VirtualCamera { Priority = 0 });
        rig.World.Step(Frame);
        // 100 beats the 10 that the state machine gives its current camera. The shots keep
        // changing underneath, which is why Mother and not Main appears once the tour is lowered.
        tour.Priority = 100;
        rig.Animator.SetTrigger("ShowMother");
        rig.World.Step(Frame);
        Assert.Same(tour, rig.Brain.LiveCamera);
        tour.Priority = 0;
        rig.World.Step(Frame);
        Assert.Same(rig.Mother, rig.Brain.LiveCamera);
    }

    [Fact]
    public void ResettingAllTriggersBeforeSettingOneLeavesNoStaleShot()
    {
        var rig = new Rig();
        rig.World.Step(Frame);
        rig.Animator.SetTrigger("ShowMother");
        // Takes back a trigger that no step has seen yet, so the animator does not act on it.
        rig.Animator.ResetTrigger("ShowMother");
        rig.Animator.ResetTrigger("ShowPlayer");
        rig.Animator.SetTrigger("ShowPlayer");
        rig.World.Step(Frame);
        Assert.Same(rig.Main, rig.Brain.LiveCamera);
        // The trigger is used up even though Main was already the current shot, so it cannot fire
        // later and cut another shot short.
        Assert.False(rig.Animator.IsTriggerSet("ShowPlayer"));
    }

    [Fact]
    public void ADisabledStateMachineStopsSteeringTheCameras()
    {
        var rig = new Rig();
        rig.World.Step(Frame);
        // Disabling leaves the priorities as they were, so Main keeps its 10 while the animator
        // moves on to Mother.
        rig.Shots.Enabled = false;
        rig.Animator.SetTrigger("ShowMother");
        rig.World.Step(Frame);
        Assert.Equal("Mother", rig.Animator.CurrentStateName); // the animator itself still runs
        Assert.Same(rig.Main, rig.Brain.LiveCamera);

        // No new trigger is given: the state machine reads the animator's current state and does
        // not wait for a change.
        rig.Shots.Enabled = true; // catches up with the state at once
        rig.World.Step(Frame);
        Assert.Same(rig.Mother, rig.Brain.LiveCamera);
    }

    [Fact]
    public void AnAnimatorAddedAfterTheStateMachineIsFoundAndFollowed()
    {
        var world = new World();
        var main = world.CreateEntity("main").AddComponent(new VirtualCamera { Priority = 0 });
        var mother = world.CreateEntity("mother").AddComponent(new VirtualCamera { Priority = 0 });
        var rig = world.CreateEntity("camera rig");
        var shots = rig.AddComponent<CameraStateMachine>();
        shots.MapState("Main", main);
        shots.MapState("Mother", mother);
        var brain = world.CreateEntity("main camera").AddComponent(new CameraBrain { DefaultBlend = CameraBlend.Cut });
        // Added after the state machine and still without a controller, so the step below has no
        // state to report and must give null without failing.
        var animator = rig.AddComponent<Animator>();
        world.Step(Frame);
        Assert.Null(shots.CurrentState);

        animator.Controller = CameraStateMachine.CreateController("Camera",
            new CameraShot("Main", "ShowPlayer"), new CameraShot("Mother", "ShowMother"));
        world.Step(Frame);
        Assert.Same(main, brain.LiveCamera);
        // A second change shows that the late animator is followed from step to step, and not just
        // read once when it is found.
        animator.SetTrigger("ShowMother");
        world.Step(Frame);
        Assert.Same(mother, brain.LiveCamera);
    }

    [Fact]
    public void AControllerNeedsAShot()
    {
        // With no shots there would be no starting state, so the call is refused.
        Assert.Throws<ArgumentException>(() => CameraStateMachine.CreateController("Camera"));
    }

    private sealed class Director : SceneComponent
    {
        /// <summary>
        /// StartRoutine runs this up to the yield at once. The rest runs during the next step,
        /// after the frame updates, and clears the opposite trigger first so that only ShowMother
        /// is pending.
        /// </summary>
        public IEnumerator Present(Animator camera)
        {
            yield return null;
            camera.ResetTrigger("ShowPlayer");
            camera.SetTrigger("ShowMother");
        }
    }
}
