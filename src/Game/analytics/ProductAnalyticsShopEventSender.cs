/*
 * Turns sales in the assistant shop and five upgrade presenters into calls to
 * ProductAnalytics.OnSoftSpent, which sends them on through FireEvent. The sources are set when
 * the component is built, subscribed in OnEnabled and released in OnDisabled. Two handlers serve
 * them all: one takes the assistant's data, the other the upgrade's type and price. The component
 * keeps no sales state of its own.
 */
using CradleWard.Engine;
using Quorvel.Settings;

/// <summary>
/// Reports the shop's sales as "soft_spent": an assistant hired (type "Assistant", its name and price)
/// and an upgrade bought (type "Upgrade", the upgrade model's class name such as
/// "PlayerSpeedRateModification", and the price paid, 0 when a video paid for it).
/// </summary>
public sealed class ProductAnalyticsShopEventSender : SceneComponent
{
    /// <summary>
    /// Sent as the event's "type" value, which separates these sales from each other and from the
    /// buy zones' "Buying an object"; changing the text splits the reported series.
    /// </summary>
    public const string AssistantType = "Assistant";
    public const string UpgradeType = "Upgrade";

    private readonly Action<AssistantData> _onAssistantUnlocked;
    /// <summary>
    /// One delegate serves all five presenters, because the Type argument already says which
    /// upgrade was bought.
    /// </summary>
    private readonly Action<Type, int> _onUpgrading;
    private ProductAnalytics? _productAnalytics;
    /// <summary>
    /// Each source is optional: one left null is passed over when subscribing, and its sales go
    /// unreported while the others still work.
    /// </summary>
    private AssistantShop? _motherAssistantShop;
    private PlayerSpeedModificationPresenter? _playerSpeedModificationPresenter;
    private MotherSpeedModificationPresenter? _motherSpeedModificationPresenter;
    private BirthSpeedModificationPresenter? _birthSpeedModificationPresenter;
    private AssistantStackCapacityModificationPresenter? _assistantStackCapacityModificationPresenter;
    private AssistantSpeedRateModificationPresenter? _assistantSpeedRateModificationPresenter;

    public ProductAnalyticsShopEventSender()
    {
        _onAssistantUnlocked = OnAssistantUnlocked;
        _onUpgrading = OnUpgrading;
    }

    public ProductAnalytics? ProductAnalytics { get => _productAnalytics; init => _productAnalytics = value; }

    public AssistantShop? MotherAssistantShop { get => _motherAssistantShop; init => _motherAssistantShop = value; }

    public PlayerSpeedModificationPresenter? PlayerSpeed { get => _playerSpeedModificationPresenter; init => _playerSpeedModificationPresenter = value; }

    public MotherSpeedModificationPresenter? MotherSpeed { get => _motherSpeedModificationPresenter; init => _motherSpeedModificationPresenter = value; }

    public BirthSpeedModificationPresenter? BirthSpeed { get => _birthSpeedModificationPresenter; init => _birthSpeedModificationPresenter = value; }

    public AssistantStackCapacityModificationPresenter? AssistantStackCapacity
    {
        get => _assistantStackCapacityModificationPresenter;
        init => _assistantStackCapacityModificationPresenter = value;
    }

    public AssistantSpeedRateModificationPresenter? AssistantSpeedRate
    {
        get => _assistantSpeedRateModificationPresenter;
        init => _assistantSpeedRateModificationPresenter = value;
    }

    protected override void OnEnabled()
    {
        if (_motherAssistantShop is not null) _motherAssistantShop.Unlocked += _onAssistantUnlocked;
        if (_playerSpeedModificationPresenter is not null) _playerSpeedModificationPresenter.Upgrading += _onUpgrading;
        if (_motherSpeedModificationPresenter is not null) _motherSpeedModificationPresenter.Upgrading += _onUpgrading;
        if (_birthSpeedModificationPresenter is not null) _birthSpeedModificationPresenter.Upgrading += _onUpgrading;
        if (_assistantStackCapacityModificationPresenter is not null) _assistantStackCapacityModificationPresenter.Upgrading += _onUpgrading;
        if (_assistantSpeedRateModificationPresenter is not null) _assistantSpeedRateModificationPresenter.Upgrading += _onUpgrading;
    }

    /// <summary>
    /// Mirrors OnEnabled source by source. A subscription missed here would survive and be added
    /// again on the next enable, so a single sale would then be reported twice. A new source needs
    /// a line in both methods.
    /// </summary>
    protected override void OnDisabled()
    {
        if (_motherAssistantShop is not null) _motherAssistantShop.Unlocked -= _onAssistantUnlocked;
        if (_playerSpeedModificationPresenter is not null) _playerSpeedModificationPresenter.Upgrading -= _onUpgrading;
        if (_motherSpeedModificationPresenter is not null) _motherSpeedModificationPresenter.Upgrading -= _onUpgrading;
        if (_birthSpeedModificationPresenter is not null) _birthSpeedModificationPresenter.Upgrading -= _onUpgrading;
        if (_assistantStackCapacityModificationPresenter is not null) _assistantStackCapacityModificationPresenter.Upgrading -= _onUpgrading;
        if (_assistantSpeedRateModificationPresenter is not null) _assistantSpeedRateModificationPresenter.Upgrading -= _onUpgrading;
    }

    /// <summary>
    /// An assistant priced at 300 is sent with type "Assistant", its own name and amount 300.
    /// </summary>
    private void OnAssistantUnlocked(AssistantData assistant) => _productAnalytics?.OnSoftSpent(AssistantType, assistant.Name, assistant.Price);

    /// <summary>
    /// Type.Name is the class name without its namespace, so renaming an upgrade class also changes
    /// the name analytics receives. The price is passed on as the presenter gives it, and a 0 is
    /// still reported.
    /// </summary>
    private void OnUpgrading(Type modification, int price) => _productAnalytics?.OnSoftSpent(UpgradeType, modification.Name, price);
}
