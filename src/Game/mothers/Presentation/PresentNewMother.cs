using System.Collections;
using CradleWard.Engine;

/// <summary>
/// Introduces each kind of mother once per installation: the first time one of a kind is spawned, the
/// kind's id is saved (the int 1 under the id) and, 2 seconds later, while she walks in, the controls
/// are taken from the player and the camera rig cuts to her ("ShowMother") for 5 seconds, then back
/// to the player ("ShowPlayer") with the controls given back. A kind whose id is saved already is not
/// presented again, also after a restart.
/// <para>
/// A presentation that starts while another runs makes the camera follow the newer mother; both run
/// to their ends, and the camera goes back to the player only when the last shot on screen ends (two
/// new kinds arriving together each get their full shot).
/// </para>
/// </summary>
public sealed class PresentNewMother : SceneComponent
{
    /// <summary>Seconds from the spawn to the cut, while she walks in.</summary>
    public const float DelayBeforeShow = 2f;

    /// <summary>Seconds the camera stays on her.</summary>
    public const float ShowDuration = 5f;

    /// <summary>The value saved under a presented kind's id.</summary>
    public const int PresentedValue = 1;

    private MotherSpawner? _spawner;
    private VirtualCamera? _camera;
    private Animator? _cameraAnimator;
    private InputSwither? _inputSwither;
    private readonly Action<Mother, string> _onSpawned;
    private readonly WaitSeconds _waitBeforeShow = new(DelayBeforeShow);
    private readonly WaitSeconds _waitShow = new(ShowDuration);
    private int _shotsOnScreen;

    public PresentNewMother() => _onSpawned = OnSpawned;

    /// <summary>The spawner whose new mothers are presented; required.</summary>
    public MotherSpawner? Spawner
    {
        get => _spawner;
        init => _spawner = value ?? throw new ArgumentNullException("_spawner");
    }

    /// <summary>The rig's presentation camera, which is made to follow the new mother; required.</summary>
    public VirtualCamera? Camera
    {
        get => _camera;
        init => _camera = value ?? throw new ArgumentNullException("_camera");
    }

    /// <summary>The animator that moves the camera rig between its shots by triggers; required.</summary>
    public Animator? CameraAnimator
    {
        get => _cameraAnimator;
        init => _cameraAnimator = value ?? throw new ArgumentNullException("_cameraAnimator");
    }

    /// <summary>Takes the controls away during the cut and gives them back; required.</summary>
    public InputSwither? InputSwither
    {
        get => _inputSwither;
        init => _inputSwither = value ?? throw new ArgumentNullException("_inputSwither");
    }

    protected override void OnCreated()
    {
        if (_spawner is null) World.Log.Error($"The mother presentation on '{Entity.Name}' has no spawner (_spawner).");
        if (_camera is null) World.Log.Error($"The mother presentation on '{Entity.Name}' has no camera (_camera).");
        if (_cameraAnimator is null) World.Log.Error($"The mother presentation on '{Entity.Name}' has no camera animator (_cameraAnimator).");
        if (_inputSwither is null) World.Log.Error($"The mother presentation on '{Entity.Name}' has no input switch (_inputSwither).");
    }

    protected override void OnEnabled()
    {
        if (_spawner is not null) _spawner.Spawned += _onSpawned;
    }

    protected override void OnDisabled()
    {
        if (_spawner is not null) _spawner.Spawned -= _onSpawned;
    }

    private void OnSpawned(Mother mother, string id)
    {
        var store = World.Store;
        if (store.HasKey(id)) return;
        store.SetInt(id, PresentedValue);
        if (_camera is not null) _camera.Follow = mother.Transform;
        StartRoutine(Presenting());
    }

    private IEnumerator Presenting()
    {
        yield return _waitBeforeShow;
        _inputSwither?.Disable();
        _shotsOnScreen++;
        _cameraAnimator?.ResetTrigger(CameraAnimatorParameters.ShowPlayerTrigger);
        _cameraAnimator?.SetTrigger(CameraAnimatorParameters.ShowMotherTrigger);
        yield return _waitShow;
        _shotsOnScreen--;
        if (_shotsOnScreen == 0) _cameraAnimator?.SetTrigger(CameraAnimatorParameters.ShowPlayerTrigger);
        _inputSwither?.Enable();
    }
}
