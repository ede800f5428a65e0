using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// One shot of the camera rig: a camera that may follow a target at an offset (optionally damped), look
/// at a target or keep its own rotation, with a field of view and a priority. The world's
/// <see cref="CameraBrain"/> shows the enabled camera with the highest <see cref="Priority"/> (ties: the
/// one enabled most recently) and blends when that changes. Cut-scenes switch shots by raising a
/// camera's priority (or through a <see cref="CameraStateMachine"/>).
/// <para>
/// The brain updates every enabled camera once per frame, in its late-frame step, so standby shots are
/// already in place when they go live. A following camera moves its own transform to the followed
/// point; one with a look-at target turns its transform towards it.
/// </para>
/// </summary>
public sealed class VirtualCamera : SceneComponent
{
    private float _fieldOfView = 60f;
    private float _followDamping;
    private Vector3 _dampedPosition;
    private bool _hasDampedPosition;

    /// <summary>Higher wins; 10 by default.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>The transform whose position (plus <see cref="FollowOffset"/>) the camera takes, or null to stay where its transform is.</summary>
    public Transform? Follow { get; set; }

    /// <summary>World-space offset from the followed target's position.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>
    /// Seconds in which the camera closes about 63 % of the distance to its followed point (a time
    /// constant; frame-rate independent); 0 follows rigidly.
    /// </summary>
    public float FollowDamping
    {
        get => _followDamping;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value));
            _followDamping = value;
        }
    }

    /// <summary>The transform the camera turns to face, or null to keep its transform's rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Vertical field of view in degrees, 1 to 179; 60 by default.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value >= 1f && value <= 179f)) throw new ArgumentOutOfRangeException(nameof(value));
            _fieldOfView = value;
        }
    }

    /// <summary>The camera's pose as of the brain's last update.</summary>
    public CameraPose State { get; private set; }

    /// <summary>Whether the brain is showing this camera, alone or as either side of a blend.</summary>
    public bool IsShowing { get; internal set; }

    internal long EnableStamp { get; set; }

    /// <summary>Drops the damping lag: the next update puts the camera exactly on its followed point.</summary>
    public void SnapToTarget() => _hasDampedPosition = false;

    protected internal override void OnEnabled()
    {
        _hasDampedPosition = false;
        World.GetState<CameraRegistry>().Add(this);
        UpdateState(0f);
    }

    protected internal override void OnDisabled()
    {
        World.GetState<CameraRegistry>().Remove(this);
        IsShowing = false;
    }

    /// <summary>Moves the camera for this frame: follow (damped), then look.</summary>
    internal void UpdateState(float deltaTime)
    {
        var transform = Transform;
        var follow = Live(Follow);
        if (follow is not null)
        {
            var goal = follow.Position + FollowOffset;
            if (!_hasDampedPosition || _followDamping <= 0f)
            {
                _dampedPosition = goal;
                _hasDampedPosition = true;
            }
            else if (deltaTime > 0f)
            {
                float k = 1f - MathF.Exp(-deltaTime / _followDamping);
                _dampedPosition += (goal - _dampedPosition) * k;
            }
            transform.Position = _dampedPosition;
        }

        var position = transform.Position;
        var lookAt = Live(LookAt);
        if (lookAt is not null)
        {
            var direction = lookAt.Position - position;
            if (direction.LengthSquared() > 1e-10f) transform.Rotation = Transform.LookRotation(direction, Vector3.UnitY);
        }
        State = new CameraPose(position, transform.Rotation, _fieldOfView);
    }

    private static Transform? Live(Transform? target) => target is null || target.Entity.IsDestroyed ? null : target;
}
