using CradleWard.Engine;

/// <summary>The settings panel's colours: the shop's paper and teal, green for a switch that is on, slate for one that is off.</summary>
internal static class SettingsPalette
{
    public static readonly UiColor Backdrop = new(0.05f, 0.08f, 0.12f, 0.55f);
    public static readonly UiColor PanelShadow = new(0f, 0f, 0f, 0.28f);
    public static readonly UiColor Panel = Ui(0xFBF7F0);
    public static readonly UiColor Header = Ui(0x2E8C99);
    public static readonly UiColor Title = UiColor.White;
    public static readonly UiColor Row = Ui(0xEEE8DC);
    public static readonly UiColor RowName = Ui(0x243B45);
    public static readonly UiColor On = Ui(0x4CBF6B);
    public static readonly UiColor Off = Ui(0x8A99A6);
    public static readonly UiColor ToggleFace = UiColor.White;
    public static readonly UiColor CloseButton = Ui(0xE85D5D);
    public static readonly UiColor CloseIcon = UiColor.White;
    public static readonly UiColor Button = new(0.094f, 0.29f, 0.306f, 0.78f);
    public static readonly UiColor ButtonIcon = UiColor.White;

    private static UiColor Ui(uint rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
