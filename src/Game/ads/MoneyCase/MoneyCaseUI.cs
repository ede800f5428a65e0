using CradleWard.Engine;

/// <summary>
/// The money case's panel: its value ("+410"), a button that plays the case's rewarded video and a close
/// button. <see cref="Show"/> opens it with what to do when the video pays and when the panel is closed;
/// the case's own video alone pays it (<see cref="RewardedHandOff"/>), a video refused, closed early or
/// failing leaves the panel open and pays nothing. A panel switched off (its case gone back to the
/// pool) waits for no video any more.
/// </summary>
public sealed class MoneyCaseUI : SceneComponent, IReusable
{
    /// <summary>The placement name of the case's video.</summary>
    public const string Placement = "MoneyCase";

    private readonly RewardedHandOff _handOff;
    private readonly Action _onRewardClicked;
    private readonly Action _onCloseClicked;
    private Entity? _panel;
    private TextLabel? _cost;
    private UiButton? _rewardButton;
    private UiButton? _closeButton;
    private ADSManager? _adsManager;
    private Action? _onEarned;
    private Action? _onClosed;

    public MoneyCaseUI()
    {
        _handOff = new RewardedHandOff(OnRewarded);
        _onRewardClicked = OnRewardClicked;
        _onCloseClicked = OnCloseClicked;
    }

    /// <summary>The panel shown by <see cref="Show"/>; required.</summary>
    public Entity? Panel
    {
        get => _panel;
        init => _panel = value ?? throw new ArgumentNullException("_panel");
    }

    /// <summary>The "+value" label.</summary>
    public TextLabel? CostLabel
    {
        get => _cost;
        init => _cost = value;
    }

    /// <summary>Plays the video.</summary>
    public UiButton? RewardButton
    {
        get => _rewardButton;
        init => _rewardButton = value;
    }

    /// <summary>Closes the panel (and with it the case).</summary>
    public UiButton? CloseButton
    {
        get => _closeButton;
        init => _closeButton = value;
    }

    /// <summary>Whether the panel is open.</summary>
    public bool IsOpen => _panel is { ActiveSelf: true };

    /// <summary>Whether the case's video is on screen and has not paid out, closed or failed.</summary>
    public bool IsWaitingForReward => _handOff.IsWaiting;

    /// <summary>Writes the case's value as "+value".</summary>
    public void Init(int cost) => _cost?.SetFormat("+{0}", cost);

    /// <summary>Opens the panel; <paramref name="onEarned"/> runs when the video pays, <paramref name="onClosed"/> when closed.</summary>
    public void Show(Action onEarned, Action onClosed)
    {
        _onEarned = onEarned;
        _onClosed = onClosed;
        _panel?.SetActive(true);
    }

    protected override void OnEnabled()
    {
        if (_rewardButton is not null) _rewardButton.Clicked += _onRewardClicked;
        if (_closeButton is not null) _closeButton.Clicked += _onCloseClicked;
    }

    protected override void OnDisabled()
    {
        if (_rewardButton is not null) _rewardButton.Clicked -= _onRewardClicked;
        if (_closeButton is not null) _closeButton.Clicked -= _onCloseClicked;
        _handOff.Cancel();
    }

    /// <summary>A new case's panel: shut, with nothing to do on a reward or a close.</summary>
    public void OnReused()
    {
        _onEarned = null;
        _onClosed = null;
        _handOff.Cancel();
        _panel?.SetActive(false);
    }

    protected override void OnFirstFrame() => _adsManager = AdsManagerLookup.Find(World);

    private void OnRewardClicked()
    {
        _adsManager ??= AdsManagerLookup.Find(World);
        if (_adsManager is null)
        {
            World.Log.Warning($"The money case panel '{Entity.Name}' has no ad manager; no video is offered.");
            return;
        }
        _handOff.Request(_adsManager, Placement);
    }

    private void OnCloseClicked() => _onClosed?.Invoke();

    private void OnRewarded() => _onEarned?.Invoke();
}
