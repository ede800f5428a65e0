using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Desktop.Scenes;

/// <summary>
/// Swings a shape-built character's arms and legs and bobs its body while its walker moves, easing
/// back to a standing pose when it stops. The limbs are pivot entities at the shoulders and hips.
/// </summary>
public sealed class WalkCycle : SceneComponent
{
    private float _phase;
    private float _blend;

    public DemoWalker? Walker { get; set; }

    public Transform? Body { get; set; }

    public Transform? LeftArm { get; set; }

    public Transform? RightArm { get; set; }

    public Transform? LeftLeg { get; set; }

    public Transform? RightLeg { get; set; }

    /// <summary>Strides per second at full speed (one stride = both legs once).</summary>
    public float StrideRate { get; set; } = 1.6f;

    /// <summary>Largest leg swing either way, in radians.</summary>
    public float Swing { get; set; } = 0.65f;

    /// <summary>How high the body rises at each step, in metres.</summary>
    public float Bob { get; set; } = 0.05f;

    /// <summary>Standing height of the body pivot.</summary>
    public float BodyHeight { get; set; }

    protected override void OnFrame(float deltaTime)
    {
        float speed = Walker?.NormalizedSpeed ?? 0f;
        // Ease in and out of the walk so starting and stopping do not snap.
        _blend += (speed - _blend) * (1f - MathF.Exp(-10f * deltaTime));
        if (speed > 0f) _phase += deltaTime * StrideRate * MathF.Tau * MathF.Max(0.5f, speed);
        else if (_blend < 0.01f) _phase = 0f;

        float swing = MathF.Sin(_phase) * Swing * _blend;
        Turn(LeftLeg, swing);
        Turn(RightLeg, -swing);
        Turn(LeftArm, -swing * 0.8f);
        Turn(RightArm, swing * 0.8f);
        if (Body is not null)
        {
            Body.LocalPosition = new Vector3(0f, BodyHeight + MathF.Abs(MathF.Sin(_phase)) * Bob * _blend, 0f);
        }
    }

    private static void Turn(Transform? limb, float angle)
    {
        if (limb is not null) limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
    }
}
