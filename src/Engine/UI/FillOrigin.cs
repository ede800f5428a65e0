namespace CradleWard.Engine;

/// <summary>
/// The edge a fill starts from. <see cref="Default"/> is left for horizontal fills, bottom for
/// vertical fills and top (twelve o'clock) for radial fills; a horizontal fill ignores top and bottom
/// and a vertical one ignores left and right (they fall back to the default).
/// </summary>
public enum FillOrigin
{
    Default,
    Left,
    Right,
    Bottom,
    Top,
}
