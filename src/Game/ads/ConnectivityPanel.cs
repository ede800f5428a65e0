using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The connectivity gate put into the game: a card over the whole screen ("No connection", why, a
/// "Retry" button and a "Play offline" button), hidden until a check finds the game offline, and the
/// <see cref="InternetConnectionCheck"/> that shows it and holds the stick through
/// the stick's switch. It sits above the game's own screens (shop, settings).
/// </summary>
public static class ConnectivityPanel
{
    public const int SortOrder = 45;

    public static readonly Vector2 CardSize = new(620f, 360f);

    public const string Title = "No connection";

    public const string Message = "The ward's services cannot be reached.\nCheck the connection and try again,\nor play on without them.";

    public static InternetConnectionCheck Build(World world, InputSwither swither)
    {
        var canvas = UiFactory.CreateScreenCanvas(world, "Connectivity Panel", SortOrder);
        var root = UiFactory.CreateRect(canvas.Transform, "ErrorPanel", UiAnchor.Center, Vector2.Zero, Vector2.Zero);
        root.Stretch();
        var card = MenuCard.Build(root.Transform, CardSize, Title, out var close);
        // Only the two answers below leave the card.
        close.Entity.SetActive(false);
        UiFactory.CreateLabel(card.Transform, "Message", UiAnchor.Top, new Vector2(0f, MenuCard.HeaderHeight + 30f), new Vector2(560f, 130f),
            Message, 28f, ShopPalette.CardName);
        var retry = UiFactory.CreateButton(card.Transform, "RetryButton", UiAnchor.Bottom, new Vector2(-140f, -36f), new Vector2(240f, 72f),
            ShopPalette.BuyButton, "Retry", 34f);
        var offline = UiFactory.CreateButton(card.Transform, "PlayOfflineButton", UiAnchor.Bottom, new Vector2(140f, -36f), new Vector2(240f, 72f),
            ShopPalette.TabHidden, "Play offline", 30f);
        // Backing out of the card (Esc, the pad's B) plays on offline, the answer that asks nothing more.
        offline.Entity.AddComponent<UiBackButton>();
        return canvas.Entity.AddComponent(new InternetConnectionCheck
        {
            ErrorPanel = root.Entity,
            RetryButton = retry,
            PlayOfflineButton = offline,
            Joystic = swither,
        });
    }
}
