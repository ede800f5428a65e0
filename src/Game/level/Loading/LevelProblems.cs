/// <summary>The problems found in one level file so far, each written as one full line.</summary>
internal sealed class LevelProblems
{
    private readonly List<string> _lines = new();

    public LevelProblems(string sourceName) => SourceName = sourceName;

    public string SourceName { get; }

    public int Count => _lines.Count;

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>A problem with the field at <paramref name="path"/>.</summary>
    public void Add(string path, string problem) =>
        _lines.Add(path.Length == 0 ? $"{SourceName}: {problem}" : $"{SourceName}: {path}: {problem}");

    /// <summary>Throws the collected problems, if there are any.</summary>
    public void ThrowIfAny()
    {
        if (_lines.Count > 0) throw new LevelFormatException(SourceName, _lines.ToArray());
    }
}
