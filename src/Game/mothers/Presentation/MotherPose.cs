using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Poses a mother built of shapes from her animator and her belly's blend shape, every frame: her legs
/// and arms swing with the walk blend ("Speed"), her arms come forward round the babies once the
/// carrying layer is in, she lies on her back along the bed (head towards the bed's head, local +z)
/// while "Lay" is on, and her belly shrinks as the pregnancy shape goes to 0. Poses ease in and out
/// rather than snap.
/// </summary>
public sealed class MotherPose : SceneComponent, IReusable
{
    /// <summary>Largest swing of a leg, in radians.</summary>
    public const float Swing = 0.55f;

    /// <summary>Strides per second at a full walk.</summary>
    public const float StrideRate = 1.5f;

    /// <summary>How far the arms are raised to hold the babies, in radians.</summary>
    public const float CarryAngle = 1.25f;

    /// <summary>How quickly poses follow their targets (per second).</summary>
    public const float Responsiveness = 10f;

    // On her back along the bed: turned to face -z, then tipped so her head points along +z and her face up.
    private static readonly Quaternion LyingRotation = Quaternion.Concatenate(
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI),
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));

    private static readonly int SpeedId = Animator.StringToHash(MotherAnimation.AnimationParams.Speed);
    private static readonly int LayId = Animator.StringToHash(MotherAnimation.AnimationParams.Lay);

    private Animator? _animator;
    private float _phase;
    private float _walk;
    private float _lie;
    private float _carry;

    /// <summary>The animator whose parameters are shown; the one on this entity when not set.</summary>
    public Animator? Animator
    {
        get => _animator;
        init => _animator = value;
    }

    /// <summary>The model's root pivot, turned and moved to lie down.</summary>
    public Transform? Model { get; init; }

    /// <summary>Where <see cref="Model"/> sits while she stands.</summary>
    public Vector3 StandPosition { get; init; }

    /// <summary>Where <see cref="Model"/> sits while she lies (her back on the mattress, centred along the bed).</summary>
    public Vector3 LiePosition { get; init; }

    public Transform? LeftArm { get; init; }

    public Transform? RightArm { get; init; }

    public Transform? LeftLeg { get; init; }

    public Transform? RightLeg { get; init; }

    /// <summary>The belly part, scaled by the pregnancy shape.</summary>
    public Transform? Belly { get; init; }

    /// <summary>The belly's scale with the pregnancy shape at 0 (fully pregnant is 1).</summary>
    public Vector3 FlatBellyScale { get; init; } = new(0.8f, 0.8f, 0.35f);

    /// <summary>The body's shapes; the first is the pregnancy.</summary>
    public BlendShapes? Shapes { get; init; }

    /// <summary>How far she is lying, from 0 (standing) to 1.</summary>
    public float LieAmount => _lie;

    /// <summary>A new visit: standing still, arms down, the belly round, with no pose left to ease out of.</summary>
    public void OnReused()
    {
        _phase = 0f;
        _walk = 0f;
        _lie = 0f;
        _carry = 0f;
        Turn(LeftLeg, 0f);
        Turn(RightLeg, 0f);
        Turn(LeftArm, 0f);
        Turn(RightArm, 0f);
        if (Model is { } model)
        {
            model.LocalRotation = Quaternion.Identity;
            model.LocalPosition = StandPosition;
        }
        if (Belly is { } belly) belly.LocalScale = Vector3.One;
    }

    protected override void OnCreated() => _animator ??= Entity.GetComponent<Animator>();

    protected override void OnFrame(float deltaTime)
    {
        float speed = 0f;
        bool lying = false;
        float carry = 0f;
        if (_animator is { } animator)
        {
            animator.TryGetFloat(SpeedId, out speed);
            animator.TryGetBool(LayId, out lying);
            if (animator.LayerCount > MotherAnimation.CarryLayer) carry = animator.GetLayerWeight(MotherAnimation.CarryLayer);
        }

        float follow = 1f - MathF.Exp(-Responsiveness * deltaTime);
        _walk += (speed - _walk) * follow;
        _lie += ((lying ? 1f : 0f) - _lie) * follow;
        _carry += (carry - _carry) * follow;
        if (speed > 0.01f) _phase += deltaTime * StrideRate * MathF.Tau * MathF.Max(0.5f, speed);

        float swing = MathF.Sin(_phase) * Swing * _walk * (1f - _lie);
        Turn(LeftLeg, swing);
        Turn(RightLeg, -swing);
        float armSwing = swing * 0.7f * (1f - _carry);
        float hold = -CarryAngle * _carry;
        Turn(LeftArm, hold - armSwing);
        Turn(RightArm, hold + armSwing);

        if (Model is { } model)
        {
            model.LocalRotation = Quaternion.Slerp(Quaternion.Identity, LyingRotation, _lie);
            model.LocalPosition = Vector3.Lerp(StandPosition, LiePosition, _lie);
        }

        if (Belly is { } belly && Shapes is { Count: > Mother.BellyBlendShape } shapes)
        {
            float full = shapes.GetWeight(Mother.BellyBlendShape) / BlendShapes.MaxWeight;
            belly.LocalScale = Vector3.Lerp(FlatBellyScale, Vector3.One, full);
        }
    }

    private static void Turn(Transform? limb, float angle)
    {
        if (limb is not null) limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
    }
}
