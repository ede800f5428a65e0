using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Keeps its own entity at the target's position plus a fixed offset, after all frame updates (so it
/// sees where the target ended the frame); the rotation is left alone.
/// <para>
/// On the camera rig it goes on the entity of the gameplay shot's <see cref="VirtualCamera"/>, one with
/// no follow target of its own: the <see cref="CameraBrain"/> reads that camera's transform in its own
/// late-frame step, so the view shows the followed position on the same frame. Late-frame steps run in
/// creation order, so this component must be created before the brain (the level builds the brain
/// last); a follow on the brain's own entity would be overwritten by the view.
/// </para>
/// </summary>
public sealed class CameraFollow : SceneComponent
{
    private Transform? _target;
    private Vector3 _offset;

    /// <summary>The transform to follow; nothing moves while it is unset or destroyed.</summary>
    public Transform? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>World-space offset added to the target's position.</summary>
    public Vector3 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    protected override void OnLateFrame()
    {
        var target = _target;
        if (target is null || target.Entity.IsDestroyed) return;
        Transform.Position = target.Position + _offset;
    }
}
