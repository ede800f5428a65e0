using System.Collections;
using CradleWard.Engine;

/// <summary>
/// The contact trigger of an interaction zone: it reports carriers by their <see cref="StackPresenter"/>.
/// It stays switched off for the first <see cref="EnableDelay"/> seconds of its life (from its first
/// frame), so zones ignore carriers while the scene settles; carriers already standing inside are then
/// reported as entering. If its entity is switched off during the delay, it waits the whole delay again
/// once switched back on.
/// </summary>
public sealed class StackPresenterTrigger : Trigger<StackPresenter>
{
    private float _enableDelay;
    private FrameRoutine? _enableAfterDelay;

    /// <summary>Seconds of scaled game time the trigger stays off after its first frame; never negative.</summary>
    public float EnableDelay
    {
        get => _enableDelay;
        init => _enableDelay = LayoutField.NonNegative(value, "_enableDelay");
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Disable();
        _enableAfterDelay = StartRoutine(EnableAfterDelay());
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Switching the entity off ends its routines: one switched off during the delay waits it out again.
        if (_enableAfterDelay is { IsRunning: false }) _enableAfterDelay = StartRoutine(EnableAfterDelay());
    }

    private IEnumerator EnableAfterDelay()
    {
        yield return new WaitSeconds(_enableDelay);
        _enableAfterDelay = null;
        Enable();
    }
}
