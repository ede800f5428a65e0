/// <summary>
/// A level file that cannot be played. <see cref="Problems"/> lists what was found wrong, one line
/// each, in the form "file: field path: problem" (or "file: problem" when no field is to blame): the
/// first ones of <see cref="Total"/> when there were more than the loader lists.
/// <see cref="Exception.Message"/> is those lines, one per line, and "... and N more" after them when
/// some were left out.
/// </summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string sourceName, IReadOnlyList<string> problems, int? total = null)
        : base(Describe(problems, total ?? problems.Count))
    {
        SourceName = sourceName;
        Problems = problems;
        Total = Math.Max(total ?? problems.Count, problems.Count);
    }

    /// <summary>The file the problems were found in.</summary>
    public string SourceName { get; }

    /// <summary>The problems listed (the first ones found).</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>Every problem found, listed or not.</summary>
    public int Total { get; }

    private static string Describe(IReadOnlyList<string> problems, int total)
    {
        string listed = string.Join(Environment.NewLine, problems);
        int more = total - problems.Count;
        return more > 0 ? $"{listed}{Environment.NewLine}... and {more} more" : listed;
    }
}
