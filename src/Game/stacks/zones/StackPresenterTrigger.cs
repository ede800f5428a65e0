using System.Collections;
using CradleWard.Engine;

/// <summary>
/// The contact trigger of an interaction zone: it reports carriers by their <see cref="StackPresenter"/>.
/// It stays switched off for the first <see cref="EnableDelay"/> seconds of its life (from its first
/// frame), so zones ignore carriers while the scene settles; carriers already standing inside are then
/// reported as entering.
/// </summary>
public sealed class StackPresenterTrigger : Trigger<StackPresenter>
{
    private float _enableDelay;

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
        StartRoutine(EnableAfterDelay());
    }

    private IEnumerator EnableAfterDelay()
    {
        yield return new WaitSeconds(_enableDelay);
        Enable();
    }
}
