/*
 * Gives the shop's screen, map sign and kiosk their colours from one set of read-only values,
 * filled once when the type is first used. UiColor values go to canvas images and labels,
 * including the cart sign on its world-space canvas; Rgba values go to the kiosk's shapes and the
 * floor decals. Parts with the same hex value hold separate fields, so changing Header leaves
 * Marker and Icon as they were.
 */
using CradleWard.Engine;

/// <summary>
/// The shop's colours: a warm paper panel under a teal header, an orange active tab, green to buy,
/// violet for the free video offer, and the kiosk's coral-and-cream awning on the map.
/// </summary>
internal static class ShopPalette
{
    public static readonly UiColor Backdrop = new(0.05f, 0.08f, 0.12f, 0.55f);
    public static readonly UiColor PanelShadow = new(0f, 0f, 0f, 0.28f);
    public static readonly UiColor Panel = Ui(0xFBF7F0);
    public static readonly UiColor Header = Ui(0x2E8C99);
    public static readonly UiColor Title = UiColor.White;
    public static readonly UiColor Page = Ui(0xEEE8DC);

    /// <summary>
    /// Used twice with TabHidden: to paint the headers at build time and, through TabButtonList, to
    /// repaint them on clicks. Both uses must agree, or headers would change shade after the first
    /// click.
    /// </summary>
    public static readonly UiColor TabActive = Ui(0xFF9F43);
    public static readonly UiColor TabHidden = Ui(0x9DB4C0);
    public static readonly UiColor TabCaption = UiColor.White;
    public static readonly UiColor Marker = Ui(0x2E8C99);

    public static readonly UiColor CloseButton = Ui(0xE85D5D);
    public static readonly UiColor CloseIcon = UiColor.White;

    public static readonly UiColor CardShadow = new(0f, 0f, 0f, 0.12f);
    public static readonly UiColor Card = UiColor.White;
    public static readonly UiColor IconBadge = Ui(0xE1F3F5);
    public static readonly UiColor Icon = Ui(0x2E8C99);
    public static readonly UiColor CardName = Ui(0x243B45);
    public static readonly UiColor CardLevel = Ui(0x6B7F89);
    public static readonly UiColor BuyButton = Ui(0x4CBF6B);
    public static readonly UiColor Price = UiColor.White;
    public static readonly UiColor Dollar = Ui(0xFFD54A);
    public static readonly UiColor FreeButton = Ui(0x8E6CE6);
    public static readonly UiColor FreeCaption = UiColor.White;
    public static readonly UiColor CheckBadge = Ui(0x4CBF6B);
    public static readonly UiColor CheckIcon = UiColor.White;
    public static readonly UiColor MaxText = Ui(0xF29D38);

    /// <summary>
    /// Also fills the slots drawn over the cart's basket, so they look cut through to the badge.
    /// </summary>
    public static readonly UiColor MapIconBadge = Ui(0xFF9F43);
    public static readonly UiColor MapIcon = UiColor.White;

    public static readonly Rgba Patch = Rgba.FromHex(0xFFB36B, 150);
    public static readonly Rgba PatchInner = Rgba.FromHex(0xFFE2C2, 170);
    public static readonly Rgba Counter = Rgba.FromHex(0xF6E7D2);
    public static readonly Rgba CounterTop = Rgba.FromHex(0xD9825B);
    public static readonly Rgba BackWall = Rgba.FromHex(0x4FB0C6);
    public static readonly Rgba Shelf = Rgba.FromHex(0xE9DCC8);
    public static readonly Rgba Post = Rgba.FromHex(0xB8C2CC);
    /// <summary>
    /// Paints awning stripes 0, 2 and 4, and also the awning's lip and the counter's stripe.
    /// </summary>
    public static readonly Rgba AwningCoral = Rgba.FromHex(0xFF7F6A);
    public static readonly Rgba AwningCream = Rgba.FromHex(0xFFF4E4);
    public static readonly Rgba Shutter = Rgba.FromHex(0x9AA5B1);
    public static readonly Rgba ShutterRib = Rgba.FromHex(0x7F8A96);
    public static readonly Rgba GoodsPink = Rgba.FromHex(0xF4A7B9);
    public static readonly Rgba GoodsBlue = Rgba.FromHex(0x8CC8F0);
    public static readonly Rgba GoodsYellow = Rgba.FromHex(0xFFD27A);

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1: 0xFF9F43 gives 255, 159 and 67, so about 1, 0.62
    /// and 0.26. Bits above the lowest 24 are masked off, so an alpha byte put there has no effect.
    /// </summary>
    private static UiColor Ui(uint rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
