using System.Numerics;

namespace CradleWard.Engine;

/// <summary>The curves of punches, shakes and jumps, as offsets from the start value.</summary>
internal static class Oscillation
{
    /// <summary>
    /// Number of swings of a punch or a shake: <paramref name="vibrato"/> per second of
    /// <paramref name="duration"/>, and never fewer than two (out and back).
    /// </summary>
    public static int Segments(int vibrato, float duration) => Math.Max(2, (int)(Math.Max(0, vibrato) * duration));

    /// <summary>
    /// Offset of a punch at progress <paramref name="p"/> (0..1). The punch swings through
    /// <paramref name="segments"/> way points: out along <paramref name="punch"/>, back past the start by
    /// <paramref name="elasticity"/> of that, out again, each swing weaker and a little slower than the
    /// last, and the last one lands on the start (offset zero).
    /// </summary>
    public static Vector3 Punch(Vector3 punch, int segments, float elasticity, float p)
    {
        p = Math.Clamp(p, 0f, 1f);
        // Segment i lasts (i + 1) shares of the total n (n + 1) / 2, so later swings are longer.
        float total = segments * (segments + 1) * 0.5f;
        float w = p * total;
        int i = 0;
        float start = 0f;
        while (i < segments - 1 && w >= start + i + 1)
        {
            start += i + 1;
            i++;
        }
        float local = Math.Clamp((w - start) / (i + 1), 0f, 1f);
        var from = PunchWayPoint(punch, segments, elasticity, i - 1);
        var to = PunchWayPoint(punch, segments, elasticity, i);
        return Vector3.Lerp(from, to, Easing.Evaluate(Ease.InOutSine, local));
    }

    private static Vector3 PunchWayPoint(Vector3 punch, int segments, float elasticity, int index)
    {
        if (index < 0 || index >= segments - 1) return Vector3.Zero;
        float strength = (segments - index) / (float)segments;
        return index % 2 == 0 ? punch * strength : punch * (-strength * elasticity);
    }

    /// <summary>Height share (0..1) of <paramref name="jumps"/> equal hops at progress <paramref name="p"/>.</summary>
    public static float JumpArc(float p, int jumps)
    {
        p = Math.Clamp(p, 0f, 1f);
        float u = p * jumps;
        u -= MathF.Floor(u);
        return 4f * u * (1f - u); // a parabola: 0 at take-off and landing, 1 half-way
    }

    /// <summary>A direction drawn evenly over the sphere from the world's random source.</summary>
    public static Vector3 RandomDirection(GameRandom random)
    {
        float z = random.Range(-1f, 1f);
        float a = random.Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>
    /// The next jolt of a shake: roughly back the way the last one came, turned by up to
    /// <paramref name="randomness"/> degrees (0: straight back and forth; 180: anywhere).
    /// </summary>
    public static Vector3 NextShakeDirection(GameRandom random, Vector3 previous, float randomness)
    {
        var back = -previous;
        var axis = Vector3.Cross(back, RandomDirection(random));
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(back, MathF.Abs(back.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        axis = Vector3.Normalize(axis);
        float angle = random.Range(-randomness, randomness) * (MathF.PI / 180f);
        return Vector3.Normalize(Vector3.Transform(back, Quaternion.CreateFromAxisAngle(axis, angle)));
    }

    /// <summary>A rotation from Euler angles in degrees (x about the right axis, y about up, z about forward).</summary>
    public static Quaternion FromEulerDegrees(Vector3 degrees) => Euler.ToQuaternion(degrees);
}
