using CradleWard.Engine;
using Quorvel.Settings;

/// <summary>
/// One assistant's card in the shop: sits on a card built by <see cref="ShopCardTemplate"/> and fills
/// it with the entry's name, icon and price; a click on its buy button is passed on as
/// <see cref="Clicked"/>. Bought, it shows the check mark instead of the button. The round badge behind
/// the icon wears the assistant's coat colour, so each card matches the doctor it sells.
/// </summary>
public sealed class AssistantItemView : SceneComponent
{
    private readonly Action _onBuyClicked;
    private AssistantData? _data;

    public AssistantItemView() => _onBuyClicked = () => Clicked?.Invoke(this);

    /// <summary>The card's parts.</summary>
    public required ShopCardView Card { get; init; }

    public event Action<AssistantItemView>? Clicked;

    public AssistantData Data => _data ?? throw new InvalidOperationException("The card has no assistant yet.");

    /// <summary>What the card shows now.</summary>
    public ShopCardState State => Card.State;

    public void Init(AssistantData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _data = data;
        Card.SetName(data.Name);
        Card.SetIcon(data.Icon);
        if (data.Template is AssistantTemplate { Settings.Coat: var coat })
            Card.IconBadge.Color = new UiColor(coat.R / 255f, coat.G / 255f, coat.B / 255f);
        Card.SetPrice(data.Price);
    }

    /// <summary>For sale and affordable: the buy button shows the price and can be clicked.</summary>
    public void RenderAviable()
    {
        Card.SetPrice(Data.Price);
        Card.Show(ShopCardState.Available);
    }

    /// <summary>Bought: the check mark replaces the buy button.</summary>
    public void RenderBuyed() => Card.Show(ShopCardState.Bought);

    /// <summary>Too dear: the price shows on a button that cannot be clicked.</summary>
    public void RenderLocked()
    {
        Card.SetPrice(Data.Price);
        Card.Show(ShopCardState.Locked);
    }

    protected override void OnEnabled() => Card.BuyButton.Clicked += _onBuyClicked;

    protected override void OnDisabled() => Card.BuyButton.Clicked -= _onBuyClicked;
}
