using System.Globalization;

namespace CradleWard.Balance;

/// <summary>
/// The command line: <c>[--hours H] [--level FILE] [--out DIR] [--seed N] [--compare FILE]</c>. Three
/// simulated hours of the shipped hospital with the world's usual seed into <c>balance-report</c>
/// unless told otherwise.
/// </summary>
public sealed record BalanceOptions
{
    public const string Usage = "usage: Balance [--hours H] [--level FILE] [--out DIR] [--seed N] [--compare FILE]";

    public double Hours { get; init; } = 3;

    /// <summary>The level played: the working copy's hospital (run from the repository's root) unless told otherwise.</summary>
    public string Level { get; init; } = File.Exists(LevelLoader.DefaultRelativePath) ? LevelLoader.DefaultRelativePath : LevelLoader.DefaultPath;

    public string Out { get; init; } = "balance-report";

    public int Seed { get; init; } = AutoplayGame.DefaultSeed;

    /// <summary>A second level played with the same seed and drawn beside the first; null for none.</summary>
    public string? Compare { get; init; }

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with the reason on a bad one.</summary>
    public static BalanceOptions Parse(IReadOnlyList<string> args)
    {
        var options = new BalanceOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (i + 1 >= args.Count) throw new ArgumentException($"{name} needs a value");
            string value = args[++i];
            options = name switch
            {
                "--hours" => options with { Hours = Positive(name, value) },
                "--level" => options with { Level = value },
                "--out" => options with { Out = value },
                "--seed" => options with { Seed = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed) ? seed : throw new ArgumentException($"{name} takes a whole number, not '{value}'") },
                "--compare" => options with { Compare = value },
                _ => throw new ArgumentException($"unknown option {name}"),
            };
        }
        return options;
    }

    private static double Positive(string name, string value)
    {
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) && number > 0 && double.IsFinite(number)) return number;
        throw new ArgumentException($"{name} takes a number of hours above 0, not '{value}'");
    }
}
