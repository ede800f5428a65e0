using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// A capsule-shaped contact volume: a cylinder with a half sphere at each end, standing along the
/// entity's local up axis (vertical unless the entity is turned), the usual shape of a walker.
/// <see cref="Height"/> is the full height, caps included; a height below twice the radius gives a sphere.
/// The radius grows with the larger horizontal axis of the entity's world scale, the height with its vertical one.
/// </summary>
public sealed class CapsuleVolume : ContactVolume
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius in local units (0.5 by default).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            CheckSize(value, nameof(value));
            _radius = value;
            ShapeStale = true;
        }
    }

    /// <summary>Full height in local units, caps included (2 by default).</summary>
    public float Height
    {
        get => _height;
        set
        {
            CheckSize(value, nameof(value));
            _height = value;
            ShapeStale = true;
        }
    }

    internal override void ComputeShape(in Matrix4x4 world, out WorldShape shape)
    {
        WorldShape.AxesOf(world, out _, out var up, out _, out var scale);
        float r = _radius * MathF.Max(scale.X, scale.Z);
        float inner = MathF.Max(0f, _height * 0.5f * scale.Y - r);
        var c = Vector3.Transform(Center, world);
        WorldShape.Round(c - up * inner, c + up * inner, r, VolumeShape.Capsule, out shape);
    }
}
