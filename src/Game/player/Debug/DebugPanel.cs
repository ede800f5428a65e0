/*
 * Builds the debug panel once through Build, which creates the strip of buttons, puts a Test
 * component on the strip's canvas and wires the buttons to it. The add button is handed to Test,
 * which subscribes to it itself, while the time-scale, ad and wipe buttons get their handlers
 * here. A wipe takes two clicks: the first only activates the card, the second hides it and calls
 * Test.DeletePrefs. The instance returned just holds references to what was built.
 */
using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The developer's test panel on screen: a column of small buttons at the left edge ("+$200", the time
/// scales, "Show ad", "Wipe save") with the <see cref="Test"/> component behind them, and the card that
/// asks before a wipe ("Wipe" deletes every saved key, the close button or "Cancel" keeps them).
/// </summary>
public sealed class DebugPanel
{
    public const int SortOrder = 35;
    /// <summary>
    /// Greater than SortOrder, as the card has a canvas of its own apart from the strip's.
    /// </summary>
    public const int ConfirmSortOrder = 46;

    public static readonly Vector2 ButtonSize = new(150f, 44f);

    private static readonly UiColor Strip = new(0.10f, 0.12f, 0.16f, 0.72f);
    private static readonly UiColor ButtonColor = new(0.27f, 0.33f, 0.42f);
    private static readonly UiColor WipeColor = new(0.80f, 0.30f, 0.30f);

    private DebugPanel(Test test, UiButton add, UiButton[] scales, UiButton showAd, UiButton wipe, Entity confirm, UiButton confirmWipe, UiButton cancel)
    {
        Test = test;
        AddButton = add;
        TimeScaleButtons = scales;
        ShowAdButton = showAd;
        WipeButton = wipe;
        Confirm = confirm;
        ConfirmWipeButton = confirmWipe;
        CancelButton = cancel;
    }

    /// <summary>
    /// Build leaves its PrefsDeleted event without a handler, so a host that restarts the game
    /// after a wipe subscribes here.
    /// </summary>
    public Test Test { get; }

    public UiButton AddButton { get; }

    /// <summary>One button per time scale, 0.1, 1, 2 and 4.</summary>
    public IReadOnlyList<UiButton> TimeScaleButtons { get; }

    public UiButton ShowAdButton { get; }

    /// <summary>Opens <see cref="Confirm"/>; nothing is deleted yet.</summary>
    public UiButton WipeButton { get; }

    /// <summary>The card asking before a wipe (inactive until asked).</summary>
    public Entity Confirm { get; }

    public UiButton ConfirmWipeButton { get; }

    public UiButton CancelButton { get; }

    /// <summary>
    /// With null keys only the keyboard shortcuts do nothing; the buttons still work.
    /// </summary>
    public static DebugPanel Build(World world, MoneyHolder money, DebugKeys? keys)
    {
        var canvas = UiFactory.CreateScreenCanvas(world, "Debug Panel", SortOrder);
        // Room for seven buttons: 7 * (44 + 8) + 44 = 408. The last one ends at 40 + 6 * 52 + 44 =
        // 396, so adding a button means raising the 7.
        float height = 7 * (ButtonSize.Y + 8f) + 44f;
        var strip = UiFactory.CreateImage(canvas.Transform, "Strip", UiAnchor.Left, new Vector2(10f, 0f), new Vector2(ButtonSize.X + 20f, height), Strip, cornerRadius: 12f);
        UiFactory.CreateLabel(strip.Transform, "Title", UiAnchor.Top, new Vector2(0f, 6f), new Vector2(ButtonSize.X, 30f), "DEBUG", 22f, UiColor.White).Bold = true;
        float y = 40f;
        // Each call moves the shared y down by 52, so the order of the calls is the order on
        // screen.
        UiButton Add(string name, string caption, UiColor color)
        {
            var button = UiFactory.CreateButton(strip.Transform, name, UiAnchor.Top, new Vector2(0f, y), ButtonSize, color, caption, 22f, 10f);
            y += ButtonSize.Y + 8f;
            return button;
        }

        var add = Add("AddMoney", "+$" + Test.AddedMoney, ButtonColor);
        // Test steps its key through its own list of the same four values; a change here needs the
        // same change there.
        float[] scales = { 0.1f, 1f, 2f, 4f };
        var scaleButtons = new UiButton[scales.Length];
        // The invariant culture keeps the caption "Time x0.1" where the system writes decimals
        // with a comma.
        for (int i = 0; i < scales.Length; i++) scaleButtons[i] = Add("TimeScale" + i, "Time x" + scales[i].ToString(System.Globalization.CultureInfo.InvariantCulture), ButtonColor);
        var showAd = Add("ShowAd", "Show ad", ButtonColor);
        var wipe = Add("WipeSave", "Wipe save", WipeColor);

        // The add button must exist by now, because Test subscribes to it in OnEnabled and its
        // properties are init-only.
        var test = canvas.Entity.AddComponent(new Test { AddButton = add, MoneyHolder = money, Keys = keys });
        for (int i = 0; i < scales.Length; i++)
        {
            // A copy for each pass: a handler reading scales[i] would see i at 4 after the loop
            // and fail.
            float scale = scales[i];
            // This leaves the key's position in its cycle alone: after a click on x4, a first key
            // press still gives 0.1.
            scaleButtons[i].Clicked += () => test.SetTimeScale(scale);
        }
        showAd.Clicked += () => test.ShowInter();

        var confirmCanvas = UiFactory.CreateScreenCanvas(world, "Debug Wipe Confirm", ConfirmSortOrder);
        var confirm = UiFactory.CreateRect(confirmCanvas.Transform, "Confirm", UiAnchor.Center, Vector2.Zero, Vector2.Zero);
        confirm.Stretch();
        var card = MenuCard.Build(confirm.Transform, new Vector2(600f, 330f), "Wipe saved state?", out var close);
        UiFactory.CreateLabel(card.Transform, "Message", UiAnchor.Top, new Vector2(0f, MenuCard.HeaderHeight + 24f), new Vector2(540f, 110f),
            "Every saved key is deleted: money, stations,\nassistants, upgrades, the tutorial. The ward\nstarts again as on the very first run.", 26f, ShopPalette.CardName);
        var yes = UiFactory.CreateButton(card.Transform, "ConfirmWipe", UiAnchor.Bottom, new Vector2(-130f, -32f), new Vector2(220f, 68f), WipeColor, "Wipe", 32f);
        var no = UiFactory.CreateButton(card.Transform, "Cancel", UiAnchor.Bottom, new Vector2(130f, -32f), new Vector2(220f, 68f), ShopPalette.TabHidden, "Cancel", 32f);
        confirm.Entity.SetActive(false);
        wipe.Clicked += () => confirm.Entity.SetActive(true);
        no.Clicked += () => confirm.Entity.SetActive(false);
        close.Clicked += () => confirm.Entity.SetActive(false);
        yes.Clicked += () =>
        {
            // Hidden first, since DeletePrefs raises PrefsDeleted before it returns and a handler
            // may restart the game there.
            confirm.Entity.SetActive(false);
            test.DeletePrefs();
        };
        return new DebugPanel(test, add, scaleButtons, showAd, wipe, confirm.Entity, yes, no);
    }
}
