using System.Globalization;

namespace CradleWard.Engine;

/// <summary>
/// A line (or lines, split at '\n') of text inside the element's rectangle. Text does not wrap; with
/// <see cref="ShrinkToFit"/> the painter shrinks the font so the text fits the rectangle's width.
/// <para>
/// Setting the text it already shows changes nothing (<see cref="TextVersion"/> stays, the painter keeps
/// its measured size). <see cref="SetValue"/> and <see cref="SetFormat(string, long)"/> format their
/// numbers only when they differ from the last call, and then into a character buffer the label keeps:
/// a counter that changes every frame makes no string. The painter reads <see cref="Characters"/>;
/// a string is made only when someone reads <see cref="Text"/> (and kept until the text changes).
/// </para>
/// </summary>
public sealed class TextLabel : UiElement
{
    private const int InitialBuffer = 32;

    private string? _text = string.Empty;
    // Both buffers from the start: the first number a label shows (a pooled copy's first use, late in a
    // run) allocates nothing.
    private char[] _chars = new char[InitialBuffer]; // the shown text when _text has not been made
    private char[] _spare = new char[InitialBuffer]; // where the next number is written, to compare before showing
    private int _length;
    private FormatKind _lastKind;
    private string? _lastFormat;
    private long _lastArg0;
    private long _lastArg1;

    public TextLabel() => RaycastTarget = false;

    private enum FormatKind
    {
        None,
        Value,
        Format1,
        Format2,
    }

    /// <summary>The shown text; null reads as empty.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= string.Empty;
            _lastKind = FormatKind.None;
            if (Characters.SequenceEqual(value)) return;
            _text = value;
            _length = 0;
            TextVersion++;
        }
    }

    /// <summary>The shown text as characters, read without making a string (valid until the text changes).</summary>
    public ReadOnlySpan<char> Characters => _text is { } text ? text.AsSpan() : new ReadOnlySpan<char>(_chars, 0, _length);

    /// <summary>Counts the changes of <see cref="Text"/>: the painter re-measures when it moves.</summary>
    public int TextVersion { get; private set; }

    /// <summary>Font size in canvas units: the height of one line.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Draw with the bold face when the host has one.</summary>
    public bool Bold { get; set; }

    /// <summary>Shrink the font (never grow it) so that the widest line fits the rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Font size in screen pixels at the last layout pass.</summary>
    public float ScreenFontSize => FontSize * ScreenScale.Y;

    /// <summary>Shows <paramref name="value"/> as a plain integer; formats only when the value changed.</summary>
    public void SetValue(long value)
    {
        if (_lastKind == FormatKind.Value && _lastArg0 == value) return;
        int written;
        while (!value.TryFormat(_spare, out written, default, CultureInfo.InvariantCulture)) Grow();
        Show(written);
        Remember(FormatKind.Value, null, value, 0);
    }

    /// <summary>Shows a composite format with one integer ("Lvl {0}"); formats only when an input changed.</summary>
    public void SetFormat(string format, long arg0)
    {
        if (_lastKind == FormatKind.Format1 && ReferenceEquals(_lastFormat, format) && _lastArg0 == arg0) return;
        ShowFormatted(format, 1, arg0, 0);
        Remember(FormatKind.Format1, format, arg0, 0);
    }

    /// <summary>Shows a composite format with two integers ("{0}/{1}"); formats only when an input changed.</summary>
    public void SetFormat(string format, long arg0, long arg1)
    {
        if (_lastKind == FormatKind.Format2 && ReferenceEquals(_lastFormat, format) && _lastArg0 == arg0 && _lastArg1 == arg1) return;
        ShowFormatted(format, 2, arg0, arg1);
        Remember(FormatKind.Format2, format, arg0, arg1);
    }

    private void ShowFormatted(string format, int args, long arg0, long arg1)
    {
        ArgumentNullException.ThrowIfNull(format);
        int written;
        while (true)
        {
            var result = CompositeNumbers.TryWrite(_spare, format, args, arg0, arg1, out written);
            if (result == CompositeNumbers.Result.Written) break;
            if (result == CompositeNumbers.Result.TooShort)
            {
                Grow();
                continue;
            }
            // A form the label does not write itself (an alignment, say): the framework formats it.
            string text = args == 1
                ? string.Format(CultureInfo.InvariantCulture, format, arg0)
                : string.Format(CultureInfo.InvariantCulture, format, arg0, arg1);
            while (_spare.Length < text.Length) Grow();
            text.CopyTo(_spare);
            written = text.Length;
            break;
        }
        Show(written);
    }

    private void Grow() => _spare = new char[Math.Max(InitialBuffer, _spare.Length * 2)];

    /// <summary>Shows the first <paramref name="written"/> characters of the spare buffer, unless they are the text shown.</summary>
    private void Show(int written)
    {
        if (Characters.SequenceEqual(new ReadOnlySpan<char>(_spare, 0, written))) return;
        (_chars, _spare) = (_spare, _chars);
        _text = null;
        _length = written;
        TextVersion++;
    }

    private void Remember(FormatKind kind, string? format, long arg0, long arg1)
    {
        _lastKind = kind;
        _lastFormat = format;
        _lastArg0 = arg0;
        _lastArg1 = arg1;
    }
}
