using CradleWard.Engine;

/// <summary>
/// The colours of everything in the world that is paid with a video: a violet that no buy zone, station
/// or price uses, so a player tells at a glance where a video waits.
/// </summary>
internal static class RewardPalette
{
    public static readonly Rgba Video = Rgba.FromHex(0x8E5CF2);
    public static readonly Rgba VideoFill = Rgba.FromHex(0x8E5CF2).WithAlpha(70);
    public static readonly Rgba MachineBody = Rgba.FromHex(0x3E8E6A);
    public static readonly Rgba MachineTrim = Rgba.FromHex(0x2F6E52);
    public static readonly Rgba MachineScreen = Rgba.FromHex(0x1F2A33);
    public static readonly Rgba MachineSlot = Rgba.FromHex(0x101418);
    public static readonly Rgba Cash = Rgba.FromHex(0x7BD389);
    public static readonly Rgba CaseBody = Rgba.FromHex(0xE2B13C);
    public static readonly Rgba CaseTrim = Rgba.FromHex(0x9C6B1E);

    public static readonly UiColor Badge = UiColor.FromBytes(0x8E, 0x5C, 0xF2);
    public static readonly UiColor BadgeIcon = UiColor.White;
    public static readonly UiColor LabelBack = UiColor.FromBytes(0x1F, 0x2A, 0x33, 0xE0);
    public static readonly UiColor Price = UiColor.FromBytes(0x9C, 0xF0, 0xB0);
    public static readonly UiColor Waiting = UiColor.FromBytes(0xC8, 0xCE, 0xD6);
    public static readonly UiColor PanelBack = UiColor.FromBytes(0xFF, 0xF8, 0xE8);
    public static readonly UiColor PanelTitle = UiColor.FromBytes(0x5A, 0x3D, 0x12);
    public static readonly UiColor Gold = UiColor.FromBytes(0xE2, 0xA3, 0x1C);
    public static readonly UiColor CloseButton = UiColor.FromBytes(0xE0, 0x5A, 0x5A);
}
