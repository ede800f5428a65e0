namespace CradleWard.Bench;

/// <summary>
/// Benchmark runner: <c>dotnet run -c Release --project bench -- [name ...]</c> runs the named
/// benchmarks, or all of them without a name; <c>--list</c> lists them; <c>--name value</c> options after
/// the names go to the benchmarks that read them (<see cref="BenchmarkOptions"/>). Exits with 1 when a
/// goal was missed, so a script can tell, and with 2 on a bad command line.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var all = FindBenchmarks();
        if (args.Contains("--list"))
        {
            foreach (var b in all) Console.WriteLine($"{b.Name,-16} {b.Summary}");
            return 0;
        }

        var names = new List<string>();
        var options = BenchmarkOptions.Parse(args, names);
        var chosen = new List<IBenchmark>();
        foreach (string name in names)
        {
            var match = all.FirstOrDefault(b => b.Name.Equals(name, StringComparison.OrdinalIgnoreCase));
            if (match is null)
            {
                Console.Error.WriteLine($"No benchmark named '{name}'. Known: {string.Join(", ", all.Select(b => b.Name))}.");
                return 2;
            }
            chosen.Add(match);
        }
        // A benchmark that runs for hours (the soak) runs only when named.
        if (chosen.Count == 0) chosen.AddRange(all.Where(b => !b.OnlyWhenNamed));

#if DEBUG
        Console.WriteLine("warning: a Debug build; figures mean little (use -c Release)");
#endif
        bool passed = true;
        foreach (var benchmark in chosen)
        {
            Console.WriteLine($"{benchmark.Name}: {benchmark.Summary}");
            var report = new BenchmarkReport(Console.Out, options);
            try
            {
                benchmark.Run(report);
            }
            catch (ArgumentException ex)
            {
                Console.Error.WriteLine(ex.Message);
                return 2;
            }
            passed &= report.Passed;
            Console.WriteLine();
        }
        return passed ? 0 : 1;
    }

    private static List<IBenchmark> FindBenchmarks() =>
        typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
}
