using CradleWard.Engine;

/// <summary>
/// The "beds open / beds needed" hint of a locked buy zone ("3/5"): when the player steps into the zone
/// while it still waits for beds, the hint shows the counts and fades in over
/// <see cref="FadeDuration"/>; when the player leaves it fades out.
/// </summary>
public sealed class LockedBuyZoneUI : SceneComponent
{
    /// <summary>Seconds of a fade in or out.</summary>
    public const float FadeDuration = 0.5f;

    /// <summary>How the counts are written: open beds, then beds needed.</summary>
    public const string CountFormat = "{0}/{1}";

    private readonly Action<MoneyHolder> _onEnter;
    private readonly Action<MoneyHolder> _onExit;
    private LockedBuyZonePresenter? _buyZone;
    private UiGroup? _canvasGroup;
    private TextLabel? _text;
    private Trigger<MoneyHolder>? _trigger;

    public LockedBuyZoneUI()
    {
        _onEnter = OnEnter;
        _onExit = OnExit;
    }

    /// <summary>The zone whose counts are shown.</summary>
    public LockedBuyZonePresenter? BuyZone
    {
        get => _buyZone;
        init => _buyZone = value;
    }

    /// <summary>The group that fades.</summary>
    public UiGroup? CanvasGroup
    {
        get => _canvasGroup;
        init => _canvasGroup = value;
    }

    /// <summary>The label with the counts.</summary>
    public TextLabel? Text
    {
        get => _text;
        init => _text = value;
    }

    /// <summary>The zone's trigger that senses the player.</summary>
    public Trigger<MoneyHolder>? Trigger
    {
        get => _trigger;
        init => _trigger = value;
    }

    protected override void OnEnabled()
    {
        if (_trigger is null) return;
        _trigger.Enter += _onEnter;
        _trigger.Exit += _onExit;
    }

    protected override void OnDisabled()
    {
        if (_trigger is null) return;
        _trigger.Enter -= _onEnter;
        _trigger.Exit -= _onExit;
    }

    private void OnEnter(MoneyHolder moneyHolder)
    {
        var zone = _buyZone;
        if (zone is null || zone.CurrentCount >= zone.TargetCount) return;
        _text?.SetFormat(CountFormat, zone.CurrentCount, zone.TargetCount);
        Fade(1f);
    }

    private void OnExit(MoneyHolder moneyHolder) => Fade(0f);

    private void Fade(float alpha)
    {
        var group = _canvasGroup;
        if (group is null) return;
        var tweens = World.Tweens;
        tweens.Kill(group);
        tweens.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, alpha, FadeDuration);
    }
}
