using CradleWard.Engine;

/// <summary>
/// The count label over a stack ("3/5"). It is hidden until the player comes near (its
/// <see cref="MoneyHolderTrigger"/> reports the player's <see cref="MoneyHolder"/>), fades in then, and
/// fades out 1.5 seconds after the player has left; coming back within that time keeps it up.
/// </summary>
public sealed class StackCapacityView : StackUIView
{
    private const string CapacityFormat = "{0}/{1}";
    private const float FadeDuration = 0.5f;
    private const float DelayBeforeFadeOut = 1.5f;

    private Trigger<MoneyHolder>? _trigger;
    private TextLabel? _capacityText;
    private UiGroup? _canvasGroup;
    private FrameRoutine? _waitBeforeCoroutine;
    private readonly WaitSeconds _waitBeforeFadeOut = new(DelayBeforeFadeOut);
    private readonly StepRoutine<FadeOutStep> _fadeOutLater;
    private readonly Action<MoneyHolder> _onEnter;
    private readonly Action<MoneyHolder> _onExit;

    public StackCapacityView()
    {
        _onEnter = OnTriggerEnter;
        _onExit = OnTriggerExit;
        _fadeOutLater = new StepRoutine<FadeOutStep>(FadeOutLater);
    }

    // The delayed fade-out, made once: the player walks past stacks all the time.
    private enum FadeOutStep
    {
        Wait,
        Fade,
    }

    /// <summary>Senses the player near the stack; required.</summary>
    public Trigger<MoneyHolder>? Trigger
    {
        get => _trigger;
        init => _trigger = value ?? throw new ArgumentNullException("_trigger");
    }

    /// <summary>The label that shows count and capacity; required.</summary>
    public TextLabel? CapacityText
    {
        get => _capacityText;
        init => _capacityText = value ?? throw new ArgumentNullException("_capacityText");
    }

    /// <summary>The group faded in and out; required.</summary>
    public UiGroup? CanvasGroup
    {
        get => _canvasGroup;
        init => _canvasGroup = value ?? throw new ArgumentNullException("_canvasGroup");
    }

    private UiGroup Group => _canvasGroup ?? throw Missing("_canvasGroup");

    // The label writes the numbers into its own buffer: a count never shown before makes no string.
    protected override void Render(int currentCount, int capacity, float topPositionY) =>
        (_capacityText ?? throw Missing("_capacityText")).SetFormat(CapacityFormat, currentCount, capacity);

    protected override void Enable()
    {
        Group.Alpha = 0f;
        var trigger = _trigger ?? throw Missing("_trigger");
        trigger.Enter += _onEnter;
        trigger.Exit += _onExit;
    }

    protected override void Disable()
    {
        if (_trigger is null) return;
        _trigger.Enter -= _onEnter;
        _trigger.Exit -= _onExit;
    }

    private void OnTriggerEnter(MoneyHolder holder)
    {
        StopWaitBefore();
        var group = Group;
        World.Tweens.Complete(group);
        if (group.Alpha != 1f) FadeTo(group, 1f);
    }

    private void OnTriggerExit(MoneyHolder holder)
    {
        // Only one fade-out waits at a time: a newer leave replaces the older one, so a later return
        // can always cancel the one that is pending.
        StopWaitBefore();
        _waitBeforeCoroutine = StartRoutine(_fadeOutLater);
    }

    private RoutineStep<FadeOutStep> FadeOutLater(FadeOutStep step)
    {
        if (step == FadeOutStep.Wait) return RoutineStep.Wait(_waitBeforeFadeOut, FadeOutStep.Fade);
        _waitBeforeCoroutine = null;
        var group = Group;
        World.Tweens.Complete(group);
        if (group.Alpha != 0f) FadeTo(group, 0f);
        return RoutineStep<FadeOutStep>.End;
    }

    private void StopWaitBefore()
    {
        StopRoutine(_waitBeforeCoroutine);
        _waitBeforeCoroutine = null;
    }

    private void FadeTo(UiGroup group, float alpha) =>
        World.Tweens.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, alpha, FadeDuration);

    private InvalidOperationException Missing(string field) =>
        new($"The stack capacity view on '{Entity.Name}' has no {field}.");
}
