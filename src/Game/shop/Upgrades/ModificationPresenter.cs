using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// Drives one upgrade: owns its model (<typeparamref name="TModification"/>, made afresh from the store
/// each time the presenter is enabled), keeps its <see cref="ModificationView"/> card showing the next
/// price and the current level, buys the next level with the player's <see cref="MoneyHolder"/> or for a
/// rewarded video, saves it, and hands the current value to every listener: once when the listener is
/// added, and again after every purchase. The concrete presenters decide which game objects listen.
/// <para>
/// A free level is asked for with the placement <see cref="DefaultPlacement"/> and granted only when the
/// video started for it pays out (<see cref="RewardedHandOff"/>); a request still waiting outlives a
/// disable (the shop may close under the video) and is dropped when the presenter is destroyed. A reward
/// that arrives when the upgrade has meanwhile reached its top level gives nothing and reports nothing.
/// </para>
/// </summary>
/// <typeparam name="TModification">The upgrade's model class.</typeparam>
/// <typeparam name="TValue">The value the upgrade gives (a speed rate, a capacity).</typeparam>
public abstract class ModificationPresenter<TModification, TValue> : SceneComponent, IRewardedPlacement
    where TModification : Modification<TValue>, new()
{
    /// <summary>The rewarded placement of the free upgrade unless the level sets another.</summary>
    public const string DefaultPlacement = "RewardUpgrade";

    private string _placement = DefaultPlacement;
    private ModificationView? _view;
    private MoneyHolder? _moneyHolder;
    private List<IModificationListener<TValue>> _listeners = new();
    private TModification? _modification;
    private ADSManager? _adsManager;
    private readonly RewardedHandOff _freeRequest;
    private readonly Action _onTryBuy;
    private readonly Action _onTryFreeBuy;
    private readonly Action _onOpened;
    private readonly Action<int> _onBalanceChanged;

    protected ModificationPresenter()
    {
        _freeRequest = new RewardedHandOff(OnRewarded);
        _onTryBuy = Buy;
        _onTryFreeBuy = FreeBuy;
        _onOpened = OnOpened;
        _onBalanceChanged = OnBalanceChanged;
    }

    /// <summary>Raised with the upgrade's class and the price paid (0 when free), just before the level rises.</summary>
    public event Action<Type, int>? Upgrading;

    /// <summary>Raised with the placement when the card offers its video to a player who cannot pay.</summary>
    public event Action<string>? ShowRewardPlacement;

    /// <summary>The rewarded placement name; "RewardUpgrade" unless set.</summary>
    public string Placement
    {
        get => _placement;
        init => _placement = value ?? throw new ArgumentNullException("_placement");
    }

    /// <summary>This upgrade's card; required.</summary>
    public ModificationView? View
    {
        get => _view;
        init => _view = value ?? throw new ArgumentNullException("_view");
    }

    /// <summary>The player's money; required.</summary>
    public MoneyHolder? MoneyHolder
    {
        get => _moneyHolder;
        init => _moneyHolder = value ?? throw new ArgumentNullException("_moneyHolder");
    }

    /// <summary>The upgrade's model while enabled (null before the first enable).</summary>
    public TModification? Modification => _modification;

    /// <summary>The current level (0 before the first enable).</summary>
    public int Level => _modification?.CurrentModificationLevel ?? 0;

    /// <summary>The value every listener has been given.</summary>
    public TValue? CurrentValue => _modification is null ? default : _modification.CurrentModificationValue;

    /// <summary>A free level was asked for and its video has not yet paid out or closed.</summary>
    public bool IsFreeUpgradePending => _freeRequest.IsWaiting;

    /// <summary>The listeners in the order they are told, duplicates included.</summary>
    public IReadOnlyList<IModificationListener<TValue>> Listeners => _listeners;

    /// <summary>Adds <paramref name="listener"/> and gives it the current value at once.</summary>
    public void AddListener(IModificationListener<TValue> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        if (_modification is not null) listener.OnModificationUpdate(_modification.CurrentModificationValue);
    }

    /// <summary>Removes the first occurrence of <paramref name="listener"/>; later values no longer reach it.</summary>
    public void RemoveListener(IModificationListener<TValue> listener) => _listeners.Remove(listener);

    /// <summary>Runs at the end of each enable: the concrete presenter attaches its listeners' sources.</summary>
    // Named after the moment it marks; it hides the component's Enabled flag only inside presenter classes.
    protected new virtual void Enabled()
    {
    }

    /// <summary>Runs at the end of each disable: the concrete presenter lets its sources go.</summary>
    protected virtual void Disabled()
    {
    }

    protected override void OnCreated()
    {
        if (_view is null) World.Log.Error($"The upgrade presenter '{Entity.Name}' has no card (_view); nothing can be bought.");
        if (_moneyHolder is null) World.Log.Error($"The upgrade presenter '{Entity.Name}' has no money holder (_moneyHolder); nothing can be bought.");
    }

    protected override void OnEnabled()
    {
        var modification = new TModification();
        modification.Load();
        _modification = modification;
        _listeners = new List<IModificationListener<TValue>>();
        if (_view is not null)
        {
            _view.TryBuy += _onTryBuy;
            _view.TryFreeBuy += _onTryFreeBuy;
            _view.Opened += _onOpened;
        }
        if (_moneyHolder is not null) _moneyHolder.BalanceChanged += _onBalanceChanged;
        Enabled();
    }

    protected override void OnDisabled()
    {
        if (_view is not null)
        {
            _view.TryBuy -= _onTryBuy;
            _view.TryFreeBuy -= _onTryFreeBuy;
            _view.Opened -= _onOpened;
        }
        if (_moneyHolder is not null) _moneyHolder.BalanceChanged -= _onBalanceChanged;
        Disabled();
    }

    protected override void OnFirstFrame()
    {
        _adsManager = FindAdsManager();
        UpdateView();
        SendValue();
    }

    protected override void OnDestroyed() => _freeRequest.Cancel();

    private void UpdateView()
    {
        if (_view is null || _modification is null) return;
        if (_modification.TryGetNextModification(out var next))
        {
            _view.Render(next, _modification.CurrentModificationLevel);
            if (Balance < next.Price) _view.RenderLocked();
        }
        else
        {
            _view.RenderCompleted(_modification.CurrentModificationLevel);
        }
    }

    private int Balance => _moneyHolder?.Value ?? 0;

    private void OnBalanceChanged(int balance) => UpdateView();

    private void Buy()
    {
        var modification = _modification ?? throw new InvalidOperationException();
        if (!modification.TryGetNextModification(out var next)) throw new InvalidOperationException();
        // A switched-off purse cannot be charged (its change would not be saved): nothing is bought.
        if (_moneyHolder is null || !_moneyHolder.IsActiveAndEnabled || _moneyHolder.Value < next.Price) return;
        _moneyHolder.SpendMoney(next.Price);
        Upgrade(next.Price);
    }

    // A world without an ad network (a bare test scene) has no manager to make; the card then offers no video.
    private ADSManager? FindAdsManager() => AdsManagerLookup.Find(World);

    private void FreeBuy()
    {
        _adsManager ??= FindAdsManager();
        if (_adsManager is null)
        {
            World.Log.Warning($"The upgrade presenter '{Entity.Name}' has no ad manager; the free level is not offered.");
            return;
        }
        _freeRequest.Request(_adsManager, _placement);
    }

    private void OnRewarded()
    {
        // Reached the top while the video played (bought with money meanwhile): nothing is left to give.
        if (_modification is null || !_modification.TryGetNextModification(out _)) return;
        Upgrade(0);
    }

    private void Upgrade(int price)
    {
        var modification = _modification!;
        Upgrading?.Invoke(typeof(TModification), price);
        modification.Upgrade();
        modification.Save();
        UpdateView();
        SendValue();
    }

    private void OnOpened()
    {
        // The price the player would pay now: the next level's. At the top there is no offer to show.
        if (_modification is null || !_modification.TryGetNextModification(out var next)) return;
        if (Balance < next.Price) ShowRewardPlacement?.Invoke(_placement);
    }

    private void SendValue()
    {
        if (_modification is null) return;
        var value = _modification.CurrentModificationValue;
        // By index over a list that may change: a listener told of the value may add or remove others.
        for (int i = 0; i < _listeners.Count; i++)
        {
            var listener = _listeners[i];
            // A walker or bed destroyed without being removed would be told through a dead component.
            if (listener is SceneComponent { IsDestroyed: true })
            {
                _listeners.RemoveAt(i--);
                continue;
            }
            listener.OnModificationUpdate(value);
        }
    }
}
