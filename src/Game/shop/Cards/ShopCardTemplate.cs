using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Builds one shop card, <see cref="CardSize"/> canvas units (a cell of the shop's grid, which sets its
/// size): a white rounded card on a soft shadow; a round badge with the icon at the top; the name and,
/// with <see cref="WithLevel"/>, the level line below it; at the bottom the green buy button with a
/// dollar and the price (a lock in the dollar's place while the price is too dear), and above it, with
/// <see cref="WithFreeButton"/>, the violet free button with a video sign. The check mark and the "MAX" line share the buttons' place and start hidden. Every part
/// is anchored to the card's top or bottom edge, so the card reads the same in any cell near that
/// size. A new card is <see cref="ShopCardState.Available"/>, showing <see cref="DefaultName"/>, price 0 and
/// "Lvl 0".
/// </summary>
public sealed class ShopCardTemplate : Template<ShopCardView>
{
    /// <summary>The size the card is designed for: one cell of the shop's grid.</summary>
    public static readonly Vector2 CardSize = new(196f, 330f);

    public const string DefaultName = "Item";
    public const string FreeCaption = "Free";
    public const string MaxCaption = "MAX";

    private const float Corner = 20f;
    private const float ButtonWidth = 168f;

    public ShopCardTemplate()
    {
        Name = "ShopCard";
    }

    /// <summary>Whether the card has a level line (upgrades do, assistants do not).</summary>
    public bool WithLevel { get; init; }

    /// <summary>Whether the card has a free (video) button.</summary>
    public bool WithFreeButton { get; init; }

    /// <summary>The icon the card starts with.</summary>
    public string? IconSprite { get; init; } = UiSprites.Star;

    protected override ShopCardView Build(Entity root)
    {
        var node = root.Transform;
        RectTransform.Of(root).Place(UiAnchor.TopLeft, UiAnchor.TopLeft, Vector2.Zero, CardSize);

        var shadow = UiFactory.CreateImage(node, "Shadow", UiAnchor.Center, Vector2.Zero, Vector2.Zero, ShopPalette.CardShadow, cornerRadius: Corner);
        shadow.Rect.Stretch();
        shadow.Rect.AnchoredPosition = new Vector2(0f, 5f);
        shadow.RaycastTarget = false;
        var back = UiFactory.CreateImage(node, "Background", UiAnchor.Center, Vector2.Zero, Vector2.Zero, ShopPalette.Card, cornerRadius: Corner);
        back.Rect.Stretch();

        var badge = UiFactory.CreateImage(node, "IconBadge", UiAnchor.Top, new Vector2(0f, 16f), new Vector2(104f, 104f), ShopPalette.IconBadge, UiSprites.Circle);
        badge.RaycastTarget = false;
        var icon = UiFactory.CreateImage(badge.Transform, "Icon", UiAnchor.Center, Vector2.Zero, new Vector2(68f, 68f), ShopPalette.Icon, IconSprite);
        icon.RaycastTarget = false;

        var name = UiFactory.CreateLabel(node, "Name", UiAnchor.Top, new Vector2(0f, 128f), new Vector2(176f, 32f), DefaultName, 26f, ShopPalette.CardName);
        name.Bold = true;
        name.ShrinkToFit = true;

        TextLabel? level = null;
        if (WithLevel)
        {
            level = UiFactory.CreateLabel(node, "Level", UiAnchor.Top, new Vector2(0f, 164f), new Vector2(176f, 26f), "", 22f, ShopPalette.CardLevel);
            level.SetFormat(ShopCardView.LevelFormat, 0);
        }

        var buy = UiFactory.CreateButton(node, "BuyButton", UiAnchor.Bottom, new Vector2(0f, -16f), new Vector2(ButtonWidth, 56f), ShopPalette.BuyButton, cornerRadius: 16f);
        var dollar = UiFactory.CreateImage(buy.Transform, "Dollar", UiAnchor.Left, new Vector2(14f, 0f), new Vector2(30f, 30f), ShopPalette.Dollar, UiSprites.Dollar);
        dollar.RaycastTarget = false;
        // Too dear: a lock takes the dollar's place, so the greyed button reads by its sign as well.
        var padlock = UiFactory.CreateImage(buy.Transform, "Lock", UiAnchor.Left, new Vector2(14f, 0f), new Vector2(30f, 30f), ShopPalette.Price, UiSprites.Lock);
        padlock.RaycastTarget = false;
        padlock.Entity.SetActive(false);
        var price = UiFactory.CreateLabel(buy.Transform, "Price", UiAnchor.Left, new Vector2(48f, 0f), new Vector2(ButtonWidth - 60f, 56f), "", 28f, ShopPalette.Price);
        price.Bold = true;
        price.ShrinkToFit = true;
        price.SetValue(0);

        UiButton? free = null;
        if (WithFreeButton)
        {
            free = UiFactory.CreateButton(node, "FreeButton", UiAnchor.Bottom, new Vector2(0f, -84f), new Vector2(ButtonWidth, 46f), ShopPalette.FreeButton, cornerRadius: 14f);
            var video = UiFactory.CreateImage(free.Transform, "Video", UiAnchor.Left, new Vector2(16f, 0f), new Vector2(30f, 30f), ShopPalette.FreeCaption, UiSprites.Video);
            video.RaycastTarget = false;
            var caption = UiFactory.CreateLabel(free.Transform, "Caption", UiAnchor.Left, new Vector2(50f, 0f), new Vector2(ButtonWidth - 62f, 46f), FreeCaption, 24f, ShopPalette.FreeCaption);
            caption.Bold = true;
        }

        var check = UiFactory.CreateImage(node, "CheckMark", UiAnchor.Bottom, new Vector2(0f, -20f), new Vector2(64f, 64f), ShopPalette.CheckBadge, UiSprites.Circle);
        check.RaycastTarget = false;
        var tick = UiFactory.CreateImage(check.Transform, "Check", UiAnchor.Center, Vector2.Zero, new Vector2(38f, 38f), ShopPalette.CheckIcon, UiSprites.Check);
        tick.RaycastTarget = false;
        check.Entity.SetActive(false);

        var max = UiFactory.CreateLabel(node, "MaxText", UiAnchor.Bottom, new Vector2(0f, -24f), new Vector2(ButtonWidth, 48f), MaxCaption, 34f, ShopPalette.MaxText);
        max.Bold = true;
        max.Entity.SetActive(false);

        return root.AddComponent(new ShopCardView
        {
            Icon = icon,
            IconBadge = badge,
            NameText = name,
            LevelText = level,
            PriceText = price,
            DollarIcon = dollar,
            LockIcon = padlock,
            BuyButton = buy,
            FreeButton = free,
            CheckMark = check,
            MaxText = max,
        });
    }
}
