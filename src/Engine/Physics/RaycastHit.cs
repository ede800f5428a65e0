using System.Numerics;

namespace CradleWard.Engine;

/// <summary>What a <see cref="PhysicsWorld.Raycast"/> hit: the volume, where, the surface normal there, and how far along the ray.</summary>
public readonly struct RaycastHit
{
    /// <summary>A hit on <paramref name="volume"/> at <paramref name="point"/>, <paramref name="distance"/> along the ray.</summary>
    public RaycastHit(ContactVolume volume, Vector3 point, Vector3 normal, float distance)
    {
        Volume = volume;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The volume the ray entered first.</summary>
    public ContactVolume Volume { get; }

    /// <summary>The world point where the ray entered it.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at <see cref="Point"/>, facing the ray's origin side.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary>The entity of the volume hit.</summary>
    public Entity Entity => Volume.Entity;
}
