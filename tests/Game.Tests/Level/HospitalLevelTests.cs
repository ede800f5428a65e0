using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Level;

/// <summary>The real hospital file: it loads, and its layout works for walkers.</summary>
public class HospitalLevelTests
{
    private static LevelData Hospital() => LevelLoader.Load(LevelFiles.HospitalPath);

    [Fact]
    public void The_hospital_file_loads_with_its_stations_rooms_and_wing()
    {
        var level = Hospital();
        Assert.Equal("hospital.level.json", level.SourceName);
        Assert.Equal(12, level.Stations.HospitalBeds.Count);
        Assert.Equal(3, level.Stations.Conveyors.Count);
        Assert.Equal(4, level.Stations.BabyBeds.Count);
        foreach (var kind in new[] { LevelStationKind.HospitalBed, LevelStationKind.Conveyor, LevelStationKind.BabyBed })
            Assert.True(level.Stations.OfKind(kind)[0].AlwaysUnlocked, $"the first {kind} is open from the start");
        foreach (var room in new[] { "forecourt", "reception", "waitingArea", "ward", "changingRoom", "nursery", "cashier" })
            Assert.Null(level.FindFloor(room)!.MapZone);
        Assert.NotNull(level.Mothers);
        Assert.NotNull(level.MoneyZone);
        var wing = Assert.Single(level.MapZones);
        Assert.Contains(level.Floor, a => a.MapZone == wing.Name);
    }

    [Fact]
    public void The_ground_floor_keeps_walks_short()
    {
        var level = Hospital();
        float minX = level.Floor.Min(a => a.MinX), maxX = level.Floor.Max(a => a.MaxX);
        float minZ = level.Floor.Min(a => a.MinZ), maxZ = level.Floor.Max(a => a.MaxZ);
        Assert.InRange(maxX - minX, 20f, 40f);
        Assert.InRange(maxZ - minZ, 15f, 30f);
    }

    [Fact]
    public void From_the_entrance_a_walker_reaches_the_spawn_every_station_and_the_cashier_and_not_the_closed_wing()
    {
        var world = new World();
        var scene = LevelBuilder.Build(world, Hospital(), placeholders: false);
        var navigation = world.GetState<NavigationWorld>();
        world.Step(1f / 60f);
        var entrance = scene.MotherSpawnPoints[0].Position;

        Assert.True(float.IsFinite(navigation.PathLength(entrance, scene.PlayerSpawn.Position)));
        Assert.True(float.IsFinite(navigation.PathLength(entrance, scene.MotherWaitPoint!.Position)));
        Assert.True(float.IsFinite(navigation.PathLength(entrance, scene.MotherExit!.Position)));
        Assert.True(float.IsFinite(navigation.PathLength(entrance, scene.MoneyZone!.Position)));
        foreach (var station in scene.Stations)
        {
            float walk = navigation.PathLength(entrance, station.Anchor.Transform.Position);
            Assert.True(float.IsFinite(walk), $"{station.Placement.Guid} cannot be reached");
            Assert.True(walk < 45f, $"{station.Placement.Guid} is a {walk:0} m walk from the entrance");
        }
        var zone = scene.MapZones[0];
        Assert.True(float.IsFinite(navigation.PathLength(entrance, zone.BuyZoneAnchor.Transform.Position)));
        var staffRoom = new Vector3(12.5f, 0f, 4f);
        Assert.True(scene.Data.FindFloor("staffRoom")!.Contains(staffRoom));
        Assert.True(float.IsPositiveInfinity(navigation.PathLength(entrance, staffRoom)));

        zone.MapRoot.SetActive(true);
        world.Step(1f / 60f);
        Assert.True(float.IsFinite(navigation.PathLength(entrance, staffRoom)));
    }

    [Fact]
    public void The_doctor_walks_from_the_first_bed_to_the_first_conveyor_and_cot_through_the_doors()
    {
        var world = new World();
        var scene = LevelBuilder.Build(world, Hospital());
        var navigation = world.GetState<NavigationWorld>();
        world.Step(1f / 60f);
        // The loop of one baby: bed, changing line, cots; each stand-in blocks its own middle, so walk to its side.
        var bed = scene.HospitalBeds[0].Anchor.Transform.Position + new Vector3(0f, 0f, -1.6f);
        var conveyor = scene.Conveyors[0].Anchor.Transform.Position + new Vector3(-2.5f, 0f, 0f);
        var cots = scene.BabyBeds[0].Anchor.Transform.Position + new Vector3(0f, 0f, -1f);
        float loop = navigation.PathLength(bed, conveyor) + navigation.PathLength(conveyor, cots);
        Assert.True(float.IsFinite(loop));
        Assert.InRange(loop, 5f, 25f);
    }
}
