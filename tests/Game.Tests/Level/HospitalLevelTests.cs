/*
 * Checks the hospital level in two ways. Some tests read only the loaded LevelData: station
 * counts, rooms, the assistants' catalogue and state graph, and the size of the floor. The others
 * build the level into a World, step it once and then ask NavigationWorld for path lengths, where
 * an infinite length means that there is no way through. The expected values are tied to the level
 * file, so a change to its layout or prices may need a change here.
 */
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
        // A floor without a MapZone belongs to no wing that must be bought first. A room missing
        // from the file also fails here, because FindFloor's result is dereferenced.
        foreach (var room in new[] { "forecourt", "reception", "waitingArea", "ward", "changingRoom", "nursery", "cashier" })
            Assert.Null(level.FindFloor(room)!.MapZone);
        Assert.NotNull(level.Mothers);
        Assert.NotNull(level.MoneyZone);
        var wing = Assert.Single(level.MapZones);
        Assert.Contains(level.Floor, a => a.MapZone == wing.Name);
    }

    [Fact]
    public void The_hospital_sells_its_three_assistants_under_the_keys_earlier_saves_hold()
    {
        // Changing the save key or a GUID would lose every purchase already saved.
        var assistants = Hospital().Assistants!;
        Assert.Equal("AssistantInventory", assistants.SaveKey);
        Assert.Equal(new[]
        {
            ("Nurse Mia", 150, "c2a4e8f0-5b1d-4f7e-9a3c-0d6b1e2f3a41", Rgba.FromHex(0x8FD9B6), 3.2f, 3),
            ("Dr. Oliver", 400, "7f3e9b12-8c4a-4d2e-b5f6-1a9c0e7d2b53", Rgba.FromHex(0xB9A6E8), 3.6f, 4),
            ("Dr. Rosa", 900, "e41d6a07-2f9b-4c83-a1e5-6b7c8d9e0f62", Rgba.FromHex(0xF29E8E), 4f, 5),
        }, assistants.Catalogue.Select(k => (k.Name, k.Price, k.Guid, k.Coat, k.Speed, k.StackCapacity)));
    }

    [Fact]
    public void The_hospital_assistants_start_idle_reach_every_state_and_never_get_stuck_in_one()
    {
        var graph = Hospital().Assistants!.StateGraph;
        Assert.Equal(AssistantStateKind.Idle, graph.FirstState);
        // Sorting both sides makes this a check that each state kind is listed exactly once,
        // whatever the order. The Single calls below rely on that.
        Assert.Equal(Enum.GetValues<AssistantStateKind>().Order(), graph.States.Select(s => s.Kind).Order());

        // A breadth-first search along the transitions, seeded with the first state. Add returns
        // false for a kind already seen, so loops such as Idle to a task and back are not queued
        // again and the search ends.
        var reached = new HashSet<AssistantStateKind> { graph.FirstState };
        var queue = new Queue<AssistantStateKind>(reached);
        while (queue.TryDequeue(out var kind))
        {
            foreach (var t in graph.States.Single(s => s.Kind == kind).Transitions)
                if (reached.Add(t.Target)) queue.Enqueue(t.Target);
        }
        Assert.Equal(graph.States.Count, reached.Count);
        foreach (var state in graph.States.Where(s => s.Kind != AssistantStateKind.Idle))
            Assert.Contains(state.Transitions, t => t.Target == AssistantStateKind.Idle);

        // Idle sends on what the stack carries before it takes on more, or a full stack would leave every mother unservable.
        var idle = graph.States.Single(s => s.Kind == AssistantStateKind.Idle).Transitions.Select(t => t.Kind).ToList();
        // The last CanDeliver is held against the first HasAcceptedBed, so no delivery may come
        // after it: CanDeliver at 0 and 1 with HasAcceptedBed at 2 passes, a further CanDeliver at
        // 3 fails.
        Assert.True(idle.LastIndexOf(AssistantTransitionKind.CanDeliver) < idle.IndexOf(AssistantTransitionKind.HasAcceptedBed));
    }

    [Fact]
    public void The_ground_floor_keeps_walks_short()
    {
        var level = Hospital();
        // These are the edges of one box around all floor areas, the closed wing's included, so
        // gaps between areas count towards the size too.
        float minX = level.Floor.Min(a => a.MinX), maxX = level.Floor.Max(a => a.MaxX);
        float minZ = level.Floor.Min(a => a.MinZ), maxZ = level.Floor.Max(a => a.MaxZ);
        Assert.InRange(maxX - minX, 20f, 40f);
        Assert.InRange(maxZ - minZ, 15f, 30f);
    }

    [Fact]
    public void From_the_entrance_a_walker_reaches_the_spawn_every_station_and_the_cashier_and_not_the_closed_wing()
    {
        var world = new World();
        // Placeholders would block the middle of their stations; without them a path can end on
        // the anchor itself.
        var scene = LevelBuilder.Build(world, Hospital(), placeholders: false);
        var navigation = world.GetState<NavigationWorld>();
        // One frame runs before any path is asked for, and again below after the wing is switched
        // on.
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
        // The buy zone must be reachable while the wing is still closed, or the player could never
        // get to it to open the wing.
        Assert.True(float.IsFinite(navigation.PathLength(entrance, zone.BuyZoneAnchor.Transform.Position)));
        var staffRoom = new Vector3(12.5f, 0f, 4f);
        // Makes sure the point really lies in the staff room, so that the infinite length below
        // means a closed wing and not a spot off the map.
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
        // If either leg has no path its length is infinite, and so is the sum, so one check covers
        // both.
        float loop = navigation.PathLength(bed, conveyor) + navigation.PathLength(conveyor, cots);
        Assert.True(float.IsFinite(loop));
        Assert.InRange(loop, 5f, 25f);
    }
}
