/*
 * Exercises what can happen to a tween after it is requested: completion, killing, delay, time
 * scaling, handle reuse, failure and the destruction of its target. A test builds its own scene,
 * starts tweens through the scene's tweener, advances frames with Run, and then checks target
 * values, handle state and callback counts. One Run step is 0.1 seconds of frame time, so five
 * steps bring a one-second linear tween to its midpoint. Tests that expect an exact value partway
 * through set Ease.Linear for that reason.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

public class TweenControlTests
{
    private static readonly Vector3 Right = new(1, 0, 0);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CompleteOfATargetEndsAllItsTweensOnceWithTheirCallbacks(bool passEntity)
    {
        var scene = new TweenScene();
        var other = scene.NewNode("other");
        var journal = new List<string>();
        scene.Tweens.LocalMove(scene.Node, Right, 1f).OnComplete(() => journal.Add("move"));
        scene.Tweens.Scale(scene.Node, 2f, 1f).OnComplete(() => journal.Add("scale"));
        // After three frames this one is still inside its 5-second delay. Completing the target
        // has to end it as well, straight on its final rotation.
        scene.Tweens.LocalRotate(scene.Node, TweenScene.Yaw(90), 1f).SetDelay(5f).OnComplete(() => journal.Add("turn"));
        var untouched = scene.Tweens.LocalMove(other, Right, 1f).OnComplete(() => journal.Add("other"));
        scene.Run(3);

        object target = passEntity ? scene.Node.Entity : scene.Node;
        // The result counts the tweens that were ended. The tween on the other node is not among
        // them, and the repeated call below finds 0 left.
        Assert.Equal(3, scene.Tweens.Complete(target));

        // Callbacks run in the order in which the tweens were started, with the still delayed turn
        // in its place at the end.
        Assert.Equal(new[] { "move", "scale", "turn" }, journal);
        Assert.Equal(Right, scene.Node.LocalPosition);
        Assert.Equal(new Vector3(2f), scene.Node.LocalScale);
        Assert.True(TweenScene.SameRotation(TweenScene.Yaw(90), scene.Node.LocalRotation));
        Assert.False(scene.Tweens.IsTweening(scene.Node));
        Assert.True(untouched.IsActive);
        Assert.Equal(0, scene.Tweens.Complete(target));

        // Ten more frames take the other node's tween past its one second. The first three names
        // must not show up in the journal again.
        scene.Run(10);
        Assert.Equal(new[] { "move", "scale", "turn", "other" }, journal);
        Assert.Equal(Right, scene.Node.LocalPosition);
    }

    [Fact]
    public void KillStopsWhereTheTargetIsWithoutCallbacks()
    {
        var scene = new TweenScene();
        int completions = 0;
        var move = scene.Tweens.LocalMove(scene.Node, Right, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        var grow = scene.Tweens.Scale(scene.Node, 3f, 1f).OnComplete(() => completions++);
        scene.Run(5);
        // Read before the kill, so that the ten frames after it can be shown to leave the node at
        // the 0.5 it had reached.
        var halfWay = scene.Node.LocalPosition;

        Assert.Equal(2, scene.Tweens.Kill(scene.Node));
        scene.Run(10);

        Assert.False(move.IsActive);
        Assert.False(grow.IsActive);
        Assert.Equal(halfWay, scene.Node.LocalPosition);
        Assert.Equal(0.5f, halfWay.X, 4);
        Assert.Equal(0, completions);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void KillingAHandleCanCompleteIt()
    {
        var scene = new TweenScene();
        int completions = 0;
        var kept = scene.Tweens.LocalMove(scene.Node, Right, 1f).OnComplete(() => completions++);
        // Adding 10 instead of 1 tells the two callbacks apart: a total of 1 can only come from
        // the completed move, while 11 would mean that the killed tween reported too.
        var fade = scene.Tweens.Scale(scene.Node, 0f, 1f).OnComplete(() => completions += 10);
        scene.Run(2);

        fade.Kill();
        kept.Kill(complete: true);

        Assert.Equal(1, completions);
        Assert.Equal(Right, scene.Node.LocalPosition);
        Assert.NotEqual(Vector3.Zero, scene.Node.LocalScale);
        Assert.False(scene.Tweens.IsTweening(scene.Node));
    }

    [Fact]
    public void TimeScaleZeroFreezesTweensButNotRealTimeOnes()
    {
        var scene = new TweenScene();
        var tutorial = scene.NewNode("tutorial");
        scene.World.Clock.TimeScale = 0f;
        var frozen = scene.Tweens.LocalMove(scene.Node, Right, 1f);
        var real = scene.Tweens.LocalMove(tutorial, Right, 1f).SetRealTime();

        // Fifty frames are 5 seconds of real time, five times what the real-time tween needs, but
        // no game time at all for the frozen one.
        scene.Run(50);
        Assert.Equal(Vector3.Zero, scene.Node.LocalPosition);
        Assert.True(frozen.IsActive);
        Assert.Equal(Right, tutorial.LocalPosition);
        Assert.False(real.IsActive);

        // At scale 2 a 0.1-second frame counts as 0.2, so four frames reach 0.8 and the fifth ends
        // the tween. This only adds up if the frames at scale zero contributed nothing.
        scene.World.Clock.TimeScale = 2f;
        scene.Run(4);
        Assert.True(frozen.IsActive);
        scene.Run(1);
        Assert.Equal(Right, scene.Node.LocalPosition);
    }

    [Fact]
    public void DelayWaitsAndStartsFromWhereTheTargetThenIs()
    {
        var scene = new TweenScene();
        var move = scene.Tweens.LocalMove(scene.Node, Right, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Assert.True(move.IsActive);
        Assert.False(move.IsRunning);

        scene.Run(4);
        Assert.Equal(Vector3.Zero, scene.Node.LocalPosition);
        scene.Node.LocalPosition = new Vector3(0, 4, 0); // moved by someone else while the tween waits
        // The fifth frame uses up the 0.5-second delay exactly, so the tween takes its start value
        // here and has not yet moved away from it.
        scene.Run(1);
        Assert.True(Vector3.Distance(new Vector3(0, 4, 0), scene.Node.LocalPosition) < 1e-5f);

        scene.Run(5);
        Assert.True(move.IsRunning);
        // Halfway from (0, 4, 0) to (1, 0, 0). A start value kept from the moment of creation
        // would give a Y of 0 instead of 2.
        Assert.True(Vector3.Distance(new Vector3(0.5f, 2, 0), scene.Node.LocalPosition) < 1e-4f);
        scene.Run(5);
        Assert.Equal(Right, scene.Node.LocalPosition);
        Assert.False(move.IsActive);
    }

    [Fact]
    public void DelayCannotBeChangedOnceTheTweenMoved()
    {
        var scene = new TweenScene();
        var move = scene.Tweens.LocalMove(scene.Node, Right, 1f);
        scene.Run(1);
        // A delay is accepted only until the tween has moved; after one frame the call throws. A
        // negative delay is refused even on a fresh tween.
        Assert.Throws<InvalidOperationException>(() => move.SetDelay(1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Tweens.Scale(scene.Node, 1f, 1f).SetDelay(-1f));
    }

    [Fact]
    public void ACallbackThatStartsATweenOnTheSameTargetKeepsItRunning()
    {
        var scene = new TweenScene();
        var back = new Vector3(2, 0, 0);
        // Filled in by the callback, so it stays an empty handle until the first move ends.
        Tween second = default;
        scene.Tweens.LocalMove(scene.Node, Right, 1f)
            .OnComplete(() => second = scene.Tweens.LocalMove(scene.Node, back, 1f).SetEase(Ease.Linear));

        scene.Run(10);
        Assert.True(second.IsActive);
        Assert.Equal(Right, scene.Node.LocalPosition); // the new tween first moves in the next frame
        Assert.True(scene.Tweens.IsTweening(scene.Node));
        scene.Run(5);
        // The second move runs from 1 to 2, so half of its second gives 1.5. Cleaning up after the
        // first tween must not detach the new one from the node.
        Assert.Equal(1.5f, scene.Node.LocalPosition.X, 4);
        scene.Run(5);
        Assert.Equal(back, scene.Node.LocalPosition);
    }

    [Fact]
    public void CompleteOfATargetLeavesTheTweensItsCallbacksStart()
    {
        // Two-stage pop: grow past the size, then settle; completing the first stage starts the second.
        var scene = new TweenScene();
        int settled = 0;
        Tween settle = default;
        scene.Tweens.Scale(scene.Node, 1.2f, 0.5f)
            .OnComplete(() => settle = scene.Tweens.Scale(scene.Node, 1f, 0.5f).OnComplete(() => settled++));
        scene.Run(1);

        // Only the tween that existed when the call began is ended and counted. If the call also
        // swept up what callbacks start, the settling stage would be skipped and the scale would
        // already be 1.
        Assert.Equal(1, scene.Tweens.Complete(scene.Node));
        Assert.Equal(new Vector3(1.2f), scene.Node.LocalScale);
        Assert.True(settle.IsActive);
        Assert.Equal(0, settled);

        scene.Run(5);
        Assert.Equal(Vector3.One, scene.Node.LocalScale);
        Assert.Equal(1, settled);
    }

    [Fact]
    public void ACallbackMayCompleteItsOwnTargetAgain()
    {
        var scene = new TweenScene();
        int calls = 0;
        scene.Tweens.LocalMove(scene.Node, Right, 1f).OnComplete(() =>
        {
            calls++;
            // Enters Complete again while the outer call is still busy with the same node. The
            // move is already ending and must not report twice, and whichever call ends the scale,
            // its callback runs once, which makes 2 calls in total.
            scene.Tweens.Complete(scene.Node);
        });
        scene.Tweens.Scale(scene.Node, 2f, 1f).OnComplete(() => calls++);

        scene.Tweens.Complete(scene.Node);

        Assert.Equal(2, calls);
        Assert.Equal(new Vector3(2f), scene.Node.LocalScale);
    }

    [Fact]
    public void StaleHandlesDoNothingToTheTweenThatReusedTheirSlot()
    {
        var scene = new TweenScene();
        var journal = new List<string>();
        var first = scene.Tweens.LocalMove(scene.Node, Right, 0.5f).OnComplete(() => journal.Add("first"));
        scene.Run(5);
        Assert.False(first.IsActive);

        var other = scene.NewNode("other");
        var second = scene.Tweens.LocalMove(other, Right, 1f).SetEase(Ease.Linear).OnComplete(() => journal.Add("second"));
        Assert.True(first.SharesInstanceWith(second)); // the pool handed the same instance out again

        // These calls all go through the ended handle. If one of them reached the reused instance,
        // the 3-second delay would hold the other node at zero, or "stale" would turn up in the
        // journal.
        first.SetEase(Ease.InQuad).SetDelay(3f).SetRealTime().OnComplete(() => journal.Add("stale"));
        first.Kill();
        first.Complete();
        Assert.False(first.IsActive);
        Assert.False(first.IsRunning);
        Assert.Null(first.Target);
        Assert.True(second.IsActive);
        Assert.Same(other, second.Target);

        scene.Run(5);
        Assert.Equal(0.5f, other.LocalPosition.X, 4); // still linear, no delay
        scene.Run(5);
        Assert.Equal(new[] { "first", "second" }, journal);
    }

    [Fact]
    public void AHandleOfNoTweenIsHarmless()
    {
        Tween none = default;
        Assert.False(none.IsActive);
        Assert.False(none.IsRunning);
        Assert.Equal(0f, none.Duration);
        // The callback would throw if it were invoked, so getting past this line shows that even a
        // completing kill on an empty handle calls nothing.
        none.SetEase(Ease.Linear).SetDelay(1f).OnComplete(() => throw new InvalidOperationException()).Kill(complete: true);
        none.Complete();
    }

    [Fact]
    public void TweensOfADestroyedTargetStopSilently()
    {
        var scene = new TweenScene();
        var gaugeEntity = scene.World.CreateEntity("gauge");
        // A component on an entity of its own covers the tweens whose target is not a Transform:
        // they have to stop with their owner too.
        var gauge = gaugeEntity.AddComponent<GaugeComponent>();
        int completions = 0;
        var move = scene.Tweens.LocalMove(scene.Node, Right, 1f).OnComplete(() => completions++);
        var fill = scene.Tweens.To(gauge, static g => g.Value, static (g, v) => g.Value = v, 1f, 1f).OnComplete(() => completions++);
        scene.Run(2);

        scene.World.Destroy(scene.Node.Entity);
        scene.World.Destroy(gaugeEntity);
        // One frame lets the destruction take effect. The twenty that follow run well past the
        // one-second duration, so a surviving tween would have reported its completion by then.
        scene.Run(1);
        Assert.False(scene.Tweens.IsTweening(scene.Node));
        Assert.Equal(0, scene.Tweens.Complete(scene.Node));
        scene.Run(20);

        Assert.False(move.IsActive);
        Assert.False(fill.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(0, scene.World.Log.ErrorCount);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void CompletingATweenWhoseTargetIsBeingDestroyedStillWorksUntilTheFrameEnds()
    {
        // Destruction takes effect at the end of the frame; a stack that completes an item's flight
        // and then destroys it in the same frame still sees the flight's callback.
        var scene = new TweenScene();
        int completions = 0;
        scene.Tweens.LocalMove(scene.Node, Right, 1f).OnComplete(() => completions++);
        scene.World.Destroy(scene.Node.Entity);
        scene.Tweens.Complete(scene.Node);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void FloatTweensDriveAValueThroughAGetterAndSetter()
    {
        var scene = new TweenScene();
        var group = new Gauge { Value = 0.25f };
        var closure = scene.Tweens.To(group, () => group.Value, v => group.Value = v, 1f, 1f).SetEase(Ease.Linear);
        Assert.True(scene.Tweens.IsTweening(group));
        scene.Run(5);
        // The start value 0.25 plus half of the remaining 0.75.
        Assert.Equal(0.625f, group.Value, 5);
        scene.Run(5);
        Assert.Equal(1f, group.Value);
        Assert.False(closure.IsActive);

        var fill = new Gauge();
        var typed = scene.Tweens.To(fill, static g => g.Value, static (g, v) => g.Value = v, -2f, 0.4f);
        scene.Run(2);
        // Two of the four frames have passed with the default ease, so the range accepts a curve
        // that is at least halfway by then: from -1 up to the full -2.
        Assert.InRange(fill.Value, -2f, -1f);
        scene.Tweens.Complete(fill);
        Assert.Equal(-2f, fill.Value);
        Assert.False(typed.IsActive);
    }

    [Fact]
    public void StateCallbacksReceiveTheirState()
    {
        var scene = new TweenScene();
        var landed = new List<string>();
        scene.Tweens.LocalMove(scene.Node, Right, 0.2f).OnComplete(static l => l.Add("landed"), landed);
        // Both tweens end in the same frame. The move has to write (1, 0, 0) before this callback
        // adds 1 to Y, or its last write would wipe out the addition.
        scene.Tweens.Scale(scene.Node, 2f, 0.2f).OnComplete(static n => n.LocalPosition += Vector3.UnitY, scene.Node);
        scene.Run(2);
        Assert.Single(landed);
        Assert.Equal(new Vector3(1, 1, 0), scene.Node.LocalPosition);
    }

    [Fact]
    public void FailingSettersAndCallbacksAreLoggedAndOtherTweensGoOn()
    {
        var scene = new TweenScene();
        var broken = new Gauge();
        int completions = 0;
        // The setter throws whenever it is used. The 100 would show in the total if a tween that
        // ended by failing still ran its completion callback.
        var failing = scene.Tweens.To(broken, static g => g.Value, static (g, v) => throw new InvalidOperationException("broken setter"), 1f, 1f)
            .OnComplete(() => completions += 100);
        scene.Tweens.LocalMove(scene.Node, Right, 0.5f).OnComplete(() => throw new InvalidOperationException("broken callback"));
        scene.Tweens.Scale(scene.Node, 2f, 0.5f).OnComplete(() => completions++);

        scene.Run(5);

        Assert.False(failing.IsActive);
        Assert.Equal(1, completions);
        Assert.Equal(Right, scene.Node.LocalPosition);
        Assert.Equal(new Vector3(2f), scene.Node.LocalScale);
        // One error comes from the setter and one from the callback. The failing tween is dropped
        // after its first throw; kept alive, it would log again in each of the remaining frames.
        Assert.Equal(2, scene.World.Log.ErrorCount);
    }

    [Fact]
    public void ZeroDurationEndsInTheFirstTweenStep()
    {
        var scene = new TweenScene();
        var group = new Gauge { Value = 1f };
        int completions = 0;
        var hide = scene.Tweens.To(group, static g => g.Value, static (g, v) => g.Value = v, 0f, 0f).OnComplete(() => completions++);
        Assert.True(hide.IsActive);
        Assert.Equal(1f, group.Value);
        // A step of zero seconds is enough to finish it. Starting the tween alone neither writes
        // the value nor runs the callback, as the checks above show.
        scene.World.Step(0f);
        Assert.Equal(0f, group.Value);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// NaN has its own case because comparisons such as "less than zero" are false for it, so a
    /// plain range check would let it through.
    /// </summary>
    public static TheoryData<string, Action<Tweener, Transform>> BadArguments => new()
    {
        { "negative duration", (t, n) => t.LocalMove(n, Vector3.One, -1f) },
        { "NaN duration", (t, n) => t.Scale(n, 1f, float.NaN) },
        { "infinite duration", (t, n) => t.LocalRotate(n, Quaternion.Identity, float.PositiveInfinity) },
        { "no jumps", (t, n) => t.LocalJump(n, Vector3.One, 1f, 0, 1f) },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void BadArgumentsAreRefusedAndLeaveNothingBehind(string name, Action<Tweener, Transform> start)
    {
        var scene = new TweenScene();
        Assert.Throws<ArgumentOutOfRangeException>(() => start(scene.Tweens, scene.Node));
        Assert.False(scene.Tweens.IsTweening(scene.Node), name);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void AFailingGetterRefusesTheTweenAndReturnsItsSlot()
    {
        var scene = new TweenScene();
        var gauge = new Gauge();
        // The getter already runs inside To, so its exception reaches the caller instead of the
        // world's log.
        Assert.Throws<InvalidOperationException>(() =>
            scene.Tweens.To(gauge, static g => throw new InvalidOperationException(), static (g, v) => g.Value = v, 1f, 1f));
        Assert.False(scene.Tweens.IsTweening(gauge));
        Assert.Equal(0, scene.Tweens.Count);
        // Starting and finishing another tween shows that the refused one left the tweener usable.
        var next = scene.Tweens.LocalMove(scene.Node, Right, 0.1f);
        scene.Run(1);
        Assert.Equal(Right, scene.Node.LocalPosition);
        Assert.False(next.IsActive);
    }

    [Fact]
    public void ATweenStartedInAFrameHookMovesThatFrameOneStartedLateMovesTheNext()
    {
        var scene = new TweenScene();
        var early = scene.NewNode("early");
        var late = scene.NewNode("late");
        scene.World.CreateEntity("starter").AddComponent(new Starter(early, late));
        scene.Run(1); // first frame: the starter's first-frame hook runs before its frame hook
        scene.Run(1);
        // Both tweens were started in the second frame, but only the one from the frame hook came
        // before that frame's tween step, so it alone has covered a tenth of its way.
        Assert.Equal(0.1f, early.LocalPosition.X, 5);
        Assert.Equal(0f, late.LocalPosition.X);
        scene.Run(1);
        Assert.Equal(0.1f, late.LocalPosition.X, 5);
    }

    /// <summary>
    /// Starts one tween from the frame hook and one from the late-frame hook, both in the second
    /// frame. Only the late hook sets the done flag, because it runs after the other; if OnFrame
    /// set it, the late tween would never be started.
    /// </summary>
    private sealed class Starter : SceneComponent
    {
        private readonly Transform _early;
        private readonly Transform _late;
        private bool _done;

        public Starter(Transform early, Transform late)
        {
            _early = early;
            _late = late;
        }

        protected internal override void OnFrame(float deltaTime)
        {
            if (_done || World.Clock.FrameCount < 2) return;
            World.Tweens.LocalMove(_early, Right, 1f).SetEase(Ease.Linear);
        }

        protected internal override void OnLateFrame()
        {
            if (_done || World.Clock.FrameCount < 2) return;
            _done = true;
            World.Tweens.LocalMove(_late, Right, 1f).SetEase(Ease.Linear);
        }
    }
}
