using System.Numerics;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// The part of the world a <see cref="SceneView"/> sees on a screen of a given shape, in the engine's
/// world. Answers whether a shape could show, so the renderer skips the many that lie off screen (the
/// camera follows the doctor closely and sees a small part of the hospital). The test is conservative:
/// a shape is bounded by the sphere around its unit cube, and kept when that sphere touches the view.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    // Unit normals of the side planes in the eye's (right, up, forward) axes, folded by symmetry:
    // a point is inside the right/left pair when |x| * cos - z * sin <= 0.
    private readonly float _sideCos, _sideSin, _topCos, _topSin;

    /// <summary>The view of <paramref name="view"/> on a screen <paramref name="aspect"/> times as wide as high.</summary>
    public ViewFrustum(in SceneView view, float aspect)
    {
        _eye = view.Position;
        _forward = view.Forward;
        // Left-handed with +Y up: right = up x forward.
        var right = Vector3.Cross(Vector3.UnitY, _forward);
        // Looking straight up or down: any right angle to forward does.
        _right = right.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(right);
        _up = Vector3.Cross(_forward, _right);
        float halfHeight = MathF.Tan(view.FovY * MathF.PI / 360f);
        float halfWidth = halfHeight * MathF.Max(aspect, 1e-3f);
        float side = MathF.Atan(halfWidth), top = MathF.Atan(halfHeight);
        (_sideSin, _sideCos) = MathF.SinCos(side);
        (_topSin, _topCos) = MathF.SinCos(top);
    }

    /// <summary>Whether the sphere at <paramref name="centre"/> of <paramref name="radius"/> touches the view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z < -radius) return false;
        float x = MathF.Abs(Vector3.Dot(d, _right));
        if (x * _sideCos - z * _sideSin > radius) return false;
        float y = MathF.Abs(Vector3.Dot(d, _up));
        return y * _topCos - z * _topSin <= radius;
    }

    /// <summary>Whether a shape placed by <paramref name="world"/> (unit shape to world) could show.</summary>
    public bool Sees(in Matrix4x4 world)
    {
        // A corner of the unit cube is its centre plus half of each axis, one way or the other, so
        // it lies within half the summed axis lengths (axes may be skewed by a parent's scale).
        float x = new Vector3(world.M11, world.M12, world.M13).Length();
        float y = new Vector3(world.M21, world.M22, world.M23).Length();
        float z = new Vector3(world.M31, world.M32, world.M33).Length();
        return Sees(world.Translation, 0.5f * (x + y + z));
    }
}
