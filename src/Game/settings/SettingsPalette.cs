using CradleWard.Engine;

/// <summary>The settings rows' colours on the menus' paper card: green for a switch that is on, slate for one that is off.</summary>
internal static class SettingsPalette
{
    public static readonly UiColor Row = Ui(0xEEE8DC);
    public static readonly UiColor RowName = Ui(0x243B45);
    public static readonly UiColor On = Ui(0x4CBF6B);
    public static readonly UiColor Off = Ui(0x8A99A6);
    public static readonly UiColor ToggleFace = UiColor.White;
    public static readonly UiColor Button = new(0.094f, 0.29f, 0.306f, 0.78f);
    public static readonly UiColor ButtonIcon = UiColor.White;

    private static UiColor Ui(uint rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
