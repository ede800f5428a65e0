/*
 * Checks how a sequence places its tweens, pauses and callbacks on one timeline and how completing
 * or killing it reaches its children. The tests build a sequence on a TweenScene, run a number of
 * steps of a tenth of a second, and compare node values, a journal of callbacks and the active
 * state. Building has to be finished before the first step, after which a sequence takes no more
 * parts.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

public class SequenceTests
{
    [Fact]
    public void AppendedTweensRunOneAfterAnotherFromWhereTheLastLeft()
    {
        var scene = new TweenScene();
        var journal = new List<string>();
        // Both tweens move the same node and are created up front, so the second must take its
        // start when its turn comes: from (1, 0, 0), not from where the node stood at creation.
        var seq = scene.Tweens.Sequence()
            .Append(scene.Tweens.LocalMove(scene.Node, new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => journal.Add("first")))
            .Append(scene.Tweens.LocalMove(scene.Node, new Vector3(1, 1, 0), 1f).SetEase(Ease.Linear).OnComplete(() => journal.Add("second")))
            .OnComplete(() => journal.Add("sequence"));
        Assert.Equal(2f, seq.Duration);

        scene.Run(5);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0, 0), scene.Node.LocalPosition) < 1e-4f);
        scene.Run(10);
        // After 1.5 s the second tween is half done: X stays at 1 and Y has reached 0.5.
        Assert.True(Vector3.Distance(new Vector3(1, 0.5f, 0), scene.Node.LocalPosition) < 1e-4f);
        Assert.Equal(new[] { "first" }, journal);
        scene.Run(5);
        Assert.Equal(new Vector3(1, 1, 0), scene.Node.LocalPosition);
        // The last child reports before the sequence that holds it, although both end in the same
        // step.
        Assert.Equal(new[] { "first", "second", "sequence" }, journal);
        Assert.False(seq.IsActive);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void InsertIntervalAndCallbacksLandAtTheirTimes()
    {
        var scene = new TweenScene();
        var journal = new List<string>();
        var seq = scene.Tweens.Sequence()
            .Append(scene.Tweens.LocalMove(scene.Node, new Vector3(1, 0, 0), 1f))
            .AppendInterval(0.5f)
            .AppendCallback(() => journal.Add($"at 1.5: {scene.World.Clock.Time:0.0}"))
            .Insert(0.3f, scene.Tweens.Scale(scene.Node, 2f, 0.4f).OnComplete(() => journal.Add($"scaled: {scene.World.Clock.Time:0.0}")))
            .InsertCallback(0.2f, () => journal.Add($"at 0.2: {scene.World.Clock.Time:0.0}"));
        // The appended parts give 1 + 0.5. The inserted scale runs from 0.3 to 0.7 and the
        // callback sits at 0.2, so neither makes the sequence longer.
        Assert.Equal(1.5f, seq.Duration);

        scene.Run(3);
        Assert.Equal(Vector3.One, scene.Node.LocalScale); // the inserted scale starts at 0.3 s
        scene.Run(20);
        // Ordered by time on the timeline, not by the order of the building calls, in which the
        // callback at 0.2 came last.
        Assert.Equal(new[] { "at 0.2: 0.2", "scaled: 0.7", "at 1.5: 1.5" }, journal);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void CompletingASequenceCompletesItsChildrenInOrder()
    {
        var scene = new TweenScene();
        var journal = new List<string>();
        var camera = scene.NewNode("camera");
        var seq = scene.Tweens.Sequence(camera)
            .Append(scene.Tweens.Move(camera, new Vector3(0, 10, 0), 1f).OnComplete(() => journal.Add("up")))
            .AppendCallback(() => journal.Add("show"))
            .Append(scene.Tweens.Move(camera, new Vector3(5, 10, 0), 1f).OnComplete(() => journal.Add("across")))
            .OnComplete(() => journal.Add("done"));
        scene.Run(3);

        // The sequence was created with the camera as its target, so completing by target ends the
        // whole of it, including the second move that had not begun.
        Assert.True(scene.Tweens.Complete(camera) > 0);
        Assert.Equal(new[] { "up", "show", "across", "done" }, journal);
        Assert.Equal(new Vector3(5, 10, 0), camera.Position);
        Assert.False(seq.IsActive);
        scene.Run(30);
        // Thirty more steps add nothing: callbacks fired by completing must not fire again at
        // their normal times.
        Assert.Equal(4, journal.Count);
    }

    [Fact]
    public void KillingASequenceStopsItsChildrenWithoutCallbacks()
    {
        var scene = new TweenScene();
        int calls = 0;
        var first = scene.Tweens.LocalMove(scene.Node, new Vector3(1, 0, 0), 1f).OnComplete(() => calls++);
        var later = scene.Tweens.Scale(scene.Node, 3f, 1f).OnComplete(() => calls++);
        var seq = scene.Tweens.Sequence().Append(first).Append(later).AppendCallback(() => calls++).OnComplete(() => calls++);
        scene.Run(5);
        Assert.True(first.IsRunning);
        // At half a second the second child is still waiting for its turn: it is active, because
        // the sequence holds it, but not running.
        Assert.False(later.IsRunning);
        Assert.True(later.IsActive);

        seq.Kill();
        scene.Run(30);

        // Neither the children, the appended callback nor the sequence itself may report, even
        // after the time at which they would have ended.
        Assert.Equal(0, calls);
        Assert.False(first.IsActive);
        Assert.False(later.IsActive);
        // The scale tween was killed before its turn, so it must not have touched the node.
        Assert.Equal(Vector3.One, scene.Node.LocalScale);
        Assert.False(scene.Tweens.IsTweening(scene.Node));
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void CompletingAChildTargetLetsTheSequenceGoOn()
    {
        var scene = new TweenScene();
        var other = scene.NewNode("other");
        var seq = scene.Tweens.Sequence()
            .Append(scene.Tweens.LocalMove(scene.Node, new Vector3(1, 0, 0), 1f))
            .Append(scene.Tweens.LocalMove(other, new Vector3(0, 1, 0), 1f).SetEase(Ease.Linear));
        scene.Run(2);

        // The first child is forced to its end at 0.2 s, but the timeline is not shortened.
        scene.Tweens.Complete(scene.Node);
        Assert.Equal(new Vector3(1, 0, 0), scene.Node.LocalPosition);
        Assert.Equal(Vector3.Zero, other.LocalPosition); // its turn still comes at 1 s
        scene.Run(13);
        // 0.2 s and 1.3 s make 1.5 s, which is half a second into the second child.
        Assert.Equal(0.5f, other.LocalPosition.Y, 4);
        scene.Run(5);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void NestedSequencesAndRealTimeRunThroughTimeScaleZero()
    {
        var scene = new TweenScene();
        // With the clock's scale at 0 scaled time stands still, so whatever moves below does so on
        // real time.
        scene.World.Clock.TimeScale = 0f;
        var pop = scene.Tweens.Sequence()
            .Append(scene.Tweens.Scale(scene.Node, 1.2f, 0.5f))
            .Append(scene.Tweens.Scale(scene.Node, 1f, 0.5f));
        int done = 0;
        var tour = scene.Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(pop)
            .SetRealTime()
            .OnComplete(() => done++);
        Assert.Equal(1.5f, tour.Duration);

        scene.Run(10);
        // One second in, the wait and the first half of the nested sequence are over, so the scale
        // is at its peak of 1.2.
        Assert.Equal(1.2f, scene.Node.LocalScale.X, 4);
        scene.Run(5);
        Assert.Equal(Vector3.One, scene.Node.LocalScale);
        Assert.Equal(1, done);
        Assert.False(pop.IsActive);
    }

    [Fact]
    public void ASequenceIsBuiltBeforeItStarts()
    {
        var scene = new TweenScene();
        var started = scene.Tweens.LocalMove(scene.Node, Vector3.One, 1f);
        var seq = scene.Tweens.Sequence().AppendInterval(1f);
        var inner = scene.Tweens.Sequence();
        var taken = scene.Tweens.Scale(scene.Node, 2f, 1f);
        seq.Append(inner).Append(taken);
        // One step starts the outer sequence, and from then on both it and the sequence inside it
        // are closed to changes.
        scene.Run(1);

        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => inner.AppendCallback(() => { }));
        // A tween that has already run on its own cannot be taken in, and neither can one that
        // belongs to another sequence, as the next line checks.
        Assert.Throws<ArgumentException>(() => scene.Tweens.Sequence().Append(started));
        Assert.Throws<ArgumentException>(() => scene.Tweens.Sequence().Append(taken));
        var lone = scene.Tweens.Sequence();
        Assert.Throws<ArgumentException>(() => lone.Append(lone));
        // The rejected calls must leave the sequence empty, because the check after the next step
        // relies on it ending at once.
        Assert.Throws<ArgumentOutOfRangeException>(() => lone.Insert(-1f, scene.Tweens.Scale(scene.Node, 1f, 1f)));
        scene.Run(1);
        Assert.False(lone.IsActive); // an empty sequence ends in its first step
        Assert.Throws<InvalidOperationException>(() => lone.AppendInterval(1f));
    }
}
