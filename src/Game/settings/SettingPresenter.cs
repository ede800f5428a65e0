using CradleWard.Engine;
using Quorvel.Settings;

/// <summary>
/// Connects a <see cref="SettingView"/> to its <see cref="ISetting"/>: a click turns the setting off
/// when it is on and on when it is off, then the view shows the new state.
/// <para>
/// The presenter holds exactly one subscription to the view's click whatever the order of
/// <see cref="Init"/> and enabling: the toggles live on the settings panel, which is hidden when the
/// settings are handed out, so a presenter may be given its setting before it is first enabled. Init
/// subscribes when the presenter is already enabled, enabling subscribes when it already has a setting,
/// and neither subscribes twice; disabling unsubscribes.
/// </para>
/// </summary>
public sealed class SettingPresenter : SceneComponent
{
    private readonly Action _onClicked;
    private SettingView? _view;
    private ISetting? _setting;
    private bool _subscribed;

    public SettingPresenter() => _onClicked = OnClicked;

    /// <summary>The toggle; required.</summary>
    public SettingView? View
    {
        get => _view;
        init => _view = value;
    }

    /// <summary>The setting it switches, or null before <see cref="Init"/>.</summary>
    public ISetting? Setting => _setting;

    public void Init(ISetting setting)
    {
        _setting = setting ?? throw new ArgumentNullException(nameof(setting));
        if (IsActiveAndEnabled) Subscribe();
        UpdateView();
    }

    public void UpdateView()
    {
        if (_setting is not null) _view?.Render(_setting.IsEnable);
    }

    protected override void OnEnabled()
    {
        if (_setting is not null) Subscribe();
    }

    protected override void OnDisabled()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (_view is not null) _view.Clicked -= _onClicked;
    }

    private void Subscribe()
    {
        if (_subscribed || _view is null) return;
        _subscribed = true;
        _view.Clicked += _onClicked;
    }

    private void OnClicked()
    {
        var setting = _setting!;
        if (setting.IsEnable) setting.Disable();
        else setting.Enable();
        UpdateView();
    }
}
