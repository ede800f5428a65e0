using CradleWard.Engine;

/// <summary>
/// Moves the camera rig between the tutorial's shots by the rig's triggers. Any shot but the player's
/// takes the controls from the player until the camera is back on the doctor ("ShowPlayer").
/// </summary>
public sealed class TutorialCamera : SceneComponent
{
    // Every trigger of the rig's shots, cleared before a new one is set so no stale one fires later.
    private static readonly string[] AllTriggers =
    {
        CameraAnimatorParameters.ShowBabyBedTrigger,
        CameraAnimatorParameters.ShowConveyourTrigger,
        CameraAnimatorParameters.ShowMoneyZoneTrigger,
        CameraAnimatorParameters.ShowMotherTrigger,
        CameraAnimatorParameters.ShowPlayerTrigger,
        CameraAnimatorParameters.ShowBedBuyZoneTrigger,
        CameraAnimatorParameters.ShowRackTrigger,
    };

    private Animator? _animator;
    private VirtualCamera? _conveyourCamera;
    private VirtualCamera? _babyBedCamera;
    private VirtualCamera? _motherCamera;
    private InputSwither? _inputSwither;
    private bool _inputTaken;

    /// <summary>The camera rig's animator; required.</summary>
    public Animator? Animator { get => _animator; init => _animator = value; }

    public VirtualCamera? ConveyourCamera { get => _conveyourCamera; init => _conveyourCamera = value; }

    public VirtualCamera? BabyBedCamera { get => _babyBedCamera; init => _babyBedCamera = value; }

    public VirtualCamera? MotherCamera { get => _motherCamera; init => _motherCamera = value; }

    /// <summary>The player's controls switch; required.</summary>
    public InputSwither? InputSwither { get => _inputSwither; init => _inputSwither = value; }

    protected override void OnCreated()
    {
        if (_animator is null) World.Log.Error($"The tutorial camera on '{Entity.Name}' has no animator (_animator).");
        if (_inputSwither is null) World.Log.Error($"The tutorial camera on '{Entity.Name}' has no input switch (_inputSwither).");
    }

    /// <summary>
    /// Cuts to the shot of <paramref name="trigger"/>. The controls are taken once for the tutorial's
    /// shots and given back once on "ShowPlayer", so two shots in a row (the conveyor, then the
    /// mother) never hold the switch twice.
    /// </summary>
    public void Show(string trigger)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        bool player = trigger == CameraAnimatorParameters.ShowPlayerTrigger;
        if (player && _inputTaken)
        {
            _inputSwither?.Enable();
            _inputTaken = false;
        }
        else if (!player && !_inputTaken)
        {
            _inputSwither?.Disable();
            _inputTaken = true;
        }
        if (_animator is null) return;
        for (int i = 0; i < AllTriggers.Length; i++) _animator.ResetTrigger(AllTriggers[i]);
        _animator.SetTrigger(trigger);
    }

    public void InitializeConveyourCamera(Transform? target) => Follow(_conveyourCamera, target);

    public void InitializeBabyBedCamera(Transform? target) => Follow(_babyBedCamera, target);

    public void InitializeMotherCamera(Transform? target) => Follow(_motherCamera, target);

    private static void Follow(VirtualCamera? camera, Transform? target)
    {
        if (camera is not null) camera.Follow = target;
    }
}
