/// <summary>
/// The tests that count bytes allocated over steady frames. They run on their own, after the parallel
/// ones: a collection running beside them on another thread triggers garbage collections whose
/// bookkeeping shows up in the per-thread allocation counter as a few stray kilobytes. For the same
/// reason they start on a collected heap, not amid the garbage of the long games played before them.
/// </summary>
[CollectionDefinition(Collection, DisableParallelization = true)]
public sealed class SteadyFrames : ICollectionFixture<SteadyFrames.CollectedHeap>
{
    public const string Collection = "Steady frames";

    /// <summary>Made once before the first steady test: collects what the tests before left behind.</summary>
    public sealed class CollectedHeap
    {
        public CollectedHeap()
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }
    }
}
