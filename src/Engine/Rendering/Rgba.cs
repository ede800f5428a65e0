namespace CradleWard.Engine;

/// <summary>An 8-bit-per-channel colour with straight alpha (255 is opaque).</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static Rgba White => new(255, 255, 255);

    public static Rgba Black => new(0, 0, 0);

    /// <summary>Whether the colour lets what is behind it show through.</summary>
    public bool IsTranslucent => A < 255;

    /// <summary>The colour from a 0xRRGGBB number, with the given alpha.</summary>
    public static Rgba FromHex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>The same colour with another alpha.</summary>
    public Rgba WithAlpha(byte alpha) => new(R, G, B, alpha);
}
