using CradleWard.Engine;

/// <summary>The stations' colours: soft clinic pastels, with warm pinks for newborns and blues for diapered babies.</summary>
internal static class StationPalette
{
    public static readonly Rgba Metal = Rgba.FromHex(0xC9D3DC);
    public static readonly Rgba DarkMetal = Rgba.FromHex(0x8A96A3);
    public static readonly Rgba Sheet = Rgba.FromHex(0xFFFFFF);
    public static readonly Rgba Blanket = Rgba.FromHex(0xF4A7B9);
    public static readonly Rgba Headboard = Rgba.FromHex(0x4FB0C6);
    public static readonly Rgba Screen = Rgba.FromHex(0x39424E);
    public static readonly Rgba ScreenGlow = Rgba.FromHex(0x7BD389);

    public static readonly Rgba Belt = Rgba.FromHex(0x3E4650);
    public static readonly Rgba BeltRib = Rgba.FromHex(0x5F6B78);
    public static readonly Rgba Rail = Rgba.FromHex(0x5EC2B4);
    public static readonly Rgba ChangingBox = Rgba.FromHex(0xFFD27A);
    public static readonly Rgba ChangingBoxTrim = Rgba.FromHex(0xF2A950);
    public static readonly Rgba Lamp = Rgba.FromHex(0x7BD389);

    public static readonly Rgba CotFrame = Rgba.FromHex(0xE8C79A);
    public static readonly Rgba CotBlanket = Rgba.FromHex(0xA8D4F2);

    public static readonly Rgba Skin = Rgba.FromHex(0xF6D2B8);
    public static readonly Rgba Wrap = Rgba.FromHex(0xF7B6C8);
    public static readonly Rgba Romper = Rgba.FromHex(0x9CCBF0);
    public static readonly Rgba Nappy = Rgba.FromHex(0xFFFFFF);

    /// <summary>Floor patches of the zones: newborns' zones pink, diapered babies' zones blue.</summary>
    public static readonly Rgba NewbornZone = Rgba.FromHex(0xF4A7B9, 140);
    public static readonly Rgba DiaperedZone = Rgba.FromHex(0x8CC8F0, 140);

    /// <summary>The pictures on the zones' patches (<see cref="ZoneGlyph"/>): deeper shades of the patches, the nappy white.</summary>
    public static readonly Rgba NewbornGlyph = Rgba.FromHex(0xE0809A, 190);
    public static readonly Rgba DiaperedGlyph = Rgba.FromHex(0x5EA8DC, 190);
    public static readonly Rgba NappyGlyph = Rgba.FromHex(0xFFFFFF, 235);

    public static readonly UiColor RingBack = new(1f, 1f, 1f, 0.35f);
    public static readonly UiColor RingFill = new(0.35f, 0.85f, 0.55f);
    public static readonly UiColor LabelBack = new(0.16f, 0.2f, 0.26f, 0.75f);
}
