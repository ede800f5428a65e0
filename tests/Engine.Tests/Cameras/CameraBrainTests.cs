/*
 * Tests how the camera brain chooses a virtual camera and moves the view to it. Each step, the
 * enabled camera with the highest priority becomes live, and a change of live camera starts a
 * blend whose progress grows with the following frames. The Rig helper builds a world with one
 * brain and adds cameras to it; tests then change priorities, enabled flags or targets, step the
 * world and compare the brain's pose. Because changes show only after a step, each assertion on
 * the view follows one.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

public class CameraBrainTests
{
    /// <summary>
    /// Sixteen of these frames make exactly one second, so with the one-second blend used here
    /// eight frames are exactly half-way.
    /// </summary>
    private const float Frame = 0.0625f;

    private sealed class Rig
    {
        public readonly World World = new();
        public readonly CameraBrain Brain;

        public Rig(CameraBlend? blend = null)
        {
            Brain = World.CreateEntity("main camera").AddComponent<CameraBrain>();
            // Without an argument the brain keeps its own default blend, which the pair override
            // test relies on.
            if (blend is { } b) Brain.DefaultBlend = b;
        }

        public VirtualCamera Camera(string name, int priority, Vector3 position, float fov = 60f, bool enabled = true)
        {
            var entity = World.CreateEntity(name);
            // Set before the camera is added, so that the camera has its place from its first
            // update.
            entity.Transform.Position = position;
            return entity.AddComponent(new VirtualCamera { Priority = priority, FieldOfView = fov, Enabled = enabled });
        }
    }

    private static readonly CameraBlend Linear1s = new(CameraBlendCurve.Linear, 1f);

    [Fact]
    public void TheHighestPriorityEnabledCameraIsLive()
    {
        var rig = new Rig(CameraBlend.Cut);
        var low = rig.Camera("low", 5, new Vector3(1, 0, 0));
        var high = rig.Camera("high", 20, new Vector3(2, 0, 0));
        rig.World.Step(Frame);
        Assert.Same(high, rig.Brain.LiveCamera);
        Assert.Equal(new Vector3(2, 0, 0), rig.Brain.Pose.Position);
        Assert.True(high.IsShowing);
        Assert.False(low.IsShowing);

        low.Priority = 100;
        rig.World.Step(Frame);
        Assert.Same(low, rig.Brain.LiveCamera);

        // A disabled camera is out of the running whatever its priority, so 100 loses to the 20 of
        // the other.
        low.Enabled = false;
        rig.World.Step(Frame);
        Assert.Same(high, rig.Brain.LiveCamera);
    }

    [Fact]
    public void TiesGoToTheMostRecentlyEnabledCamera()
    {
        var rig = new Rig(CameraBlend.Cut);
        var a = rig.Camera("a", 10, Vector3.Zero);
        var b = rig.Camera("b", 10, Vector3.UnitX);
        rig.World.Step(Frame);
        Assert.Same(b, rig.Brain.LiveCamera);

        // Going off and on between two steps is enough to count as the latest enabling, although
        // no frame saw the camera disabled.
        a.Enabled = false;
        a.Enabled = true;
        rig.World.Step(Frame);
        Assert.Same(a, rig.Brain.LiveCamera);

        a.Priority = 10; // a priority write alone is no re-enable
        b.Priority = 10;
        rig.World.Step(Frame);
        Assert.Same(a, rig.Brain.LiveCamera);
    }

    [Fact]
    public void TheFirstCameraIsCutToAndLaterChangesBlendThroughTheMiddle()
    {
        var rig = new Rig(Linear1s);
        var from = rig.Camera("from", 10, new Vector3(0, 0, 0), fov: 40f);
        var to = rig.Camera("to", 5, new Vector3(10, 0, 0), fov: 60f);
        // A quarter turn, so that the rotation has a middle to check as well.
        to.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var changes = new List<VirtualCamera>();
        rig.Brain.LiveCameraChanged += c => changes.Add(c);

        rig.World.Step(Frame);
        // There is no earlier view to blend from, so the first camera is taken at once even with a
        // one-second default blend.
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(Vector3.Zero, rig.Brain.Pose.Position);

        to.Priority = 50;
        rig.World.Step(Frame); // the switch frame shows the blend's start
        Assert.True(rig.Brain.IsBlending);
        Assert.Same(from, rig.Brain.BlendSource);
        // Both cameras count as showing while their views are mixed; the outgoing one stops when
        // the blend ends.
        Assert.True(from.IsShowing && to.IsShowing);
        Assert.Equal(Vector3.Zero, rig.Brain.Pose.Position);

        rig.World.Run(8, Frame); // half of 1 s
        var pose = rig.Brain.Pose;
        Assert.Equal(0.5f, rig.Brain.BlendProgress, 5);
        Assert.Equal(5f, pose.Position.X, 4);
        Assert.Equal(50f, pose.FieldOfView, 4);
        // Half of the quarter turn, 45 degrees.
        var halfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // A quaternion and its negative are the same rotation, so only the size of the dot product
        // matters.
        Assert.True(MathF.Abs(Quaternion.Dot(halfTurn, pose.Rotation)) > 0.9999f);
        Assert.Equal(pose.Position, rig.Brain.Transform.Position);

        rig.World.Run(8, Frame);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), rig.Brain.Pose.Position);
        Assert.False(from.IsShowing);
        // The event is raised once per change, the first cut included, and not again when the
        // blend finishes.
        Assert.Equal(new[] { from, to }, changes);
    }

    /// <summary>
    /// At t = 0.25 the values follow t, 3t² - 2t³, t² and 1 - (1 - t)²; for EaseInOut that is
    /// 0.1875 - 0.03125 = 0.15625. Cut is at the end from the start.
    /// </summary>
    public static TheoryData<string, float, float> Curves => new()
    {
        // curve at a quarter of the blend time: how far the view has moved
        { nameof(CameraBlendCurve.Linear), 0.25f, 0.25f },
        { nameof(CameraBlendCurve.EaseInOut), 0.25f, 0.15625f },
        { nameof(CameraBlendCurve.EaseIn), 0.25f, 0.0625f },
        { nameof(CameraBlendCurve.EaseOut), 0.25f, 0.4375f },
        { nameof(CameraBlendCurve.Cut), 0.25f, 1f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void BlendCurvesShapeTheMove(string curve, float progress, float moved)
    {
        var blend = new CameraBlend(Enum.Parse<CameraBlendCurve>(curve), 1f);
        Assert.Equal(moved, blend.Evaluate(progress), 5);
        Assert.Equal(1f, blend.Evaluate(1f), 5);
    }

    /// <summary>
    /// A null camera in an override stands for any camera. The exact pair is tried first, then
    /// any-to-target, then source-to-any, and last the brain's default blend.
    /// </summary>
    [Fact]
    public void PairOverridesPickTheMostSpecificBlend()
    {
        var rig = new Rig();
        var main = rig.Camera("main", 10, Vector3.Zero);
        var tour = rig.Camera("tour", 0, Vector3.UnitX);
        var other = rig.Camera("other", 0, Vector3.UnitY);
        var exact = new CameraBlend(CameraBlendCurve.Linear, 2f);
        var anyToTour = new CameraBlend(CameraBlendCurve.EaseIn, 3f);
        var mainToAny = new CameraBlend(CameraBlendCurve.EaseOut, 4f);
        var brain = rig.Brain;
        brain.SetBlend(main, tour, exact);
        brain.SetBlend(null, tour, anyToTour);
        brain.SetBlend(main, null, mainToAny);

        Assert.Equal(exact, brain.GetBlend(main, tour));
        Assert.Equal(anyToTour, brain.GetBlend(other, tour));
        Assert.Equal(anyToTour, brain.GetBlend(null, tour));
        Assert.Equal(mainToAny, brain.GetBlend(main, other));
        Assert.Equal(CameraBlend.Default, brain.GetBlend(other, main));

        brain.SetBlend(main, tour, CameraBlend.Cut); // replaces the pair
        Assert.Equal(CameraBlend.Cut, brain.GetBlend(main, tour));
        Assert.True(brain.RemoveBlend(main, tour));
        // With the exact pair gone, both half-open overrides match main to tour, and the one
        // naming the target wins.
        Assert.Equal(anyToTour, brain.GetBlend(main, tour));

        rig.World.Step(Frame);
        tour.Priority = 100;
        rig.World.Step(Frame);
        // The same lookup decides a real switch: the active blend is the one GetBlend returned for
        // the pair.
        Assert.Equal(anyToTour, brain.ActiveBlend);
    }

    [Fact]
    public void AFollowingCameraKeepsItsOffsetAndLooksAtItsTarget()
    {
        var rig = new Rig();
        var player = rig.World.CreateEntity("player");
        player.Transform.Position = new Vector3(3, 0, 4);
        var cam = rig.Camera("follow", 10, Vector3.Zero);
        cam.Follow = player.Transform;
        cam.FollowOffset = new Vector3(0, 10, -8);
        cam.LookAt = player.Transform;

        rig.World.Step(Frame);
        // Target plus offset: (3, 0, 4) + (0, 10, -8). The camera's own transform is moved there
        // too, not just the brain's view.
        Assert.Equal(new Vector3(3, 10, -4), rig.Brain.Pose.Position);
        Assert.Equal(new Vector3(3, 10, -4), cam.Transform.Position);
        // From the camera back to the player, which is the offset negated.
        var toPlayer = Vector3.Normalize(new Vector3(0, -10, 8));
        Assert.True(Vector3.Dot(toPlayer, rig.Brain.Pose.Forward) > 0.9999f);

        player.Transform.Position = new Vector3(-1, 0, 0);
        rig.World.Step(Frame);
        // No damping is set here, so the camera covers the whole move within one step.
        Assert.Equal(new Vector3(-1, 10, -8), rig.Brain.Pose.Position);
    }

    [Fact]
    public void FollowDampingClosesTheGapAtItsTimeConstant()
    {
        var rig = new Rig();
        var player = rig.World.CreateEntity("player");
        var cam = rig.Camera("follow", 10, Vector3.Zero);
        cam.Follow = player.Transform;
        cam.FollowDamping = 0.5f;
        // Without this step the snap would fall on the frame measured below and hide the damping.
        rig.World.Step(Frame); // the first update snaps onto the target

        player.Transform.Position = new Vector3(10, 0, 0);
        rig.World.Step(Frame);
        // Each step leaves exp(-dt / damping) of the gap. With 0.0625 / 0.5 = 0.125 that is about
        // 0.8825, so X goes from 0 to about 1.175.
        float expected = 10f * (1f - MathF.Exp(-Frame / 0.5f));
        Assert.Equal(expected, rig.Brain.Pose.Position.X, 4);

        rig.World.Run(8, Frame); // 0.5 s more: the gap shrinks by 1/e again
        // Eight frames are one whole time constant, so the remaining gap of about 8.825 shrinks to
        // about 3.247. The result depends on the elapsed time, not on how many frames it was cut
        // into.
        Assert.Equal(10f - (10f - expected) * MathF.Exp(-1f), rig.Brain.Pose.Position.X, 3);

        cam.SnapToTarget();
        rig.World.Step(Frame);
        Assert.Equal(10f, rig.Brain.Pose.Position.X, 5);
    }

    [Fact]
    public void TheOutgoingCameraKeepsFollowingDuringTheBlend()
    {
        var rig = new Rig(Linear1s);
        var player = rig.World.CreateEntity("player");
        var main = rig.Camera("main", 10, Vector3.Zero);
        main.Follow = player.Transform;
        var shot = rig.Camera("shot", 0, new Vector3(0, 0, 10));
        rig.World.Step(Frame);

        shot.Priority = 50;
        rig.World.Step(Frame);
        rig.World.Run(7, Frame);
        // Moved only before the last frame of the first half. A frozen outgoing view would still
        // give X = 0; a live one gives half of 8.
        player.Transform.Position = new Vector3(8, 0, 0);
        rig.World.Step(Frame); // half-way between the moved player and the shot
        Assert.Equal(new Vector3(4, 0, 5), rig.Brain.Pose.Position);
    }

    [Fact]
    public void AChangeMidBlendBlendsOnFromTheMixedView()
    {
        var rig = new Rig(Linear1s);
        var a = rig.Camera("a", 10, new Vector3(0, 0, 0));
        var b = rig.Camera("b", 0, new Vector3(10, 0, 0));
        var c = rig.Camera("c", 0, new Vector3(10, 10, 0));
        rig.World.Step(Frame);
        b.Priority = 20;
        rig.World.Step(Frame);
        rig.World.Run(8, Frame); // at (5, 0, 0)

        c.Priority = 30;
        rig.World.Step(Frame);
        // The new blend starts from a mixed pose that belongs to no single camera, so there is no
        // source camera to report.
        Assert.Null(rig.Brain.BlendSource);
        Assert.Equal(new Vector3(5, 0, 0), rig.Brain.Pose.Position);
        rig.World.Run(8, Frame);
        // Half-way from the held (5, 0, 0) to (10, 10, 0), not from b's own position.
        Assert.Equal(7.5f, rig.Brain.Pose.Position.X, 4);
        Assert.Equal(5f, rig.Brain.Pose.Position.Y, 4);
    }

    [Fact]
    public void WithNoCameraEnabledTheViewHoldsAndTheNextCameraBlendsIn()
    {
        var rig = new Rig(Linear1s);
        var only = rig.Camera("only", 10, new Vector3(2, 0, 0));
        rig.World.Step(Frame);
        only.Enabled = false;
        rig.World.Run(3, Frame);
        Assert.Null(rig.Brain.LiveCamera);
        // The last pose is kept when nothing is live, and it later serves as the start of the
        // blend.
        Assert.Equal(new Vector3(2, 0, 0), rig.Brain.Pose.Position);

        rig.Camera("late", 10, new Vector3(6, 0, 0));
        rig.World.Step(Frame);
        rig.World.Run(8, Frame);
        // The first of these steps only starts the blend; the next eight bring X half-way from 2
        // to 6.
        Assert.Equal(4f, rig.Brain.Pose.Position.X, 4);
    }
}
