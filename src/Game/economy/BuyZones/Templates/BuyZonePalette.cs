using CradleWard.Engine;

/// <summary>The buy zones' colours: a bright outline that reads as "pay here", a grey one while locked.</summary>
internal static class BuyZonePalette
{
    public static readonly Rgba Outline = Rgba.FromHex(0xFFFFFF, 235);
    public static readonly Rgba Fill = Rgba.FromHex(0xFFFFFF, 60);
    public static readonly Rgba LockedOutline = Rgba.FromHex(0xB8C2CC, 220);
    public static readonly Rgba LockedFill = Rgba.FromHex(0x8A96A3, 50);

    public static readonly UiColor LabelBack = new(0.13f, 0.17f, 0.22f, 0.82f);
    public static readonly UiColor Price = UiColor.White;
    public static readonly UiColor Dollar = new(0.45f, 0.85f, 0.45f);
    public static readonly UiColor Lock = new(0.95f, 0.95f, 0.97f);
    public static readonly UiColor LockBack = new(0.3f, 0.35f, 0.42f, 0.85f);
}
