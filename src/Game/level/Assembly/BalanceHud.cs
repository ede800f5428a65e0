using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The player's balance at the top of the screen: a dollar sign and the number on a rounded panel, kept
/// up to date by a <see cref="MoneyView"/>.
/// </summary>
public static class BalanceHud
{
    public static readonly Vector2 PanelSize = new(210f, 62f);

    /// <summary>Creates the canvas (at the world's root) and the panel; answers the view.</summary>
    public static MoneyView Build(World world, MoneyHolder money, out TextLabel label, int sortOrder = 1)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(money);
        var canvas = UiFactory.CreateScreenCanvas(world, "Balance Canvas", sortOrder);
        // Looks only: the panel never takes the pointer from the joystick.
        canvas.AcceptsPointer = false;
        var panel = UiFactory.CreateImage(canvas.Transform, "Balance", UiAnchor.Top, new Vector2(0f, 14f), PanelSize,
            PlayerTemplate.LabelBackground, cornerRadius: 24f);
        UiFactory.CreateImage(panel.Transform, "Coin", UiAnchor.Left, new Vector2(12f, 0f), new Vector2(44f, 44f), UiColor.FromBytes(0x5D, 0xC2, 0x6A), UiSprites.Circle);
        UiFactory.CreateImage(panel.Transform, "Dollar", UiAnchor.Left, new Vector2(16f, 0f), new Vector2(36f, 36f), UiColor.White, UiSprites.Dollar);
        label = UiFactory.CreateLabel(panel.Transform, "Value", UiAnchor.Left, new Vector2(70f, 0f), new Vector2(PanelSize.X - 86f, 52f), "0", 40f, UiColor.White, TextAlignment.Left);
        label.ShrinkToFit = true;
        label.Bold = true;
        return panel.Entity.AddComponent(new MoneyView { PlayerMoney = money, Text = label });
    }
}
