using System.Collections;
using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The "+value" that rises over a money case that paid: it floats up for <see cref="Duration"/> seconds
/// and then removes itself (<see cref="Destroy"/> ends its clip).
/// </summary>
public sealed class MoneyCaseEarnAnimation : SceneComponent
{
    /// <summary>How far the label rises.</summary>
    public const float Rise = 1.2f;

    private TextLabel? _cost;
    private Animator? _animator;
    private float _duration = 1.2f;

    public TextLabel? CostLabel
    {
        get => _cost;
        init => _cost = value;
    }

    /// <summary>Seconds of the clip; 1.2 unless set.</summary>
    public float Duration
    {
        get => _duration;
        init => _duration = LayoutField.NonNegative(value, "_duration");
    }

    /// <summary>The clip's animator, found on the same entity.</summary>
    public Animator? Animator => _animator;

    /// <summary>Writes "+value".</summary>
    public void Init(int value) => _cost?.SetFormat("+{0}", value);

    /// <summary>Removes the label: the clip's last event.</summary>
    public void Destroy()
    {
        if (!IsDestroyed) World.Destroy(Entity);
    }

    protected override void OnCreated() => _animator = Entity.GetComponent<Animator>();

    protected override void OnFirstFrame()
    {
        World.Tweens.Move(Transform, Transform.Position + new Vector3(0f, Rise, 0f), _duration);
        StartRoutine(EndOfClip());
    }

    private IEnumerator EndOfClip()
    {
        yield return new WaitSeconds(_duration);
        Destroy();
    }
}
