using System.Collections;
using CradleWard.Engine;

/// <summary>
/// Shows a locked buy zone the moment it becomes available during play: after
/// <see cref="BeforeDelay"/> seconds the rig camera on the same entity takes the view
/// (<see cref="MapZoneCamera.ShowPriority"/>) for <see cref="ShotSeconds"/>, then steps back.
/// </summary>
public sealed class LockedZoneViewCamera : SceneComponent
{
    /// <summary>Seconds the camera shows the zone.</summary>
    public const float ShotSeconds = 4f;

    private readonly Action _onAvailable;
    private readonly WaitSeconds _shotWait = new(ShotSeconds);
    private LockedBuyZonePresenter? _buyZone;
    private float _beforeDelay;
    private WaitSeconds? _beforeWait;
    private VirtualCamera? _camera;
    private FrameRoutine? _showing;

    public LockedZoneViewCamera()
    {
        _onAvailable = OnAvailable;
    }

    /// <summary>The locked zone to show.</summary>
    public LockedBuyZonePresenter? BuyZone
    {
        get => _buyZone;
        init => _buyZone = value;
    }

    /// <summary>Seconds between the zone becoming available and the camera taking the view.</summary>
    public float BeforeDelay
    {
        get => _beforeDelay;
        init => _beforeDelay = value;
    }

    /// <summary>The rig camera on the same entity.</summary>
    public VirtualCamera? Camera => _camera;

    protected override void OnCreated() => _camera = Entity.GetComponent<VirtualCamera>();

    protected override void OnEnabled()
    {
        if (_buyZone is not null) _buyZone.FirstTimeAviabled += _onAvailable;
    }

    protected override void OnDisabled()
    {
        if (_buyZone is not null) _buyZone.FirstTimeAviabled -= _onAvailable;
    }

    private void OnAvailable()
    {
        _camera ??= Entity.GetComponent<VirtualCamera>();
        if (_camera is null)
        {
            World.Log.Error($"Locked zone camera on '{Entity.Name}' has no rig camera on its entity.");
            return;
        }
        if (_showing is { IsRunning: true }) return; // already on its way to show the zone
        _showing = StartRoutine(Show(_camera));
    }

    private IEnumerator Show(VirtualCamera camera)
    {
        yield return _beforeWait ??= new WaitSeconds(_beforeDelay);
        camera.Priority = MapZoneCamera.ShowPriority;
        yield return _shotWait;
        camera.Priority = MapZoneCamera.RestPriority;
    }
}
