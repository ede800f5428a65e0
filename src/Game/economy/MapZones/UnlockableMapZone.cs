using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// A whole prepared area of the map that a buy zone opens: its root (inactive until then) is switched
/// on and grows from nothing to full size over <see cref="GrowDuration"/>; opened during play (not on
/// a restore at start), the area is shown through this object's <see cref="MapZoneCamera"/> tour.
/// </summary>
public sealed class UnlockableMapZone : UnlockableObject
{
    /// <summary>Seconds the area takes to grow to its full size.</summary>
    public const float GrowDuration = 1f;

    private Entity? _mapRoot;
    private MapZoneCamera? _mapZoneCamera;

    /// <summary>The area's root entity, inactive until the area opens.</summary>
    public Entity? MapRoot
    {
        get => _mapRoot;
        init => _mapRoot = value;
    }

    /// <summary>The camera tour on the same entity (taken when created, or on the first unlock if added later).</summary>
    public MapZoneCamera? MapZoneCamera => _mapZoneCamera;

    public override void Unlock(Transform parent, bool onLoad)
    {
        var root = _mapRoot ?? throw new InvalidOperationException($"Map zone '{Entity.Name}' has no map root to open.");
        var node = root.Transform;
        node.LocalScale = Vector3.Zero;
        root.SetActive(true);
        World.Tweens.Scale(node, Vector3.One, GrowDuration);
        if (onLoad) return;
        _mapZoneCamera ??= Entity.GetComponent<MapZoneCamera>();
        _mapZoneCamera?.Show();
    }

    protected override void OnCreated() => _mapZoneCamera = Entity.GetComponent<MapZoneCamera>();
}
