/*
 * Covers two things: which writes a copy of the committed state contains, and at which moments a
 * world commits the store it was given. The first test works on the store alone and takes its copy
 * between two commits. The second drives a world through frames, focus, pause and quit, and reads
 * CommitCount around each step.
 */
namespace CradleWard.Engine.Tests.Storage;

/// <summary>The in-memory store as a record of what a killed game would have left: only what was committed.</summary>
public class InMemoryPreferenceStoreTests
{
    [Fact]
    public void A_copy_of_what_was_committed_leaves_out_the_writes_still_waiting_and_does_not_follow_later_ones()
    {
        var store = new InMemoryPreferenceStore();
        var commits = new List<long>();
        store.Committed += s => commits.Add(s.CommitCount);
        store.SetInt("MoneyZoneSavKey", 5);
        store.SetString("MoneyBalance", "{\"_value\":1}".AsSpan());
        store.Commit();
        store.SetInt("MoneyZoneSavKey", 4);
        store.SetString("MoneyBalance", "{\"_value\":2}".AsSpan());

        // Taken while 4 and the second text are still waiting, so the copy must show 5 and the
        // first text.
        var killed = store.CopyCommitted();
        store.Commit();
        store.SetString("MoneyBalance", "{\"_value\":3}".AsSpan()); // rewrites the buffer the first text was in
        store.Commit();

        Assert.Equal(5, killed.GetInt("MoneyZoneSavKey"));
        Assert.Equal("{\"_value\":1}", killed.GetString("MoneyBalance"));
        Assert.False(killed.HasPendingWrites);
        Assert.Equal(new long[] { 1, 2, 3 }, commits);
        // Sorted first, so the test does not depend on the order in which the store lists its
        // keys.
        Assert.Equal(new[] { "MoneyBalance", "MoneyZoneSavKey" }, store.Keys.Order());
    }

    [Fact]
    public void The_world_commits_at_the_end_of_every_frame_on_focus_loss_on_pause_and_on_quit()
    {
        var store = new InMemoryPreferenceStore();
        var world = new World(store);
        store.SetInt("a", 1);
        world.Step(1f / 60f);
        Assert.Equal(1, store.CommitCount);
        world.Step(1f / 60f);
        Assert.Equal(1, store.CommitCount); // a frame that wrote nothing commits nothing

        foreach (var (what, act) in new (string, Action)[]
        {
            ("focus lost", () => world.SetFocus(false)),
            ("focus back", () => world.SetFocus(true)),
            ("paused", () => world.SetPause(true)),
            ("quit", () => world.Quit()),
        })
        {
            long before = store.CommitCount;
            // Writes a value the store does not hold yet, 2 when the count is 1, so there is
            // something to commit.
            store.SetInt("a", (int)before + 1);
            act();
            bool commits = what != "focus back";
            Assert.True(commits == (store.CommitCount == before + 1), $"{what}: {store.CommitCount - before} commits");
            // Regaining focus leaves its write waiting; this flushes it so that the next case
            // starts with nothing pending.
            store.Commit();
        }
    }
}
