using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Assembly;

/// <summary>
/// Every station's hand-over zone serves exactly where its coloured patch is drawn: the doctor, walked
/// there with the stick, is taken on at each corner of the patch, on its lower half and in its middle,
/// and not a step beyond any free edge. The bed's zone also hands over a newborn on its lower half.
/// </summary>
public class HandOverZonePatchTests
{
    private const float Inset = 0.08f;
    private const float Beyond = 0.15f;

    /// <summary>Each zone of the first stations: its component and the way from the spawn to a spot south of its patch.</summary>
    public static TheoryData<string, float[]> Zones => new()
    {
        { nameof(MotherBedInteractable), new[] { -11f, -0.5f, -11f, 2.5f, -5.4f, 7.3f } },
        { nameof(ConveyorInputInteractable), new[] { -11f, -0.5f, -11f, 2.5f, -5f, 6.5f, -3.9f, 6.5f, -2.95f, 5.0f } },
        { nameof(ConveyorOutputInteractable), new[] { -11f, -0.5f, -11f, 2.5f, -5f, 6.5f, -3.9f, 6.5f, -2.6f, 4.8f, 2.95f, 5.0f } },
        { nameof(ChildTableInteractable), new[] { 7.5f, -1.5f, 7.5f, 3.5f, 6.2f, 5.3f } },
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void The_zone_takes_the_doctor_on_all_of_its_drawn_patch_and_nowhere_beyond(string kind, float[] way)
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers);
        game.Step();
        var zone = FindZone(game, kind);
        var trigger = zone.Entity.GetComponent<StackPresenterTrigger>()!;
        bool on = false;
        trigger.Enter += s => on |= s == game.Game.Stack;
        trigger.Exit += s => on &= s != game.Game.Stack;
        game.WalkVia(way);
        var start = new Vector2(game.PlayerPosition.X, game.PlayerPosition.Z);
        var (min, max) = PatchOf(zone); // the station has grown in by now
        var station = zone.Transform.Parent!.Position;

        var onPatch = new List<Vector2>
        {
            new(min.X + Inset, min.Y + Inset), new(max.X - Inset, min.Y + Inset),
            new(min.X + Inset, max.Y - Inset), new(max.X - Inset, max.Y - Inset),
            new((min.X + max.X) / 2, min.Y + (max.Y - min.Y) / 4), // the lower half, nearest the camera
            (min + max) / 2,
        };
        // Beyond every edge but the one against the station.
        var offPatch = new List<Vector2>();
        var centre = (min + max) / 2;
        if (station.X > max.X || station.X < min.X)
        {
            offPatch.Add(new Vector2(station.X > max.X ? min.X - Beyond : max.X + Beyond, centre.Y));
            offPatch.Add(new Vector2(centre.X, min.Y - Beyond));
            offPatch.Add(new Vector2(centre.X, max.Y + Beyond));
        }
        else
        {
            offPatch.Add(new Vector2(centre.X, station.Z > max.Y ? min.Y - Beyond : max.Y + Beyond));
            offPatch.Add(new Vector2(min.X - Beyond, centre.Y));
            offPatch.Add(new Vector2(max.X + Beyond, centre.Y));
        }

        // Every spot is tried, and every one that goes wrong is told.
        var wrong = new List<string>();
        foreach (var (point, expected) in onPatch.Select(p => (p, true)).Concat(offPatch.Select(p => (p, false))))
        {
            game.WalkTo(start.X, start.Y);
            game.RunFor(0.1f);
            Assert.False(on, $"{kind}: the doctor is off the zone at the start spot {start}");
            SteerTowards(game, point);
            var at = game.PlayerPosition;
            if (Vector2.Distance(point, new Vector2(at.X, at.Z)) >= 0.06f) wrong.Add($"{point} cannot be reached (the doctor stops at {at})");
            else if (on != expected) wrong.Add($"standing at {point} the zone {(on ? "takes" : "ignores")} the doctor");
        }
        Assert.True(wrong.Count == 0, $"{kind}, patch {min} to {max}: {string.Join("; ", wrong)}");
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Standing_on_the_lower_half_of_the_bed_s_patch_is_handed_a_newborn()
    {
        var game = new HospitalGameFixture(new HospitalGameOptions { DemoBabies = true, Mothers = false });
        game.Step();
        var zone = FindZone(game, nameof(MotherBedInteractable));
        game.WalkVia(-11f, -0.5f, -11f, 2.5f, -5.4f, 7.3f);
        var (min, max) = PatchOf(zone); // the bed has grown in by now
        game.WalkTo((min.X + max.X) / 2, min.Y + 0.15f, within: 0.04f);

        game.RunFor(3f);
        Assert.True(game.Game.Stack.Count > 0, $"nothing handed over on the lower half ({game.PlayerPosition}, patch {min} to {max})");
    }

    /// <summary>Steers at <paramref name="point"/> until the doctor is there or stops getting closer, then lets go and waits a moment.</summary>
    private static void SteerTowards(HospitalGameFixture game, Vector2 point)
    {
        float best = float.MaxValue;
        int stuck = 0;
        for (int i = 0; i < 600 && stuck < 20; i++)
        {
            var p = game.PlayerPosition;
            var to = new Vector2(point.X - p.X, point.Y - p.Z);
            float distance = to.Length();
            if (distance <= 0.04f) break;
            stuck = distance < best - 0.001f ? 0 : stuck + 1;
            best = MathF.Min(best, distance);
            var direction = Vector2.Normalize(to) * MathF.Min(1f, distance / 0.5f + 0.2f);
            game.Hold(direction.X, direction.Y);
            game.Step();
        }
        game.Release();
        game.RunFor(0.2f);
    }

    private static SceneComponent FindZone(HospitalGameFixture game, string kind)
    {
        var stations = game.Game.Stations;
        return kind switch
        {
            nameof(MotherBedInteractable) => stations.MotherBeds.Data[0].Entity.GetComponentInChildren<MotherBedInteractable>()!,
            nameof(ConveyorInputInteractable) => stations.Conveyors.Data[0].Entity.GetComponentInChildren<ConveyorInputInteractable>()!,
            nameof(ConveyorOutputInteractable) => stations.Conveyors.Data[0].Entity.GetComponentInChildren<ConveyorOutputInteractable>()!,
            _ => stations.ChildTables.Data[0].Entity.GetComponentInChildren<ChildTableInteractable>()!,
        };
    }

    /// <summary>The drawn patch (the zone's underlay at rest) on the floor: its lower-left and upper-right corners (x, z).</summary>
    private static (Vector2 Min, Vector2 Max) PatchOf(SceneComponent zone)
    {
        var underlay = zone.Entity.GetComponent<StackInteractableZoneView>()!.Underlay;
        var shape = underlay.Entity.GetComponent<ShapeRenderer>()!;
        var half = shape.Size / 2;
        var a = underlay.TransformPoint(new Vector3(-half.X, 0f, -half.Z));
        var b = underlay.TransformPoint(new Vector3(half.X, 0f, half.Z));
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z)));
    }
}
