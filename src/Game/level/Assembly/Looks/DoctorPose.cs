using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Poses a doctor built by <see cref="DoctorLook"/> from its animator: the walk blend
/// (<see cref="DoctorAnimation.AnimationParams.Speed"/>, 0 standing to 1 at full speed) swings legs and
/// arms and bobs the body, and the carrying layer (<see cref="DoctorAnimation.CarryLayer"/>) brings both
/// arms forward to hold the pile. Both ease in and out, so starting, stopping, picking up and putting
/// down never snap. Runs after the frame's updates, so it shows the values set during the frame.
/// </summary>
public sealed class DoctorPose : SceneComponent
{
    /// <summary>Arm turn about the shoulder while carrying, in radians: forward and a little down.</summary>
    public const float CarryArmAngle = -1.25f;

    /// <summary>Strides per second at full speed (one stride: both legs once).</summary>
    public const float StrideRate = 1.6f;

    /// <summary>Largest leg swing either way, in radians.</summary>
    public const float Swing = 0.65f;

    /// <summary>How high the body rises at each step, in metres.</summary>
    public const float Bob = 0.05f;

    // How quickly the pose follows the animator (per second).
    private const float WalkEase = 10f;
    private const float CarryEase = 12f;

    private static readonly int SpeedId = Animator.StringToHash(DoctorAnimation.AnimationParams.Speed);

    private float _phase;
    private float _walk;
    private float _carry;

    /// <summary>The doctor's animator, read every frame; without one the doctor stands.</summary>
    public Animator? Animator { get; init; }

    public Transform? Body { get; init; }

    public Transform? LeftArm { get; init; }

    public Transform? RightArm { get; init; }

    public Transform? LeftLeg { get; init; }

    public Transform? RightLeg { get; init; }

    /// <summary>How far into the walk the pose is, 0 (standing) to 1.</summary>
    public float WalkBlend => _walk;

    /// <summary>How far into the carrying pose the arms are, 0 (hanging) to 1 (held forward).</summary>
    public float CarryBlend => _carry;

    protected override void OnLateFrame()
    {
        float dt = World.Clock.DeltaTime;
        float speed = 0f, carry = 0f;
        var animator = Animator;
        if (animator is not null && animator.LayerCount > 0)
        {
            if (animator.TryGetFloat(SpeedId, out float s)) speed = Math.Clamp(s, 0f, 1f);
            if (animator.LayerCount > DoctorAnimation.CarryLayer) carry = animator.GetLayerWeight(DoctorAnimation.CarryLayer);
        }

        _walk += (speed - _walk) * (1f - MathF.Exp(-WalkEase * dt));
        _carry += (carry - _carry) * (1f - MathF.Exp(-CarryEase * dt));
        if (speed > 0f) _phase = (_phase + dt * StrideRate * MathF.Tau * MathF.Max(0.5f, speed)) % MathF.Tau;
        else if (_walk < 0.01f) _phase = 0f;

        float swing = MathF.Sin(_phase) * Swing * _walk;
        Turn(LeftLeg, swing);
        Turn(RightLeg, -swing);
        // Carrying arms hold the pile and barely swing.
        float armSwing = swing * 0.8f * (1f - 0.85f * _carry);
        float hold = CarryArmAngle * _carry;
        Turn(LeftArm, hold - armSwing);
        Turn(RightArm, hold + armSwing);
        if (Body is not null) Body.LocalPosition = new Vector3(0f, MathF.Abs(MathF.Sin(_phase)) * Bob * _walk, 0f);
    }

    private static void Turn(Transform? limb, float angle)
    {
        if (limb is not null) limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
    }
}
