using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// A sphere-shaped contact volume around <see cref="ContactVolume.Center"/>. Its radius grows with the largest
/// axis of the entity's world scale, so it stays a sphere under uneven scale.
/// </summary>
public sealed class SphereVolume : ContactVolume
{
    private float _radius = 0.5f;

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

    internal override void ComputeShape(in Matrix4x4 world, out WorldShape shape)
    {
        WorldShape.AxesOf(world, out _, out _, out _, out var scale);
        float r = _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var c = Vector3.Transform(Center, world);
        WorldShape.Round(c, c, r, VolumeShape.Sphere, out shape);
    }
}
