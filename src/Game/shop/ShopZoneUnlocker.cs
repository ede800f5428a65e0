using System.Collections;
using CradleWard.Engine;

/// <summary>
/// Keeps the shop closed until enough hospital beds are open. When created it switches off the
/// <see cref="ShopPresenter"/> on its own entity; when the bed list's count first reaches
/// <see cref="TargetBedCount"/> it switches the presenter on for the rest of the run.
/// <para>
/// A bed unlocked during play opens the shop with a short reveal (<see cref="RevealSeconds"/> in all):
/// the camera turns to the shop model and the controls are taken away, after
/// <see cref="CameraMoveSeconds"/> the model starts its opening animation ("SmoothOpen"), and
/// <see cref="OpeningSeconds"/> later the camera returns to the player and the controls come back. A
/// bed restored from saved progress (onLoad) opens the shop silently: the model jumps to its open state
/// ("Open") and nothing else happens. Nothing is saved here: on every start the restored beds are
/// announced again, so a shop opened in an earlier run opens again without the reveal.
/// </para>
/// <para>
/// Only the list's announcements count: the unlocker must be listening before the saved beds are
/// restored (the level builds it before the first frame). Should the entity be switched off in the
/// middle of the reveal, the reveal is finished at once, so the player never stays without controls.
/// </para>
/// </summary>
public sealed class ShopZoneUnlocker : SceneComponent
{
    /// <summary>The model animator's trigger that jumps to the open state.</summary>
    public const string OpenTrigger = "Open";

    /// <summary>The model animator's trigger that plays the opening.</summary>
    public const string SmoothOpenTrigger = "SmoothOpen";

    /// <summary>The camera animator's trigger of the shot that looks at the shop.</summary>
    public const string ShopShopZoneTrigger = "ShopShopZone";

    /// <summary>Seconds the camera has to reach the shop before it opens.</summary>
    public const float CameraMoveSeconds = 0.5f;

    /// <summary>Seconds the camera watches the opening before it returns to the player.</summary>
    public const float OpeningSeconds = 1.5f;

    /// <summary>Length of the whole reveal.</summary>
    public const float RevealSeconds = CameraMoveSeconds + OpeningSeconds;

    private readonly Action<MotherBed, bool> _onBedUnlocked;
    private int _tagetBedCount = 1;
    private MotherBedList? _bedList;
    private Animator? _modelAnimator;
    private Animator? _cameraAnimator;
    private VirtualCamera? _camera;
    private InputSwither? _inputSwither;
    private ShopPresenter? _shopPresenter;
    private bool _unlocked;
    private FrameRoutine? _opening;

    public ShopZoneUnlocker() => _onBedUnlocked = OnBedUnlocked;

    /// <summary>The number of open hospital beds at which the shop opens; at least 1.</summary>
    public int TargetBedCount
    {
        get => _tagetBedCount;
        init => _tagetBedCount = LayoutField.AtLeast(value, 1, "_tagetBedCount");
    }

    /// <summary>The hospital beds opened so far; required.</summary>
    public MotherBedList? BedList
    {
        get => _bedList;
        init => _bedList = value;
    }

    /// <summary>The shop model's animator (declares <see cref="OpenTrigger"/> and <see cref="SmoothOpenTrigger"/>); the camera looks at its entity.</summary>
    public Animator? ModelAnimator
    {
        get => _modelAnimator;
        init => _modelAnimator = value;
    }

    /// <summary>The camera rig's animator (declares <see cref="ShopShopZoneTrigger"/> and the shared "ShowPlayer").</summary>
    public Animator? CameraAnimator
    {
        get => _cameraAnimator;
        init => _cameraAnimator = value;
    }

    /// <summary>The camera of the shop shot; it is pointed at the shop model when the reveal starts.</summary>
    public VirtualCamera? Camera
    {
        get => _camera;
        init => _camera = value;
    }

    /// <summary>Takes the controls away during the reveal.</summary>
    public InputSwither? InputSwither
    {
        get => _inputSwither;
        init => _inputSwither = value;
    }

    /// <summary>Whether the shop has been opened in this run.</summary>
    public bool Unlocked => _unlocked;

    /// <summary>Whether the reveal is playing.</summary>
    public bool IsRevealing => _opening is { IsRunning: true };

    protected override void OnCreated()
    {
        _shopPresenter = Entity.GetComponent<ShopPresenter>();
        if (_shopPresenter is null)
        {
            World.Log.Error($"The shop unlocker on '{Entity.Name}' finds no shop presenter on its entity; the shop cannot open.");
            return;
        }
        _shopPresenter.Enabled = false;
    }

    protected override void OnEnabled()
    {
        if (_bedList is null)
        {
            World.Log.Error($"The shop unlocker on '{Entity.Name}' has no bed list; the shop stays closed.");
            return;
        }
        _bedList.Unlocked += _onBedUnlocked;
    }

    protected override void OnDisabled()
    {
        if (_bedList is not null) _bedList.Unlocked -= _onBedUnlocked;
        // Switching the entity off ends its routines: finish a cut-off reveal rather than leave the player frozen.
        if (IsRevealing && !Entity.ActiveInHierarchy)
        {
            StopRoutine(_opening);
            _opening = null;
            _modelAnimator?.SetTrigger(OpenTrigger);
            EndReveal();
        }
    }

    private void OnBedUnlocked(MotherBed bed, bool onLoad)
    {
        if (_unlocked) return;
        if (_bedList!.Count < _tagetBedCount) return;
        if (_shopPresenter is not null) _shopPresenter.Enabled = true;
        if (onLoad) _modelAnimator?.SetTrigger(OpenTrigger);
        else _opening = StartRoutine(Reveal());
        _unlocked = true;
    }

    private IEnumerator Reveal()
    {
        if (_camera is not null && _modelAnimator is not null) _camera.Follow = _modelAnimator.Transform;
        _cameraAnimator?.ResetTrigger(CameraAnimatorParameters.ShowPlayerTrigger);
        _cameraAnimator?.SetTrigger(ShopShopZoneTrigger);
        _inputSwither?.Disable();
        yield return new WaitSeconds(CameraMoveSeconds);

        _cameraAnimator?.ResetTrigger(CameraAnimatorParameters.ShowPlayerTrigger);
        _modelAnimator?.SetTrigger(SmoothOpenTrigger);
        yield return new WaitSeconds(OpeningSeconds);

        _opening = null;
        EndReveal();
    }

    private void EndReveal()
    {
        _cameraAnimator?.SetTrigger(CameraAnimatorParameters.ShowPlayerTrigger);
        _inputSwither?.Enable();
    }
}
