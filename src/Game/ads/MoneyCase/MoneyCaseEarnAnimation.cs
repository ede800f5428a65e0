using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The "+value" that rises over a money case that paid: from where it is switched on it floats up for
/// <see cref="Duration"/> seconds and then removes itself (<see cref="Destroy"/> ends its clip), back to
/// the <see cref="MoneyCaseRisePool"/> when the pool made it.
/// </summary>
public sealed class MoneyCaseEarnAnimation : SceneComponent, IReusable
{
    /// <summary>How far the label rises.</summary>
    public const float Rise = 1.2f;

    private TextLabel? _cost;
    private Animator? _animator;
    private float _duration = 1.2f;
    private readonly WaitSeconds _clipWait = new(0f);
    private readonly StepRoutine<Clip> _endOfClip;

    public MoneyCaseEarnAnimation() => _endOfClip = new StepRoutine<Clip>(EndOfClip);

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
        if (IsActiveAndEnabled) MoneyCaseRisePool.Of(World).Return(this);
    }

    /// <summary>A new label: blank until <see cref="Init"/>; its clip starts again when it is switched on.</summary>
    public void OnReused()
    {
        if (_cost is not null) _cost.Text = "";
    }

    protected override void OnCreated() => _animator = Entity.GetComponent<Animator>();

    // Every use starts here, where the label was placed: a new copy as it is built, a reused one as the pool switches it on.
    protected override void OnEnabled()
    {
        World.Tweens.Move(Transform, Transform.Position + new Vector3(0f, Rise, 0f), _duration);
        _clipWait.Seconds = _duration;
        StartRoutine(_endOfClip);
    }

    private RoutineStep<Clip> EndOfClip(Clip step)
    {
        if (step == Clip.Rising) return RoutineStep.Wait(_clipWait, Clip.Ended);
        Destroy();
        return RoutineStep<Clip>.End;
    }

    private enum Clip
    {
        Rising,
        Ended,
    }
}
