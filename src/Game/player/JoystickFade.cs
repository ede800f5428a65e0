using CradleWard.Engine;

/// <summary>
/// Keeps the on-screen stick out of the way until the mouse (or a finger) uses it: a faint ring where it
/// can be grabbed, clearer under the pointer, and fully drawn while held. Only the look changes: the
/// stick is where it always is and takes the pointer the same way at every alpha.
/// </summary>
public sealed class JoystickFade : SceneComponent
{
    /// <summary>Alpha of the resting stick (times its own faint colours: a ghost of a ring).</summary>
    public const float DefaultIdleAlpha = 0.3f;

    /// <summary>Alpha while the pointer is over the stick, not pressing.</summary>
    public const float DefaultHoverAlpha = 0.65f;

    /// <summary>Seconds from resting to fully drawn.</summary>
    public const float DefaultFadeDuration = 0.15f;

    /// <summary>The stick; required.</summary>
    public FixedJoystick? Joystick { get; init; }

    /// <summary>The group on the stick that is faded; required.</summary>
    public UiGroup? Group { get; init; }

    public float IdleAlpha { get; init; } = DefaultIdleAlpha;

    public float HoverAlpha { get; init; } = DefaultHoverAlpha;

    public float FadeDuration { get; init; } = DefaultFadeDuration;

    protected override void OnEnabled()
    {
        if (Group is not null) Group.Alpha = IdleAlpha;
    }

    protected override void OnFrame(float dt)
    {
        if (Joystick is null || Group is null) return;
        float target = IdleAlpha;
        if (Joystick.IsHeld) target = 1f;
        else if (UiSystem.Of(World).HoveredElement is { } hovered && hovered.Entity == Joystick.Entity) target = HoverAlpha;
        Group.FadeTowards(target, FadeDuration > 0f ? dt / FadeDuration : 1f);
    }
}
