using CradleWard.Engine;

/// <summary>
/// The label above a money zone: the heap's total value, faded in over <see cref="FadeDuration"/>
/// while the player (a <see cref="MoneyHolder"/>) stands within its trigger and faded out when the
/// player has left. The label starts hidden and is refreshed on every change of the heap. The player
/// may be sensed through more than one of its volumes; the label fades out only when the last has left.
/// </summary>
public sealed class MoneyZoneUI : SceneComponent
{
    /// <summary>Seconds of a fade in or out.</summary>
    public const float FadeDuration = 0.5f;

    private readonly Action _onChanged;
    private readonly Action<MoneyHolder> _onEnter;
    private readonly Action<MoneyHolder> _onExit;
    private UiGroup? _canvasGroup;
    private Trigger<MoneyHolder>? _trigger;
    private MoneyZone? _moneyZone;
    private TextLabel? _dollarsCount;
    private int _inside;
    private bool _firstFrameDone;

    public MoneyZoneUI()
    {
        _onChanged = ShowValue;
        _onEnter = _ => OnEnter();
        _onExit = _ => OnExit();
    }

    /// <summary>The group whose alpha is faded.</summary>
    public UiGroup? CanvasGroup
    {
        get => _canvasGroup;
        init => _canvasGroup = value;
    }

    /// <summary>The trigger covering the zone that senses the player.</summary>
    public Trigger<MoneyHolder>? Trigger
    {
        get => _trigger;
        init => _trigger = value;
    }

    /// <summary>The zone whose heap is shown.</summary>
    public MoneyZone? MoneyZone
    {
        get => _moneyZone;
        init => _moneyZone = value;
    }

    /// <summary>The label that shows the heap's value.</summary>
    public TextLabel? DollarsCount
    {
        get => _dollarsCount;
        init => _dollarsCount = value;
    }

    protected override void OnEnabled()
    {
        if (_moneyZone is not null) _moneyZone.Changed += _onChanged;
        if (_trigger is not null)
        {
            _trigger.Enter += _onEnter;
            _trigger.Exit += _onExit;
        }
        if (_firstFrameDone) ShowValue(); // the heap may have changed while the label was off
    }

    protected override void OnFirstFrame()
    {
        _firstFrameDone = true;
        ShowValue();
        if (_canvasGroup is not null) _canvasGroup.Alpha = 0f;
    }

    protected override void OnDisabled()
    {
        if (_moneyZone is not null) _moneyZone.Changed -= _onChanged;
        if (_trigger is not null)
        {
            _trigger.Enter -= _onEnter;
            _trigger.Exit -= _onExit;
        }
    }

    private void ShowValue()
    {
        if (_dollarsCount is not null && _moneyZone is not null) _dollarsCount.SetValue(_moneyZone.DollarsValue);
    }

    private void OnEnter()
    {
        if (++_inside == 1) Fade(1f);
    }

    private void OnExit()
    {
        if (_inside == 0) return; // a leave of a body that entered while the label was not listening
        if (--_inside == 0) Fade(0f);
    }

    private void Fade(float alpha)
    {
        var group = _canvasGroup;
        if (group is null) return;
        var tweens = World.Tweens;
        tweens.Kill(group);
        tweens.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, alpha, FadeDuration);
    }
}
