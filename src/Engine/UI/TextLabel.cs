using System.Globalization;

namespace CradleWard.Engine;

/// <summary>
/// A line (or lines, split at '\n') of text inside the element's rectangle. Text does not wrap; with
/// <see cref="ShrinkToFit"/> the painter shrinks the font so the text fits the rectangle's width.
/// <para>
/// Setting the text it already shows changes nothing (<see cref="TextVersion"/> stays, the painter keeps
/// its measured size). <see cref="SetValue"/> and <see cref="SetFormat(string, long)"/> format their
/// numbers only when they differ from the last call, so a balance label can be refreshed every frame
/// without making a string.
/// </para>
/// </summary>
public sealed class TextLabel : UiElement
{
    private string _text = string.Empty;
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
        get => _text;
        set
        {
            value ??= string.Empty;
            _lastKind = FormatKind.None;
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            TextVersion++;
        }
    }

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
        Text = value.ToString(CultureInfo.InvariantCulture);
        Remember(FormatKind.Value, null, value, 0);
    }

    /// <summary>Shows a composite format with one integer ("Lvl {0}"); formats only when an input changed.</summary>
    public void SetFormat(string format, long arg0)
    {
        if (_lastKind == FormatKind.Format1 && ReferenceEquals(_lastFormat, format) && _lastArg0 == arg0) return;
        Text = string.Format(CultureInfo.InvariantCulture, format, arg0);
        Remember(FormatKind.Format1, format, arg0, 0);
    }

    /// <summary>Shows a composite format with two integers ("{0}/{1}"); formats only when an input changed.</summary>
    public void SetFormat(string format, long arg0, long arg1)
    {
        if (_lastKind == FormatKind.Format2 && ReferenceEquals(_lastFormat, format) && _lastArg0 == arg0 && _lastArg1 == arg1) return;
        Text = string.Format(CultureInfo.InvariantCulture, format, arg0, arg1);
        Remember(FormatKind.Format2, format, arg0, arg1);
    }

    private void Remember(FormatKind kind, string? format, long arg0, long arg1)
    {
        _lastKind = kind;
        _lastFormat = format;
        _lastArg0 = arg0;
        _lastArg1 = arg1;
    }
}
