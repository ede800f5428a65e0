using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Keeps a world-space widget (a label, a ring) turned the way the camera looks, every frame: the
/// node's forward axis runs along the camera's forward axis, with the world's up kept up. With
/// <see cref="XRotate"/> off the widget only turns about its vertical axis and its roll: the tilt about
/// x is taken out of its local rotation, so it stands upright.
/// <para>
/// The camera is the main camera's node: the entity of the world's <see cref="CameraBrain"/>, looked up
/// when the component is created and, when there is none yet (the level builds the brain last), once
/// more on its first frame. Without a brain the node the level gives (<see cref="LevelCamera"/>) is used;
/// with neither the widget keeps its rotation.
/// </para>
/// <para>
/// Once turned, the widget sleeps until the camera or the widget itself (its own rotation, or anything
/// it hangs from) next moves.
/// </para>
/// </summary>
public sealed class FaceToCamera : SceneComponent
{
    private const float RadiansToDegrees = 180f / MathF.PI;

    private bool _xRotate = true;
    private Transform? _camera;
    private Transform? _levelCamera;

    // What the last turn was worked out from, and what it wrote: while the camera, the parent and the
    // widget's own rotation are as they were, the same turn would come out again.
    private bool _turned;
    private Quaternion _cameraTurn;
    private Quaternion _parentTurn;
    private Quaternion _written;

    /// <summary>Whether the widget may tilt about x to face the camera; true unless set.</summary>
    public bool XRotate
    {
        get => _xRotate;
        init => _xRotate = value;
    }

    /// <summary>The camera node to face when the world has no <see cref="CameraBrain"/>.</summary>
    public Transform? LevelCamera
    {
        get => _levelCamera;
        init => _levelCamera = value;
    }

    /// <summary>The camera node the widget faces, or null.</summary>
    public Transform? Camera => _camera;

    protected override void OnCreated()
    {
        KeepRoomToSleepOn(Transform);
        Follow(FindCamera());
    }

    protected override void OnFirstFrame()
    {
        if (_camera is null || _camera == _levelCamera) Follow(FindCamera());
    }

    /// <summary>Faces <paramref name="camera"/> from now on; the camera keeps room for this widget asleep on it.</summary>
    private void Follow(Transform? camera)
    {
        if (camera == _camera) return;
        _camera = camera;
        if (camera is not null) KeepRoomToSleepOn(camera);
    }

    protected override void OnFrame(float deltaTime)
    {
        var camera = _camera;
        if (camera is null || camera.Entity.IsDestroyed) return;
        var node = Transform;
        var cameraTurn = camera.Rotation;
        var parentTurn = node.Parent?.Rotation ?? Quaternion.Identity;
        if (_turned && cameraTurn == _cameraTurn && parentTurn == _parentTurn && node.LocalRotation == _written)
        {
            FallAsleepUntilMoved(camera, node);
            return;
        }

        node.Rotation = Transform.LookRotation(camera.Forward, Vector3.UnitY);
        if (!_xRotate)
        {
            ToEuler(node.LocalRotation, out _, out float y, out float z);
            node.LocalRotation = Euler.ToQuaternion(0f, y, z);
        }
        _turned = true;
        _cameraTurn = cameraTurn;
        _parentTurn = parentTurn;
        _written = node.LocalRotation;
    }

    private Transform? FindCamera() => World.FindComponent<CameraBrain>()?.Transform ?? _levelCamera;

    /// <summary>
    /// Euler angles in degrees of a rotation built as <see cref="Euler.ToQuaternion(float, float, float)"/>
    /// builds it (roll about z, then pitch about x, then yaw about y). Looking straight up or down the
    /// yaw and roll share one axis; the roll is then taken as 0.
    /// </summary>
    private static void ToEuler(Quaternion rotation, out float x, out float y, out float z)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float yaw, roll;
        if (MathF.Abs(forward.Y) < 0.9999f)
        {
            yaw = MathF.Atan2(forward.X, forward.Z);
            roll = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            // Gimbal lock: the right axis alone gives the remaining turn about the vertical.
            yaw = MathF.Atan2(-right.Z, right.X);
            roll = 0f;
        }
        x = pitch * RadiansToDegrees;
        y = yaw * RadiansToDegrees;
        z = roll * RadiansToDegrees;
    }
}
