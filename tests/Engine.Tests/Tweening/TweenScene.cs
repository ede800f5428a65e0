using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

/// <summary>A world with one node to animate, stepped in frames of 0.1 s so that ten frames make one second.</summary>
internal sealed class TweenScene
{
    public const float Frame = 0.1f;

    public TweenScene()
    {
        World = new World();
        Node = World.CreateEntity("node").Transform;
    }

    public World World { get; }

    public Tweener Tweens => World.Tweens;

    public Transform Node { get; }

    public Transform NewNode(string name) => World.CreateEntity(name).Transform;

    public void Run(int frames) => World.Run(frames, Frame);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    /// <summary>Same rotation up to float rounding (q and -q are the same rotation).</summary>
    public static bool SameRotation(Quaternion a, Quaternion b) =>
        MathF.Min(Vector4Length(a - b), Vector4Length(a + b)) < 1e-5f;

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    private static float Vector4Length(Quaternion q) => MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W);
}

/// <summary>A plain float a tween can drive, like a UI group's alpha.</summary>
internal sealed class Gauge
{
    public float Value { get; set; }
}

/// <summary>A component-owned float, so destroying the component must stop its tweens.</summary>
internal sealed class GaugeComponent : SceneComponent
{
    public float Value { get; set; }
}
