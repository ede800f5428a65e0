using CradleWard.Engine;
using Quorvel.Model;
using Quorvel.Settings;

/// <summary>
/// The assistants tab of the shop: while enabled it shows one card per catalogue entry under
/// <see cref="Container"/> (the tab's grid), in the catalogue's order, and sells them. A card is bought
/// (check mark), locked (the balance is below its price) or available; every balance change refreshes
/// them. Buying spends the price, records the entry (every roster over the same save key creates the
/// assistant at once), saves, and raises <see cref="Unlocked"/>. Disabling destroys the cards; they are
/// rebuilt each time the shop opens.
/// <para>
/// A click re-checks the balance and whether the entry is already bought, so neither a card refreshed
/// late nor a second click can sell an assistant twice or for money that is not there.
/// </para>
/// </summary>
public sealed class AssistantShop : SceneComponent
{
    private readonly List<AssistantItemView> _views = new();
    private readonly Action<int> _onBalanceChanged;
    private readonly Action<AssistantItemView> _onClicked;
    private AssistantInventory? _inventory;

    public AssistantShop()
    {
        _onBalanceChanged = _ => UpdateViews();
        _onClicked = OnClicked;
    }

    public AssistantShopData? Assistants { get; init; }

    /// <summary>The card each entry is shown on (an assistant card has no level line and no free button).</summary>
    public ShopCardTemplate ViewTemplate { get; init; } = new() { WithLevel = false, WithFreeButton = false, IconSprite = UiSprites.Person };

    /// <summary>The UI parent of the cards (the tab's <see cref="ShopTab.Content"/>).</summary>
    public Transform? Container { get; init; }

    public MoneyHolder? MoneyHolder { get; init; }

    /// <summary>Raised with the entry just bought, after it was saved.</summary>
    public event Action<AssistantData>? Unlocked;

    public IReadOnlyList<AssistantItemView> Views => _views;

    protected override void OnCreated()
    {
        if (Assistants is null || Container is null || MoneyHolder is null)
            World.Log.Error($"The assistant shop '{Entity.Name}' misses its catalogue, card parent or money holder.");
    }

    protected override void OnEnabled()
    {
        _views.Clear();
        if (Assistants is null || Container is null || MoneyHolder is null) return;
        _inventory = new AssistantInventory(Assistants);
        _inventory.Load();
        MoneyHolder.BalanceChanged += _onBalanceChanged;
        foreach (var data in Assistants.Data)
        {
            var card = ViewTemplate.Instantiate(World, Container);
            var view = card.Entity.AddComponent(new AssistantItemView { Card = card });
            view.Init(data);
            view.Clicked += _onClicked;
            _views.Add(view);
        }
        UpdateViews();
    }

    protected override void OnDisabled()
    {
        if (MoneyHolder is not null) MoneyHolder.BalanceChanged -= _onBalanceChanged;
        foreach (var view in _views)
        {
            view.Clicked -= _onClicked;
            World.Destroy(view.Entity);
        }
        _views.Clear();
    }

    private void OnClicked(AssistantItemView view)
    {
        if (_inventory is null || MoneyHolder is null) return;
        var data = view.Data;
        if (_inventory.Contains(data) || MoneyHolder.Value < data.Price) return;
        MoneyHolder.SpendMoney(data.Price);
        _inventory.Add(data);
        _inventory.Save();
        Unlocked?.Invoke(data);
        UpdateViews();
    }

    private void UpdateViews()
    {
        if (_inventory is null || MoneyHolder is null) return;
        int balance = MoneyHolder.Value;
        for (int i = 0; i < _views.Count; i++)
        {
            var view = _views[i];
            if (_inventory.Contains(view.Data)) view.RenderBuyed();
            else if (balance < view.Data.Price) view.RenderLocked();
            else view.RenderAviable();
        }
    }
}
