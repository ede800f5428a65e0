using CradleWard.Engine;

/// <summary>
/// The parts of one card in the shop (built by <see cref="ShopCardTemplate"/>): an icon on a round
/// badge, a name, a level line, a buy button showing the price beside a dollar (beside a lock while it
/// is too dear), a free button that plays a video, a check mark for something bought and a "MAX" line for an upgrade at its top level.
/// The shop's own card components (an assistant's, an upgrade's) take these parts and fill them;
/// <see cref="Show"/> puts the card into one of its <see cref="ShopCardState"/>s.
/// <para>
/// The level line and the free button exist only on cards built with them. Setting the price or the
/// level to the number already shown makes no new text, so a card can be refreshed on every balance
/// change.
/// </para>
/// </summary>
public sealed class ShopCardView : SceneComponent
{
    /// <summary>How the level line reads.</summary>
    public const string LevelFormat = "Lvl {0}";

    private ShopCardState _state = ShopCardState.Available;

    /// <summary>The picture of what is sold.</summary>
    public required UiImage Icon { get; init; }

    /// <summary>The round badge behind the icon (tinted per kind of card).</summary>
    public required UiImage IconBadge { get; init; }

    public required TextLabel NameText { get; init; }

    /// <summary>The "Lvl n" line, or null on cards without levels.</summary>
    public TextLabel? LevelText { get; init; }

    /// <summary>The price, a plain integer, inside the buy button.</summary>
    public required TextLabel PriceText { get; init; }

    /// <summary>The dollar beside the price.</summary>
    public required UiImage DollarIcon { get; init; }

    /// <summary>The lock shown in the dollar's place while the card is <see cref="ShopCardState.Locked"/>; none on cards built without one.</summary>
    public UiImage? LockIcon { get; init; }

    public required UiButton BuyButton { get; init; }

    /// <summary>The button that unlocks the offer for a video, or null on cards without one.</summary>
    public UiButton? FreeButton { get; init; }

    /// <summary>The badge with a tick shown once bought.</summary>
    public required UiImage CheckMark { get; init; }

    /// <summary>The line shown at the top level.</summary>
    public required TextLabel MaxText { get; init; }

    /// <summary>The state last given to <see cref="Show"/>; a new card is <see cref="ShopCardState.Available"/>.</summary>
    public ShopCardState State => _state;

    public void SetName(string name) => NameText.Text = name;

    /// <summary>Shows the sprite <paramref name="sprite"/> (a <see cref="UiSprites"/> name or a registered texture).</summary>
    public void SetIcon(string? sprite) => Icon.Sprite = sprite;

    public void SetPrice(int price) => PriceText.SetValue(price);

    /// <summary>Writes "Lvl n" on the level line (nothing on cards without one).</summary>
    public void SetLevel(int level) => LevelText?.SetFormat(LevelFormat, level);

    /// <summary>Shows the buttons, check mark and top-level line that <paramref name="state"/> calls for.</summary>
    public void Show(ShopCardState state)
    {
        bool forSale = state is ShopCardState.Available or ShopCardState.Locked;
        BuyButton.Entity.SetActive(forSale);
        BuyButton.Interactable = state == ShopCardState.Available;
        // Too dear shows by a lock as well as by the greyed button.
        DollarIcon.Entity.SetActive(state != ShopCardState.Locked || LockIcon is null);
        LockIcon?.Entity.SetActive(state == ShopCardState.Locked);
        FreeButton?.Entity.SetActive(forSale);
        CheckMark.Entity.SetActive(state == ShopCardState.Bought);
        MaxText.Entity.SetActive(state == ShopCardState.Completed);
        _state = state;
    }
}
