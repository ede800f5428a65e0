using CradleWard.Engine;

/// <summary>
/// The developer's test panel: its add button gives the doctor 200 dollars; the time-scale key steps the
/// game's time scale through 0.1, 1, 2, 4 (and round again, the first press giving 0.1); the interstitial
/// key shows an interstitial with the placement "Test". <see cref="SetTimeScale"/>, <see cref="ShowInter"/>
/// and <see cref="DeletePrefs"/> are there for the panel's buttons; <see cref="DeletePrefs"/> deletes every
/// saved key and raises <see cref="PrefsDeleted"/>, so the host can start the game again from that clean
/// save (the running ward would otherwise save itself back on its next change).
/// </summary>
public sealed class Test : SceneComponent
{
    public const int AddedMoney = 200;
    public const string InterstitialPlacement = "Test";

    private readonly float[] _timeScaleValues = { 0.1f, 1f, 2f, 4f };
    private readonly Action _onAddClicked;
    private int _currentTimeScale = -1;
    private UiButton? _addButton;
    private MoneyHolder? _moneyHolder;
    private DebugKeys? _keys;

    public Test() => _onAddClicked = OnAddClicked;

    public UiButton? AddButton { get => _addButton; init => _addButton = value; }

    public MoneyHolder? MoneyHolder { get => _moneyHolder; init => _moneyHolder = value; }

    /// <summary>The keys the host reads for the panel (none: keys do nothing).</summary>
    public DebugKeys? Keys { get => _keys; init => _keys = value; }

    /// <summary>Every saved key has just been deleted.</summary>
    public event Action? PrefsDeleted;

    protected override void OnEnabled()
    {
        if (_addButton is not null) _addButton.Clicked += _onAddClicked;
    }

    protected override void OnDisabled()
    {
        if (_addButton is not null) _addButton.Clicked -= _onAddClicked;
    }

    protected override void OnFrame(float deltaTime)
    {
        if (_keys is null) return;
        if (_keys.TimeScalePressed)
        {
            _keys.TimeScalePressed = false;
            _currentTimeScale = (_currentTimeScale + 1) % _timeScaleValues.Length;
            SetTimeScale(_timeScaleValues[_currentTimeScale]);
        }
        if (_keys.InterstitialPressed)
        {
            _keys.InterstitialPressed = false;
            ShowInter();
        }
    }

    public void SetTimeScale(float value) => World.Clock.TimeScale = value;

    /// <summary>Asks the ad manager for an interstitial; false when there is no ad manager or none could be shown.</summary>
    public bool ShowInter() => World.Services.TryGet<AdMediation>(out _) && ADSManager.Instance!.ShowInterstitial(InterstitialPlacement);

    public void DeletePrefs()
    {
        World.Store.DeleteAll();
        PrefsDeleted?.Invoke();
    }

    private void OnAddClicked() => _moneyHolder?.AddMoney(AddedMoney);
}
