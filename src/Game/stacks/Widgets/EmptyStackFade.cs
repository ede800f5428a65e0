using CradleWard.Engine;

/// <summary>
/// Fades a stack's count widget out while the stack is empty and back in as soon as it holds something:
/// the doctor's "0/5" says nothing and would only cover the labels around. Works on a group of its own
/// (inside the widget's own fade, which it multiplies), moving its alpha a little every frame.
/// </summary>
public sealed class EmptyStackFade : SceneComponent
{
    /// <summary>Seconds of a whole fade.</summary>
    public const float DefaultFadeDuration = 0.25f;

    /// <summary>The stack whose count decides; required.</summary>
    public StackPresenter? Stack { get; init; }

    /// <summary>The group faded; required.</summary>
    public UiGroup? Group { get; init; }

    public float FadeDuration { get; init; } = DefaultFadeDuration;

    protected override void OnEnabled()
    {
        // Starts in its place: no fade on the first frame.
        if (Stack is not null && Group is not null) Group.Alpha = Stack.Count > 0 ? 1f : 0f;
    }

    protected override void OnFrame(float dt)
    {
        if (Stack is null || Group is null) return;
        float target = Stack.Count > 0 ? 1f : 0f;
        Group.FadeTowards(target, FadeDuration > 0f ? dt / FadeDuration : 1f);
    }
}
