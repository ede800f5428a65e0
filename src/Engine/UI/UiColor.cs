namespace CradleWard.Engine;

/// <summary>
/// A colour with red, green, blue and alpha from 0 to 1 (straight alpha). UI elements multiply their
/// colour with the tint of the button they sit on and the alpha of the groups above them.
/// </summary>
public readonly record struct UiColor(float R, float G, float B, float A = 1f)
{
    public static UiColor White => new(1f, 1f, 1f);

    public static UiColor Black => new(0f, 0f, 0f);

    /// <summary>Fully transparent black.</summary>
    public static UiColor Clear => new(0f, 0f, 0f, 0f);

    public static UiColor Gray => new(0.5f, 0.5f, 0.5f);

    public static UiColor Red => new(0.9f, 0.2f, 0.2f);

    public static UiColor Green => new(0.25f, 0.75f, 0.3f);

    public static UiColor Blue => new(0.2f, 0.45f, 0.9f);

    public static UiColor Yellow => new(1f, 0.85f, 0.2f);

    /// <summary>A colour from 0..255 channels.</summary>
    public static UiColor FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The same colour with another alpha.</summary>
    public UiColor WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channel-wise product (a tint).</summary>
    public static UiColor operator *(UiColor a, UiColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
