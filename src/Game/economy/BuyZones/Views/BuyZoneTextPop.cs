using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Makes the price label's "new" animation visible: each time the view's animator enters its "Show"
/// state, the label's node pops (a short punch of its scale that ends where it started).
/// </summary>
public sealed class BuyZoneTextPop : SceneComponent
{
    /// <summary>Seconds of the pop.</summary>
    public const float PopDuration = 0.45f;

    private static readonly Vector3 PopStrength = new(0.35f, 0.35f, 0.35f);

    private readonly Action<AnimatorState> _onStateEntered;
    private Animator? _animator;
    private Transform? _label;

    public BuyZoneTextPop()
    {
        _onStateEntered = OnStateEntered;
    }

    /// <summary>The view's animator.</summary>
    public Animator? Animator
    {
        get => _animator;
        init => _animator = value;
    }

    /// <summary>The node that pops (the price canvas).</summary>
    public Transform? Label
    {
        get => _label;
        init => _label = value;
    }

    protected override void OnEnabled()
    {
        if (_animator is not null) _animator.StateEntered += _onStateEntered;
    }

    protected override void OnDisabled()
    {
        if (_animator is not null) _animator.StateEntered -= _onStateEntered;
    }

    private void OnStateEntered(AnimatorState state)
    {
        var label = _label;
        if (label is null || state.Name != BuyZoneView.ShowState) return;
        var tweens = World.Tweens;
        tweens.Complete(label); // a pop still running ends at the rest size before the next starts
        tweens.PunchScale(label, PopStrength, PopDuration, vibrato: 6, elasticity: 0.6f);
    }
}
