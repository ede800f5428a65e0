/*
 * Checks that new walkers take avoidance priorities 0 to 99 in turn and then start again at 0,
 * with the count kept per world. The priority is read straight after creation, without running a
 * frame.
 */
using CradleWard.Engine;
using static CradleWard.Game.Tests.Mothers.WalkScene;

namespace CradleWard.Game.Tests.Mothers;

public class AvoidancePrioritySettingsTests
{
    [Fact]
    public void Walkers_get_priorities_in_creation_order_and_the_101st_gets_0_again()
    {
        var world = Room();
        var priorities = new List<int>();
        // The remainder keeps x between 1 and 18, so walkers share spots; only creation order
        // matters.
        for (int i = 0; i < 102; i++) priorities.Add(Walker(world, P(1f + i % 18, 5f), name: $"walker {i}").Agent().AvoidancePriority);

        for (int i = 0; i < 100; i++) Assert.Equal(i, priorities[i]);
        Assert.Equal(0, priorities[100]);
        Assert.Equal(1, priorities[101]);
    }

    [Fact]
    public void Each_game_counts_its_own_walkers()
    {
        var first = Room();
        Walker(first, P(1f, 1f));
        Walker(first, P(2f, 1f));

        // A count shared between worlds would give 2 here.
        var second = Room();
        var fresh = Walker(second, P(1f, 1f));

        Assert.Equal(0, fresh.Agent().AvoidancePriority);
    }
}
