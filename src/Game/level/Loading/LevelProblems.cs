/// <summary>
/// The problems found in one level file so far, each written as one full line. Only the first
/// <see cref="MaxListed"/> are kept (a file broken all the way through can have hundreds of
/// thousands, and nobody reads past the first screenful); the rest are counted.
/// </summary>
internal sealed class LevelProblems
{
    /// <summary>The most problems kept as lines.</summary>
    public const int MaxListed = 50;

    private readonly List<string> _lines = new();

    public LevelProblems(string sourceName) => SourceName = sourceName;

    public string SourceName { get; }

    /// <summary>Every problem found, listed or not.</summary>
    public int Count { get; private set; }

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>A problem with the field at <paramref name="path"/>.</summary>
    public void Add(string path, string problem)
    {
        Count++;
        if (_lines.Count < MaxListed) _lines.Add(path.Length == 0 ? $"{SourceName}: {problem}" : $"{SourceName}: {path}: {problem}");
    }

    /// <summary>Throws the collected problems, if there are any.</summary>
    public void ThrowIfAny()
    {
        if (Count > 0) throw new LevelFormatException(SourceName, _lines.ToArray(), Count);
    }
}
