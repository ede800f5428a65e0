using CradleWard.Engine;

/// <summary>
/// A UI button that gives its reward for a rewarded video of <see cref="Placement"/> (the bonus
/// buttons carry one). A click runs the rewarded hand-off (<see cref="RewardedHandOff"/>), and
/// <see cref="RewardReceived"/> is raised only when the video started for this button pays out: a video
/// closed early or failing to play grants nothing, now or later. A button with
/// <see cref="FreeFirstTime"/> gives its first reward without any video and remembers under
/// <see cref="SaveId"/> (1 or absent: the free use is still there; 0: it was taken) that it did.
/// <para>
/// The button clicks while enabled; its ad manager is taken on the first frame (none in a world
/// without an ad network: a click that needs a video then gives nothing). A video still waiting is
/// dropped when the button is destroyed.
/// </para>
/// </summary>
public sealed class RewardButton : SceneComponent
{
    private string _placement = "";
    private bool _freeFirstTime;
    private string _saveId = "";
    private UiButton? _selfButton;
    private ADSManager? _adsManager;
    private readonly RewardedHandOff _handOff;
    private readonly Action _onClicked;

    public RewardButton()
    {
        _handOff = new RewardedHandOff(OnRewarded);
        _onClicked = OnClick;
    }

    /// <summary>Raised when the button's reward is granted: its video paid out, or its free first use was taken.</summary>
    public event Action? RewardReceived;

    /// <summary>The placement name given to the ad manager; required.</summary>
    public string Placement
    {
        get => _placement;
        init => _placement = string.IsNullOrEmpty(value) ? throw new ArgumentException("A reward button needs a placement.", "_placement") : value;
    }

    /// <summary>Whether the first reward is given without a video.</summary>
    public bool FreeFirstTime
    {
        get => _freeFirstTime;
        init => _freeFirstTime = value;
    }

    /// <summary>The store key of the free use; required.</summary>
    public string SaveId
    {
        get => _saveId;
        init => _saveId = string.IsNullOrEmpty(value) ? throw new ArgumentException("A reward button needs a save id.", "_saveId") : value;
    }

    /// <summary>Whether the free use is still there: the store holds 1 under <see cref="SaveId"/>, or nothing.</summary>
    public bool CanUseFree
    {
        get => IsFreeUseLeft(World.Store, _saveId);
        set => World.Store.SetInt(_saveId, value ? 1 : 0);
    }

    /// <summary>A video started for this button is on screen and has not paid out, closed or failed.</summary>
    public bool IsWaitingForVideo => _handOff.IsWaiting;

    /// <summary>Whether the free use saved under <paramref name="saveId"/> is still there (1 or absent).</summary>
    public static bool IsFreeUseLeft(PreferenceStore store, string saveId) => store.GetInt(saveId, 1) == 1;

    protected override void OnCreated()
    {
        _selfButton = Entity.GetComponent<UiButton>();
        if (_selfButton is null) World.Log.Error($"The reward button '{Entity.Name}' has no UI button on its object; it cannot be clicked.");
        if (_saveId.Length == 0) World.Log.Error($"The reward button '{Entity.Name}' has no save id (_saveId).");
    }

    protected override void OnEnabled()
    {
        if (_selfButton is not null) _selfButton.Clicked += _onClicked;
    }

    protected override void OnDisabled()
    {
        if (_selfButton is not null) _selfButton.Clicked -= _onClicked;
    }

    protected override void OnFirstFrame() => _adsManager = FindAdsManager();

    protected override void OnDestroyed() => _handOff.Cancel();

    private void OnClick()
    {
        if (_freeFirstTime && CanUseFree)
        {
            RewardReceived?.Invoke();
            CanUseFree = false;
            return;
        }
        _adsManager ??= FindAdsManager();
        if (_adsManager is null)
        {
            World.Log.Warning($"The reward button '{Entity.Name}' has no ad manager; no video is shown.");
            return;
        }
        _handOff.Request(_adsManager, _placement);
    }

    // A world without an ad network (a bare test scene) has no manager to make.
    private ADSManager? FindAdsManager() => World.Services.TryGet<AdMediation>(out _) ? ADSManager.Instance : null;

    private void OnRewarded() => RewardReceived?.Invoke();
}
