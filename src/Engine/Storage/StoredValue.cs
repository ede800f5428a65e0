namespace CradleWard.Engine;

/// <summary>
/// One key's value as the stores keep it in memory: an int, a text, or (for a write waiting for the
/// frame's commit) the key's removal. Changed in place inside a dictionary, so ints stay unboxed and
/// text written from a span goes into the key's own reused buffer: the game saves some of both every
/// frame without allocating.
/// </summary>
internal struct StoredValue
{
    public StoredKind Kind;
    public int Number;
    // Text is Text when set, else the first Length characters of Chars.
    private string? _text;
    private char[]? _chars;
    private int _length;

    public readonly bool IsText => Kind == StoredKind.Text;

    public void SetInt(int value)
    {
        Kind = StoredKind.Int;
        Number = value;
        _text = null;
    }

    public void SetText(string value)
    {
        Kind = StoredKind.Text;
        _text = value;
    }

    /// <summary>Copies the text into the key's buffer, which only grows (to the longest text it has held).</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (Kind == StoredKind.Text && TextSpan.SequenceEqual(value)) return;
        if (_chars is null || _chars.Length < value.Length) _chars = new char[Math.Max(value.Length, 2 * (_chars?.Length ?? 8))];
        value.CopyTo(_chars);
        _length = value.Length;
        _text = null;
        Kind = StoredKind.Text;
    }

    public void SetDeleted()
    {
        Kind = StoredKind.Deleted;
        _text = null;
    }

    /// <summary>The text's characters, without making a string.</summary>
    public readonly ReadOnlySpan<char> TextSpan => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>The text as a string: made from the buffer when first read, kept until the next write.</summary>
    public string Text() => _text ??= new string(_chars!, 0, _length);
}

internal enum StoredKind : byte
{
    Deleted,
    Int,
    Text,
}
