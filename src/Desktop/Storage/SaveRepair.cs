using System.Globalization;

namespace CradleWard.Desktop;

/// <summary>
/// What opening a damaged save did about it: where the damaged file was kept, what was wrong, how many
/// of its records went into the new save (<see cref="Recovered"/>) and how many were set aside under
/// their key with ".corrupt" appended (<see cref="SetAside"/>); <see cref="SomeUnreadable"/> when
/// records, or part of the file, could not be read at all (how many is not known: a damaged page does
/// not say what it held).
/// </summary>
public sealed record SaveRepair(string KeptPath, string Reason, int Recovered, int SetAside, bool SomeUnreadable)
{
    /// <summary>Nothing of the old save could be carried over: the player starts again.</summary>
    public bool NothingRecovered => Recovered == 0;

    /// <summary>One sentence for the log: what was carried over and what was not.</summary>
    public string Describe()
    {
        if (NothingRecovered && SetAside == 0) return "nothing in it could be read, so a new save was started";
        var text = $"{Count(Recovered, "record")} from it went into a new save";
        if (SetAside > 0) text += $", {Count(SetAside, "record")} set aside under '<key>.corrupt'";
        if (SomeUnreadable) text += ", and some of it could not be read";
        return text;
    }

    /// <summary>"1 record", "3 records".</summary>
    public static string Count(int n, string what) =>
        string.Create(CultureInfo.InvariantCulture, $"{n} {what}{(n == 1 ? "" : "s")}");
}
