using System.Collections;
using CradleWard.Engine;

/// <summary>
/// The tour of a newly opened area: each of its rig cameras in turn takes the view
/// (<see cref="ShowPriority"/>, above the gameplay camera) for <see cref="ShotSeconds"/>, then steps
/// back (<see cref="RestPriority"/>); missing entries are skipped without a pause. A new tour started
/// while one runs ends the running one where it is.
/// </summary>
public sealed class MapZoneCamera : SceneComponent
{
    /// <summary>Priority of the camera showing the area.</summary>
    public const int ShowPriority = 100;

    /// <summary>Priority of a camera standing by.</summary>
    public const int RestPriority = 0;

    /// <summary>Seconds each camera shows the area.</summary>
    public const float ShotSeconds = 3f;

    private readonly WaitSeconds _shotWait = new(ShotSeconds);
    private VirtualCamera?[] _cameras = Array.Empty<VirtualCamera?>();
    private FrameRoutine? _tour;
    private VirtualCamera? _showing;

    /// <summary>The cameras of the tour, in order (level data).</summary>
    public VirtualCamera?[] Cameras
    {
        get => _cameras;
        init => _cameras = value ?? Array.Empty<VirtualCamera?>();
    }

    /// <summary>Whether a tour is running.</summary>
    public bool IsShowing => _tour is { IsRunning: true };

    /// <summary>Starts the tour.</summary>
    public void Show()
    {
        if (_tour is { IsRunning: true })
        {
            StopRoutine(_tour);
            if (_showing is not null) _showing.Priority = RestPriority;
        }
        _tour = StartRoutine(Tour());
    }

    private IEnumerator Tour()
    {
        var cameras = _cameras;
        for (int i = 0; i < cameras.Length; i++)
        {
            var camera = cameras[i];
            if (camera is null || camera.IsDestroyed) continue;
            _showing = camera;
            camera.Priority = ShowPriority;
            yield return _shotWait;
            camera.Priority = RestPriority;
            _showing = null;
        }
    }
}
