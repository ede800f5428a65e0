/// <summary>
/// A level file that cannot be played. <see cref="Problems"/> lists everything found wrong, one line
/// each, in the form "file: field path: problem" (or "file: problem" when no field is to blame);
/// <see cref="Exception.Message"/> is those lines, one per line.
/// </summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string sourceName, IReadOnlyList<string> problems)
        : base(string.Join(Environment.NewLine, problems))
    {
        SourceName = sourceName;
        Problems = problems;
    }

    /// <summary>The file the problems were found in.</summary>
    public string SourceName { get; }

    public IReadOnlyList<string> Problems { get; }
}
