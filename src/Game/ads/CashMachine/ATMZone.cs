/// <summary>
/// The cash machine's floor zone: a trigger that senses the player's carried stack. While the trigger is
/// switched on its underlay shows; switched off (the machine reloading) the underlay is hidden. The
/// underlay grows while the player stands on it.
/// </summary>
public sealed class ATMZone : Trigger<PlayerStackPresenter>
{
    private StackInteractableZoneView? _triggerView;

    /// <summary>The zone's underlay; required.</summary>
    public StackInteractableZoneView? TriggerView
    {
        get => _triggerView;
        init => _triggerView = value ?? throw new ArgumentNullException("_triggerView");
    }

    protected override void Enabled() => _triggerView?.Entity.SetActive(true);

    protected override void Disabled() => _triggerView?.Entity.SetActive(false);

    protected override void OnEnter(PlayerStackPresenter triggered) => _triggerView?.Enter();

    protected override void OnExit(PlayerStackPresenter triggered) => _triggerView?.Exit();
}
