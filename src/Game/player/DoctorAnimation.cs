using CradleWard.Engine;

/// <summary>
/// Drives a doctor model's animator, the player's and each assistant's alike: the walk blend follows
/// <see cref="SetSpeed"/>, and the carrying layer is blended in while the doctor's pile holds anything.
/// The animator is the one on the model's own entity; a model without one still takes the calls.
/// </summary>
public sealed class DoctorAnimation : SceneComponent
{
    /// <summary>The animator layer that holds the arms out for carrying.</summary>
    public const int CarryLayer = 1;

    /// <summary>Name of <see cref="CarryLayer"/> in the doctor's controller.</summary>
    public const string CarryLayerName = "Carry";

    private static readonly int SpeedId = Animator.StringToHash(AnimationParams.Speed);

    private readonly Action<Stackable> _onAdded;
    private readonly Action _onBecameEmpty;
    private ICarriedStackEvents? _playerStack;
    private Animator? _animator;

    public DoctorAnimation()
    {
        _onAdded = OnItemAdded;
        _onBecameEmpty = OnBecameEmpty;
    }

    /// <summary>The pile this doctor carries (its stack presenter).</summary>
    public ICarriedStackEvents? PlayerStack
    {
        get => _playerStack;
        init => _playerStack = value;
    }

    /// <summary>
    /// The doctor's animator: parameters <see cref="AnimationParams.Speed"/> (float, idle to walk) and
    /// <see cref="AnimationParams.Idle"/> (trigger), and the <see cref="CarryLayerName"/> layer at index 1,
    /// starting at weight 0. A fresh controller per call; animators copy nothing from it but its layout.
    /// </summary>
    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController("Doctor")
            .AddFloat(AnimationParams.Speed)
            .AddTrigger(AnimationParams.Idle);
        var walk = controller.BaseLayer.AddState("Move", 1f, loop: true);
        controller.BaseLayer.SetDefaultState(walk);
        var carry = controller.AddLayer(CarryLayerName);
        carry.SetDefaultState(carry.AddState(CarryLayerName, 1f, loop: true));
        return controller;
    }

    /// <summary>Blends idle (0) into a full walk (1).</summary>
    public void SetSpeed(float normalizedSpeed) => _animator?.SetFloat(SpeedId, normalizedSpeed);

    protected override void OnCreated()
    {
        _animator = Entity.GetComponent<Animator>();
        if (_animator is not null && _animator.LayerCount <= CarryLayer)
            World.Log.Error($"The doctor animator on '{Entity.Name}' has no carrying layer {CarryLayer}.");
    }

    protected override void OnEnabled()
    {
        if (_playerStack is null) return;
        _playerStack.Added += _onAdded;
        _playerStack.BecameEmpty += _onBecameEmpty;
    }

    protected override void OnDisabled()
    {
        if (_playerStack is null) return;
        _playerStack.Added -= _onAdded;
        _playerStack.BecameEmpty -= _onBecameEmpty;
    }

    private void OnItemAdded(Stackable stackable) => SetCarryWeight(1f);

    private void OnBecameEmpty() => SetCarryWeight(0f);

    private void SetCarryWeight(float weight)
    {
        if (_animator is not null && _animator.LayerCount > CarryLayer) _animator.SetLayerWeight(CarryLayer, weight);
    }

    /// <summary>The doctor animator's parameter names.</summary>
    public static class AnimationParams
    {
        public const string Speed = "Speed";
        public const string Idle = "Idle";
    }
}
