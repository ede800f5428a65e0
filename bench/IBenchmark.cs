namespace CradleWard.Bench;

/// <summary>
/// One benchmark: a file in Benchmarks/ with a class implementing this. The runner finds every
/// implementation by itself, so adding a benchmark is adding its file.
/// </summary>
internal interface IBenchmark
{
    /// <summary>Short lower-case name used on the command line.</summary>
    string Name { get; }

    /// <summary>One line saying what is measured.</summary>
    string Summary { get; }

    /// <summary>Whether the benchmark is left out of a run that names none (it takes far longer than the rest).</summary>
    bool OnlyWhenNamed => false;

    /// <summary>Runs the measurement and writes its figures to <paramref name="report"/>.</summary>
    void Run(BenchmarkReport report);
}
