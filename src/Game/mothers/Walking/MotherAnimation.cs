using CradleWard.Engine;

/// <summary>
/// Turns a mother's walking into her animator's parameters: the walk blend follows her movement's
/// normalized speed every frame, the lying pose follows <see cref="Lay"/> and <see cref="Walk"/>, and
/// the carrying layer comes in once she holds her babies. The animator is the one on her own entity.
/// Lying still in a bed (her walking agent switched off) she has no speed to follow and the component
/// sleeps until she gets up.
/// </summary>
public sealed class MotherAnimation : SceneComponent, IReusable
{
    /// <summary>The animator layer that holds her arms round the babies.</summary>
    public const int CarryLayer = 1;

    /// <summary>Name of <see cref="CarryLayer"/> in the mother's controller.</summary>
    public const string CarryLayerName = "Carry";

    /// <summary>Base-layer state while walking or standing (idle and walk blended on the speed).</summary>
    public const string MoveState = "Move";

    /// <summary>Base-layer state while she lies in a bed.</summary>
    public const string LayState = "Lay";

    private static readonly int SpeedId = Animator.StringToHash(AnimationParams.Speed);
    private static readonly int LayId = Animator.StringToHash(AnimationParams.Lay);

    private AIMovement? _movement;
    private Animator? _animator;
    private bool _lying;

    /// <summary>The mother's walking agent, whose speed drives the walk blend.</summary>
    public AIMovement? Movement
    {
        get => _movement;
        init => _movement = value;
    }

    /// <summary>Raised when she gets up to walk, before the lying pose is released.</summary>
    public event Action? Walking;

    /// <summary>Raised when she lies down, before the lying pose is set.</summary>
    public event Action? Laying;

    /// <summary>
    /// The mother's animator: <see cref="AnimationParams.Speed"/> (float) blends idle and walk in the
    /// <see cref="MoveState"/> state, <see cref="AnimationParams.Lay"/> (bool) switches to and from
    /// <see cref="LayState"/>, and the <see cref="CarryLayerName"/> layer at index 1 starts at weight 0.
    /// </summary>
    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController("Mother")
            .AddFloat(AnimationParams.Speed)
            .AddBool(AnimationParams.Lay);
        var layer = controller.BaseLayer;
        var move = layer.AddState(MoveState, 1f, loop: true);
        var lie = layer.AddState(LayState, 1f, loop: true);
        layer.SetDefaultState(move);
        move.AddTransition(lie).WhenBool(AnimationParams.Lay, true);
        lie.AddTransition(move).WhenBool(AnimationParams.Lay, false);
        var carry = controller.AddLayer(CarryLayerName);
        carry.SetDefaultState(carry.AddState(CarryLayerName, 1f, loop: true));
        return controller;
    }

    /// <summary>She gets up: raises <see cref="Walking"/>, then releases the lying pose.</summary>
    public void Walk()
    {
        _lying = false;
        WakeUp();
        Walking?.Invoke();
        _animator?.SetBool(LayId, false);
    }

    /// <summary>She lies down: raises <see cref="Laying"/>, then sets the lying pose.</summary>
    public void Lay()
    {
        _lying = true;
        Laying?.Invoke();
        _animator?.SetBool(LayId, true);
    }

    /// <summary>She holds her babies: the carrying layer comes in and stays for the rest of her visit.</summary>
    public void KeepItem()
    {
        if (_animator is not null && _animator.LayerCount > CarryLayer) _animator.SetLayerWeight(CarryLayer, 1f);
    }

    /// <summary>A new visit: the animator back to its defaults (standing, not carrying), nobody following her steps.</summary>
    public void OnReused()
    {
        Walking = null;
        Laying = null;
        _lying = false;
        WakeUp();
        _animator?.Rebind();
    }

    protected override void OnCreated()
    {
        _animator = Entity.GetComponent<Animator>()
            ?? throw new InvalidOperationException($"MotherAnimation on '{Entity.Name}' needs an Animator on the same entity.");
        if (_animator.LayerCount <= CarryLayer)
            World.Log.Error($"The mother animator on '{Entity.Name}' has no carrying layer {CarryLayer}.");
    }

    protected override void OnFrame(float deltaTime)
    {
        if (_animator is null || _movement is null) return;
        float speed = _movement.NormalizedSpeed;
        _animator.SetFloat(SpeedId, speed);
        // In bed her agent is off, so her speed stays 0 until she gets up (Walk).
        if (_lying && speed == 0f) FallAsleep();
    }

    /// <summary>The mother animator's parameter names.</summary>
    public static class AnimationParams
    {
        public const string Speed = "Speed";
        public const string Lay = "Lay";
    }
}
