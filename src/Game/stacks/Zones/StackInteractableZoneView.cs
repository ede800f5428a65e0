using CradleWard.Engine;

/// <summary>
/// The underlay of an interaction zone: it grows to <see cref="EnterSize"/> while a carrier is being
/// served and shrinks back to its normal size when the carrier leaves. Each change first finishes the
/// one still running, so the underlay always sets out from a settled size. The rewarded cash machine
/// uses it the same way.
/// </summary>
public sealed class StackInteractableZoneView : SceneComponent
{
    private Transform? _underlay;
    private float _enterSize = 1.1f;
    private float _animationDuration = 0.25f;

    /// <summary>The node that grows and shrinks; when the level names none, the view's own node.</summary>
    public Transform Underlay
    {
        get => _underlay ?? Transform;
        init => _underlay = value ?? throw new ArgumentNullException("_underlay");
    }

    /// <summary>The uniform scale while a carrier is served; 1.1 unless set.</summary>
    public float EnterSize
    {
        get => _enterSize;
        init => _enterSize = LayoutField.NonNegative(value, "_enterSize");
    }

    /// <summary>Seconds the underlay takes to grow or shrink; 0.25 unless set.</summary>
    public float AnimationDuration
    {
        get => _animationDuration;
        init => _animationDuration = LayoutField.NonNegative(value, "_animationDuration");
    }

    /// <summary>Grows the underlay to <see cref="EnterSize"/>.</summary>
    public void Enter() => ScaleTo(_enterSize);

    /// <summary>Shrinks the underlay back to scale 1.</summary>
    public void Exit() => ScaleTo(1f);

    private void ScaleTo(float size)
    {
        var underlay = Underlay;
        var tweens = World.Tweens;
        tweens.Complete(underlay);
        tweens.Scale(underlay, size, _animationDuration);
    }
}
