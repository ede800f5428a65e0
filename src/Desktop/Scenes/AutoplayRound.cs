using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Desktop.Scenes;

/// <summary>
/// The round of one baby as the bot walks it: beside the first bed, both ends of the first conveyor, in
/// front of the first cots, over the money zone and back to the start, with the walkable grid's corners
/// in between so the bot goes through the doors. It stands a while at each station, long enough for the
/// hand-overs there.
/// </summary>
public static class AutoplayRound
{
    /// <summary>Seconds at the bed: a full pile of newborns when the demo hands them out.</summary>
    public const float BedWait = 8.5f;

    /// <summary>Seconds at either end of the conveyor and at the cots.</summary>
    public const float StationWait = 3f;

    public static IReadOnlyList<AutoplayStop> Build(World world, LevelScene scene)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(scene);
        var stops = new List<AutoplayStop> { new(Floor(scene.PlayerSpawn.Position)) };
        if (scene.HospitalBeds.Count > 0) stops.Add(new(Floor(InFront(scene.HospitalBeds[0], scene, 0.7f)), BedWait));
        if (scene.Conveyors.Count > 0)
        {
            stops.Add(new(Floor(InFront(scene.Conveyors[0], scene, 0.6f)), StationWait));
            stops.Add(new(Floor(Behind(scene.Conveyors[0], scene, 0.6f)), StationWait));
        }
        if (scene.BabyBeds.Count > 0) stops.Add(new(Floor(InFront(scene.BabyBeds[0], scene, 0.6f)), StationWait));
        if (scene.MoneyZone is { } money) stops.Add(new(Floor(money.Position), StationWait));

        var navigation = world.GetState<NavigationWorld>();
        var path = new NavPath();
        var round = new List<AutoplayStop>();
        for (int i = 0; i < stops.Count; i++)
        {
            var from = ToWorld(stops[i].Point);
            var next = stops[(i + 1) % stops.Count];
            var to = ToWorld(next.Point);
            navigation.SamplePosition(from, 2f, out from);
            navigation.SamplePosition(to, 2f, out to);
            if (navigation.FindPath(from, to, path) == NavPathStatus.Complete)
            {
                // The corners on the way, then the stop itself where the grid put it.
                var corners = path.Corners;
                for (int c = 1; c < corners.Length - 1; c++) round.Add(new(Floor(corners[c])));
            }
            round.Add(next with { Point = Floor(to) });
        }
        return round;
    }

    /// <summary>A point past the station's -Z end (a bed's foot, a conveyor's input, the front of the cots).</summary>
    private static Vector3 InFront(LevelSceneStation station, LevelScene scene, float gap)
    {
        var depth = scene.Data.StationKinds.FootprintOf(station.Kind).Y;
        var t = station.Anchor.Transform;
        return t.Position - t.Forward * (depth / 2 + gap);
    }

    /// <summary>A point past the station's +Z end (a conveyor's output).</summary>
    private static Vector3 Behind(LevelSceneStation station, LevelScene scene, float gap)
    {
        var depth = scene.Data.StationKinds.FootprintOf(station.Kind).Y;
        var t = station.Anchor.Transform;
        return t.Position + t.Forward * (depth / 2 + gap);
    }

    private static Vector2 Floor(Vector3 p) => new(p.X, p.Z);

    private static Vector3 ToWorld(Vector2 p) => new(p.X, 0f, p.Y);
}
