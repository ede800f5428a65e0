/// <summary>
/// The tests that count bytes allocated over steady frames. They run on their own, after the parallel
/// ones: a collection running beside them on another thread triggers garbage collections whose
/// bookkeeping shows up in the per-thread allocation counter as a few stray kilobytes.
/// </summary>
[CollectionDefinition(Collection, DisableParallelization = true)]
public sealed class SteadyFrames
{
    public const string Collection = "Steady frames";
}
