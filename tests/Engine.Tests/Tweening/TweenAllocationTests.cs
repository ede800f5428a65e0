/*
 * Measures whether starting, running, completing and sequencing tweens allocates managed memory
 * once their pool has grown. A local burst drives several kinds of tween on the same nodes and
 * gauges until no tween is left. A few unmeasured bursts come first, then twenty run between two
 * readings of the thread's allocation counter, and callback counts confirm that the work took
 * place.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

[Collection(SteadyFrames.Collection)]
public class TweenAllocationTests
{
    private sealed class Pile
    {
        public int Landed;
        public int Popped;
    }

    [Fact]
    public void StartingAndRunningTweensFromAWarmPoolAllocatesNothing()
    {
        var world = new World();
        var nodes = new Transform[12];
        for (int i = 0; i < nodes.Length; i++) nodes[i] = world.CreateEntity($"item {i}").Transform;
        var groups = new Gauge[4];
        for (int i = 0; i < groups.Length; i++) groups[i] = new Gauge();
        var pile = new Pile();
        // Created once, outside the burst, since a capturing lambda written inside it could
        // allocate a delegate per pass and spoil the measurement.
        Action onLanded = () => pile.Landed++;

        void Burst()
        {
            var tweens = world.Tweens;
            for (int i = 0; i < nodes.Length; i++)
            {
                var node = nodes[i];
                tweens.Complete(node);
                tweens.LocalMove(node, new Vector3(i, 1, 0), 0.3f).OnComplete(onLanded);
                tweens.LocalRotate(node, Quaternion.CreateFromYawPitchRoll(i, 0, 0), 0.3f);
                tweens.PunchScale(node, new Vector3(1.1f), 0.3f, 10, 1f);
                tweens.LocalJump(node, new Vector3(i, 1, 0), 0.5f, 1, 0.3f);
                if (i % 3 == 0) tweens.ShakeScale(node, 0.4f, 0.2f).OnComplete(static p => p.Popped++, pile);
            }
            for (int i = 0; i < groups.Length; i++)
            {
                tweens.To(groups[i], static g => g.Value, static (g, v) => g.Value = v, i % 2, 0.2f).SetDelay(0.05f);
            }
            tweens.Sequence()
                .Append(tweens.Scale(nodes[0], 1.2f, 0.1f))
                .Append(tweens.Scale(nodes[0], 1f, 0.1f))
                .AppendCallback(onLanded);
            world.Step(0.05f);
            tweens.Complete(nodes[1]); // a stack hand-over in the middle of a flight
            while (tweens.Count > 0) world.Step(0.05f);
        }

        for (int i = 0; i < 3; i++) Burst(); // grows the pool, the lists and the target table
        int landedBefore = pile.Landed;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Burst();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A burst lands 12 moves plus one sequence callback, so 20 bursts add 260. Completing node
        // 1 early brings its callback forward without adding one.
        Assert.Equal(landedBefore + 20 * (nodes.Length + 1), pile.Landed); // the bursts really ran
        // Items 0, 3, 6 and 9 shake, giving 4 per burst, and the 3 warm-up bursts count too.
        Assert.Equal(23 * 4, pile.Popped);
    }
}
