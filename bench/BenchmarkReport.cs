using System.Globalization;

namespace CradleWard.Bench;

/// <summary>Prints a benchmark's figures as aligned "label: value unit" lines, and keeps its verdict.</summary>
internal sealed class BenchmarkReport
{
    private readonly TextWriter _output;

    public BenchmarkReport(TextWriter output, BenchmarkOptions? options = null)
    {
        _output = output;
        Options = options ?? BenchmarkOptions.None;
    }

    /// <summary>The command line's options (<c>--hours 24</c>).</summary>
    public BenchmarkOptions Options { get; }

    /// <summary>The writer behind the report, for benchmarks that print their own table.</summary>
    public TextWriter Output => _output;

    /// <summary>False once any goal was missed or a check failed.</summary>
    public bool Passed { get; private set; } = true;

    public void Figure(string label, double value, string unit, string format = "N1") =>
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {label,-44} {value.ToString(format, CultureInfo.InvariantCulture),14} {unit}"));

    public void Note(string text) => _output.WriteLine("  " + text);

    /// <summary>A goal the benchmark aims for (for example 0 bytes per frame); a miss is reported and fails the run.</summary>
    public void Goal(string label, bool met, string detail)
    {
        _output.WriteLine($"  {(met ? "goal met" : "GOAL MISSED")}: {label} ({detail})");
        if (!met) Passed = false;
    }
}
