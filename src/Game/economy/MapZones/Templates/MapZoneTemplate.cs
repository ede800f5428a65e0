using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

/// <summary>
/// Builds what a map zone's buy zone opens: an entity (at the scene root, so it never moves with the
/// zone) with the area's <see cref="MapZoneCamera"/> and its <see cref="UnlockableMapZone"/>, and one
/// rig camera per <see cref="MapZoneSettings.Cameras"/> entry as its children ("TourCamera 0", ...),
/// each standing by at priority 0 where the entry puts it, looking at its point. Hand the built
/// <see cref="UnlockableMapZone"/> to the buy zone's <see cref="BuyZoneSettings.Unlockable"/>.
/// </summary>
public sealed class MapZoneTemplate : Template<UnlockableMapZone>
{
    public MapZoneTemplate(MapZoneSettings settings, string name = "MapZone")
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        if (settings.MapRoot is null) throw new ArgumentException("A map zone needs its map root.", nameof(settings));
        Name = name;
    }

    public MapZoneSettings Settings { get; }

    protected override UnlockableMapZone Build(Entity root)
    {
        var s = Settings;
        var world = root.World;
        var shots = s.Cameras;
        var cameras = new VirtualCamera?[shots.Count];
        for (int i = 0; i < shots.Count; i++)
        {
            var entity = world.CreateEntity($"TourCamera {i}", root.Transform);
            var transform = entity.Transform;
            transform.Position = shots[i].Position;
            var look = shots[i].LookAt - shots[i].Position;
            if (look.LengthSquared() > 1e-8f) transform.Rotation = Transform.LookRotation(look, Vector3.UnitY);
            cameras[i] = entity.AddComponent(new VirtualCamera { Priority = MapZoneCamera.RestPriority });
        }
        root.AddComponent(new MapZoneCamera { Cameras = cameras });
        return root.AddComponent(new UnlockableMapZone { Type = s.Type, MapRoot = s.MapRoot });
    }
}
