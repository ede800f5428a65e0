namespace CradleWard.Engine;

/// <summary>Where a <see cref="TextLabel"/> places its text inside its rectangle.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
