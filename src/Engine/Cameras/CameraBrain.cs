namespace CradleWard.Engine;

/// <summary>
/// The live view of a world's camera rig; put one on the main camera entity. Every frame, in its
/// late-frame step, it lets the camera state machines take this frame's triggers, updates every enabled
/// <see cref="VirtualCamera"/>, picks the one with the highest priority (ties: the most recently
/// enabled) and outputs its <see cref="Pose"/>, blending from the previous shot over the blend chosen
/// for the pair (<see cref="SetBlend"/>, else <see cref="DefaultBlend"/>). The brain also moves its own
/// transform to the pose, so the renderer can read either.
/// <para>
/// The frame on which the live camera changes shows the start of the blend. While blending, the pose
/// mixes the outgoing camera's current pose (it keeps following) with the incoming one's; if the live
/// camera changes again mid-blend, the new blend starts from the mixed pose of that moment. With no
/// enabled camera the view holds its last pose. Camera movers that run in the late-frame step should
/// be created before the brain (the level builds the brain last).
/// </para>
/// </summary>
public sealed class CameraBrain : SceneComponent
{
    private readonly List<BlendOverride> _overrides = new();
    private VirtualCamera? _live;
    private VirtualCamera? _blendSource;
    private CameraPose _blendSourcePose;
    private CameraBlend _activeBlend;
    private float _blendElapsed;
    private bool _hasPose;
    private CameraRegistry? _registry;

    /// <summary>Raised when another camera goes live (after the brain's state changed), with that camera.</summary>
    public event Action<VirtualCamera>? LiveCameraChanged;

    /// <summary>The blend used between shots that have no override; ease in-out over 0.8 s unless set.</summary>
    public CameraBlend DefaultBlend { get; set; } = CameraBlend.Default;

    /// <summary>Blend and damp in real time instead of scaled game time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The camera the view shows (or is blending to); null while no camera is enabled.</summary>
    public VirtualCamera? LiveCamera => _live;

    public bool IsBlending { get; private set; }

    /// <summary>The camera being blended away from, or null (no blend, or a blend from an interrupted blend's pose).</summary>
    public VirtualCamera? BlendSource => IsBlending ? _blendSource : null;

    /// <summary>The running blend (meaningful while <see cref="IsBlending"/>).</summary>
    public CameraBlend ActiveBlend => _activeBlend;

    /// <summary>Fraction of the running blend's time that has passed; 1 when not blending.</summary>
    public float BlendProgress => IsBlending ? Math.Clamp(_blendElapsed / _activeBlend.Duration, 0f, 1f) : 1f;

    /// <summary>The view: position, rotation and field of view the renderer draws with.</summary>
    public CameraPose Pose { get; private set; }

    /// <summary>
    /// Uses <paramref name="blend"/> when the view goes from <paramref name="from"/> to <paramref name="to"/>;
    /// null on either side means any camera. Exact pairs win over "any to this", which wins over "this to any".
    /// </summary>
    public void SetBlend(VirtualCamera? from, VirtualCamera? to, CameraBlend blend)
    {
        for (int i = 0; i < _overrides.Count; i++)
        {
            if (_overrides[i].From == from && _overrides[i].To == to)
            {
                _overrides[i] = new BlendOverride(from, to, blend);
                return;
            }
        }
        _overrides.Add(new BlendOverride(from, to, blend));
    }

    /// <summary>Removes the override for the pair; answers whether there was one.</summary>
    public bool RemoveBlend(VirtualCamera? from, VirtualCamera? to)
    {
        for (int i = 0; i < _overrides.Count; i++)
        {
            if (_overrides[i].From == from && _overrides[i].To == to)
            {
                _overrides.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    /// <summary>The blend the brain would use from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public CameraBlend GetBlend(VirtualCamera? from, VirtualCamera to)
    {
        int anyTo = -1, fromAny = -1;
        for (int i = 0; i < _overrides.Count; i++)
        {
            var o = _overrides[i];
            if (o.To == to && o.From == from && from is not null) return o.Blend;
            if (o.To == to && o.From is null) anyTo = i;
            else if (o.To is null && o.From == from && from is not null) fromAny = i;
        }
        if (anyTo >= 0) return _overrides[anyTo].Blend;
        if (fromAny >= 0) return _overrides[fromAny].Blend;
        return DefaultBlend;
    }

    protected internal override void OnEnabled()
    {
        if (!_hasPose) Pose = new CameraPose(Transform.Position, Transform.Rotation, 60f);
    }

    protected internal override void OnLateFrame()
    {
        float dt = UseUnscaledTime ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime;
        var registry = _registry ??= World.GetState<CameraRegistry>();

        // Triggers set this frame move the shots before the brain looks at priorities.
        var machines = registry.StateMachines;
        for (int i = 0; i < machines.Count; i++) machines[i].Sync();

        var cameras = registry.Cameras;
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            camera.UpdateState(dt);
            if (best is null || camera.Priority > best.Priority
                || (camera.Priority == best.Priority && camera.EnableStamp > best.EnableStamp))
            {
                best = camera;
            }
        }

        bool changed = best is not null && best != _live;
        if (changed)
        {
            BeginShot(best!);
        }
        else if (best is null && _live is not null)
        {
            // Every camera went off: hold the view where it is.
            _live = null;
            IsBlending = false;
            _blendSource = null;
        }
        if (_live is not null) Pose = CurrentPose(dt, changed);

        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            camera.IsShowing = camera == _live || (IsBlending && camera == _blendSource);
        }
        Transform.SetPositionAndRotation(Pose.Position, Pose.Rotation);
        if (_live is not null) _hasPose = true;
        if (changed) LiveCameraChanged?.Invoke(_live!);
    }

    private void BeginShot(VirtualCamera next)
    {
        var blend = GetBlend(_live, next);
        if (!_hasPose || blend.IsCut)
        {
            IsBlending = false;
            _blendSource = null;
        }
        else
        {
            // Blend from the outgoing shot while it still runs, else from the view as it stands.
            bool fromCamera = !IsBlending && _live is not null && _live.IsActiveAndEnabled;
            _blendSource = fromCamera ? _live : null;
            _blendSourcePose = Pose;
            _activeBlend = blend;
            _blendElapsed = 0f;
            IsBlending = true;
        }
        _live = next;
    }

    private CameraPose CurrentPose(float dt, bool justChanged)
    {
        var target = _live!.State;
        if (!IsBlending) return target;
        if (!justChanged) _blendElapsed += dt;
        if (_blendSource is not null && _blendSource.IsActiveAndEnabled) _blendSourcePose = _blendSource.State;
        float progress = _blendElapsed / _activeBlend.Duration;
        if (progress >= 1f)
        {
            IsBlending = false;
            _blendSource = null;
            return target;
        }
        return CameraPose.Lerp(_blendSourcePose, target, _activeBlend.Evaluate(progress));
    }

    private readonly record struct BlendOverride(VirtualCamera? From, VirtualCamera? To, CameraBlend Blend);
}
