using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// A box-shaped contact volume: <see cref="Size"/> along the entity's own axes around
/// <see cref="ContactVolume.Center"/>, turned with the entity (in any direction) and scaled by its world scale.
/// </summary>
public sealed class BoxVolume : ContactVolume
{
    private Vector3 _size = Vector3.One;
    private float _cornerRadius;

    /// <summary>
    /// How round the four upright edges (along the local y axis) of a solid box are to the walkers it
    /// stops, in local units (0 by default: sharp). A walker that runs into such an edge is turned
    /// round it instead of stopping on a flat end; a radius of half the box's thinner side or more
    /// rounds that side's ends all over (a wall's end becomes a round post). Contact reports, rays and
    /// bodies that fall under gravity meet the sharp box.
    /// </summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set
        {
            CheckSize(value, nameof(value));
            _cornerRadius = value;
            ShapeStale = true;
        }
    }

    /// <summary>Full edge lengths in local units (1, 1, 1 by default).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            CheckSize(value.X, nameof(value));
            CheckSize(value.Y, nameof(value));
            CheckSize(value.Z, nameof(value));
            _size = value;
            ShapeStale = true;
        }
    }

    internal override void ComputeShape(in Matrix4x4 world, out WorldShape shape)
    {
        WorldShape.AxesOf(world, out var x, out var y, out var z, out var scale);
        WorldShape.Box(Vector3.Transform(Center, world), x, y, z, _size * 0.5f * scale, _cornerRadius * MathF.Min(scale.X, scale.Z), out shape);
    }
}
