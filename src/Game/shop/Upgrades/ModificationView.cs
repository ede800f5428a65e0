using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// One upgrade's card in the shop's "Upgrades" tab: it fills a <see cref="ShopCardView"/> (price, "Lvl n",
/// the "MAX" line) and turns its two buttons' clicks into <see cref="TryBuy"/> and <see cref="TryFreeBuy"/>.
/// It raises <see cref="Opened"/> each time it is switched on, which is each time the shop screen shows it.
/// What the card says is decided by its <see cref="ModificationPresenter{TModification,TValue}"/>.
/// </summary>
public sealed class ModificationView : SceneComponent
{
    private readonly Action _onBuyClicked;
    private readonly Action _onFreeClicked;
    private ShopCardView? _card;

    public ModificationView()
    {
        _onBuyClicked = OnBuyClicked;
        _onFreeClicked = OnFreeClicked;
    }

    /// <summary>The buy button was clicked.</summary>
    public event Action? TryBuy;

    /// <summary>The free (video) button was clicked.</summary>
    public event Action? TryFreeBuy;

    /// <summary>The card became visible.</summary>
    public event Action? Opened;

    /// <summary>The card's parts (built with a level line and a free button); required.</summary>
    public ShopCardView? Card
    {
        get => _card;
        init => _card = value ?? throw new ArgumentNullException("_card");
    }

    /// <summary>What the card shows now: available, locked or completed.</summary>
    public ShopCardState State => _card?.State ?? ShopCardState.Available;

    /// <summary>Shows the next level's price and the current level, with the buy button clickable.</summary>
    public void Render<T>(ModificationData<T> modificationData, int level)
    {
        var card = CardOrThrow();
        card.SetPrice(modificationData.Price);
        card.SetLevel(level);
        card.Show(ShopCardState.Available);
    }

    /// <summary>Keeps the buy button in view but not clickable: the balance is below the price.</summary>
    public void RenderLocked() => CardOrThrow().Show(ShopCardState.Locked);

    /// <summary>The top level: the buttons go and the "MAX" line shows.</summary>
    public void RenderCompleted(int level)
    {
        var card = CardOrThrow();
        card.SetLevel(level);
        card.Show(ShopCardState.Completed);
    }

    protected override void OnCreated()
    {
        if (_card is null) World.Log.Error($"The upgrade card '{Entity.Name}' has no card parts (_card); it shows nothing.");
    }

    protected override void OnEnabled()
    {
        Opened?.Invoke();
        if (_card is null) return;
        _card.BuyButton.Clicked += _onBuyClicked;
        if (_card.FreeButton is not null) _card.FreeButton.Clicked += _onFreeClicked;
    }

    protected override void OnDisabled()
    {
        if (_card is null) return;
        _card.BuyButton.Clicked -= _onBuyClicked;
        if (_card.FreeButton is not null) _card.FreeButton.Clicked -= _onFreeClicked;
    }

    private void OnBuyClicked() => TryBuy?.Invoke();

    private void OnFreeClicked() => TryFreeBuy?.Invoke();

    private ShopCardView CardOrThrow() =>
        _card ?? throw new InvalidOperationException($"The upgrade card '{Entity.Name}' has no card parts.");
}
