using System.Globalization;

namespace CradleWard.Bench;

/// <summary>
/// The <c>--name value</c> (or <c>--name=value</c>) options given after the benchmark names, for the
/// benchmarks that take any (for example <c>soak --hours 24</c>). Each benchmark reads its own.
/// </summary>
internal sealed class BenchmarkOptions
{
    private readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>No options.</summary>
    public static readonly BenchmarkOptions None = new();

    /// <summary>Splits <paramref name="args"/> into benchmark names (added to <paramref name="names"/>) and options.</summary>
    public static BenchmarkOptions Parse(IReadOnlyList<string> args, List<string> names)
    {
        var options = new BenchmarkOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                names.Add(arg);
                continue;
            }
            string name = arg[2..];
            string? value;
            int equals = name.IndexOf('=');
            if (equals >= 0)
            {
                value = name[(equals + 1)..];
                name = name[..equals];
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i];
            }
            else
            {
                value = "";
            }
            options._values[name] = value;
        }
        return options;
    }

    /// <summary>The option's value as a positive number, or <paramref name="fallback"/> when not given; a bad value throws.</summary>
    public double Number(string name, double fallback)
    {
        if (!_values.TryGetValue(name, out var text)) return fallback;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !(value > 0) || double.IsInfinity(value))
            throw new ArgumentException($"--{name} needs a positive number, not '{text}'.");
        return value;
    }

    /// <summary>Whether the option was given (with or without a value): a switch.</summary>
    public bool Flag(string name) => _values.ContainsKey(name);
}
