/*
 * Checks what LevelBuilder.Build puts into a World from the fixture level: solid volumes, the
 * navigation grid, stations, doors, points and a closed map zone. xUnit makes a new instance of
 * the class for each test, so _world starts empty and a test builds first, then reads the returned
 * LevelScene or runs the world in frames. Walker adds a moving ball where behaviour over time
 * matters, and ContactLog counts contacts on the entity it is added to. Expected numbers come from
 * the fixture's coordinates, where a floor point [x, z] becomes (x, 0, z).
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Level;

/// <summary>The static hospital the builder puts into a world, built from the small fixture level.</summary>
public class LevelBuilderTests
{
    /// <summary>
    /// Sixty of these make one second, so a velocity of 5 carries an unhindered walker about 5
    /// metres in Run(60, Frame).
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly World _world = new();

    /// <summary>Records the contacts its entity's volumes report.</summary>
    private sealed class ContactLog : SceneComponent
    {
        public int Enters { get; private set; }

        public int Exits { get; private set; }

        protected override void OnContactEnter(ContactVolume other) => Enters++;

        protected override void OnContactExit(ContactVolume other) => Exits++;
    }

    /// <summary>
    /// Builds into the same _world that the tests later query through Physics and GetState; a scene
    /// built into another world would not show up there.
    /// </summary>
    private LevelScene Build(bool placeholders = true) => LevelBuilder.Build(_world, LevelFixture.Load(), placeholders);

    /// <summary>A walker's body: a solid ball on a dynamic rigid body, like the doctor's.</summary>
    private RigidBody Walker(Vector3 at, float radius = 0.3f)
    {
        var entity = _world.CreateEntity("Walker");
        // Lifted by the radius so that the ball rests on the point given: at height 0 with radius
        // 0.3 its centre is at 0.3.
        entity.Transform.Position = at + new Vector3(0f, radius, 0f);
        entity.AddComponent(new SphereVolume { Radius = radius });
        return entity.AddComponent<RigidBody>();
    }

    [Fact]
    public void Walls_and_furniture_are_solid_boxes_the_physics_reports_and_walkers_cannot_pass()
    {
        var scene = Build();
        // Four segments and one box in the fixture; the wing's wall is counted although its zone
        // is still closed.
        Assert.Equal(5, scene.Walls.Count);
        Assert.All(scene.Walls, w => Assert.False(w.IsTrigger));
        Assert.Single(scene.Furniture);

        // A ray along the hall at knee height meets the wall between hall and ward first.
        Assert.True(_world.Physics.Raycast(new Vector3(2f, 0.5f, 4f), Vector3.UnitZ, 10f, out var hit, includeTriggers: false));
        Assert.Same(scene.Walls[0], hit.Volume);
        Assert.Equal(6f - LevelReader.DefaultWallThickness / 2, hit.Point.Z, 3);
        // The desk is centred on z 2 and 0.8 deep, so its near face at 1.6 comes long before the
        // wall at 6.
        Assert.True(_world.Physics.Raycast(new Vector3(2f, 0.5f, 0.5f), Vector3.UnitZ, 10f, out hit, includeTriggers: false));
        Assert.Same(scene.Furniture[0], hit.Volume);

        // A walker heading into the wall stops at it, with its body's width to spare.
        var walker = Walker(new Vector3(8f, 0f, 4.5f));
        // Unhindered it would end at z 9.5. The wall's near face is at 6 - 0.125 = 5.875, and the
        // ball's centre stops one radius short of it, at 5.575.
        walker.Velocity = new Vector3(0f, 0f, 5f);
        _world.Run(60, Frame);
        float z = walker.Transform.Position.Z;
        Assert.InRange(z, 5.875f - 0.3f - 0.01f, 5.875f - 0.3f + 0.01f);

        // Through the doorway it goes on into the ward.
        var through = Walker(new Vector3(5f, 0f, 4.5f));
        // At x 5 it runs through the gap between walls[0] and walls[1] and can reach z 9.5. It
        // crosses the spot of bed-2 on the way, which is locked and has no volume.
        through.Velocity = new Vector3(0f, 0f, 5f);
        _world.Run(60, Frame);
        Assert.True(through.Transform.Position.Z > 8f);
    }

    [Fact]
    public void The_navigation_grid_is_the_floor_less_walls_and_furniture_and_reaches_every_placement()
    {
        var scene = Build(placeholders: false);
        var navigation = _world.GetState<NavigationWorld>();
        Assert.Same(scene.NavGrid, navigation.Grid);

        var grid = scene.NavGrid;
        Assert.True(grid.IsWalkable(new Vector3(5f, 0f, 2f)));
        Assert.False(grid.IsWalkable(new Vector3(2f, 0f, 2f)), "inside the desk");
        Assert.False(grid.IsWalkable(new Vector3(2f, 0f, 6f)), "inside a wall");
        // The wall's face is at 5.875, only 0.275 away, so the grid keeps more than that clear
        // around walls.
        Assert.False(grid.IsWalkable(new Vector3(2f, 0f, 5.6f)), "within a body's width of a wall");
        Assert.False(grid.IsWalkable(new Vector3(20f, 0f, 2f)), "off the floor");

        var start = scene.MotherSpawnPoints[0].Position;
        // PathLength answers positive infinity when no route exists, so a finite length means that
        // the point can be reached.
        Assert.True(float.IsFinite(navigation.PathLength(start, scene.PlayerSpawn.Position)));
        foreach (var station in scene.Stations)
            Assert.True(float.IsFinite(navigation.PathLength(start, station.Anchor.Transform.Position)), station.Placement.Guid);
        Assert.True(float.IsFinite(navigation.PathLength(start, scene.MoneyZone!.Position)));
        Assert.True(float.IsFinite(navigation.PathLength(start, scene.MapZones[0].BuyZoneAnchor.Transform.Position)));
    }

    [Fact]
    public void A_closed_map_zone_is_hidden_and_barred_until_its_root_is_shown()
    {
        var scene = Build();
        var navigation = _world.GetState<NavigationWorld>();
        var zone = Assert.Single(scene.MapZones);
        var inWing = new Vector3(13f, 0f, 6f);
        var hall = new Vector3(5f, 0f, 2f);
        _world.Step(Frame);

        Assert.False(zone.MapRoot.ActiveSelf);
        // Turned by 90 degrees, the 2 m barrier at [9.6, 3] covers z 2 to 4, which is the gap
        // between walls[2] and walls[3].
        Assert.True(zone.Barrier.ActiveInHierarchy);
        Assert.Equal("wing-1", zone.BuyZoneAnchor.Name);
        Assert.True(float.IsPositiveInfinity(navigation.PathLength(hall, inWing)), "the barrier closes the only way in");
        // The wing's own wall is built under the root, so it is not there yet either.
        Assert.False(scene.Walls[4].IsActiveAndEnabled);
        Assert.Same(zone.MapRoot.Transform, scene.Walls[4].Transform.Parent);
        // With the way open it would get to x 13.5 in a second. The barrier's face is at 9.6 -
        // 0.15 = 9.45, which holds the centre near 9.15.
        var walker = Walker(new Vector3(8.5f, 0f, 3f));
        walker.Velocity = new Vector3(5f, 0f, 0f);
        _world.Run(60, Frame);
        Assert.True(walker.Transform.Position.X < 9.5f, "the barrier is solid");

        // Showing the root is the only change made; the barrier's hiding and the reopened path
        // have to follow from it within the next two frames.
        zone.MapRoot.SetActive(true);
        _world.Run(2, Frame);
        Assert.False(zone.Barrier.ActiveInHierarchy);
        Assert.True(scene.Walls[4].IsActiveAndEnabled);
        Assert.True(float.IsFinite(navigation.PathLength(hall, inWing)));
        // Set again because the barrier stopped the walker; from about 9.15 one second now takes
        // it to about 14.
        walker.Velocity = new Vector3(5f, 0f, 0f);
        _world.Run(60, Frame);
        Assert.True(walker.Transform.Position.X > 11f, "the way into the wing is open");
    }

    [Fact]
    public void Stations_get_an_anchor_named_by_guid_with_a_stand_in_or_a_locked_mark()
    {
        var scene = Build();
        // Hospital beds come first, then conveyors, then baby beds, each group in file order,
        // whether open or locked.
        Assert.Equal(new[] { "bed-1", "bed-2", "conveyor-1", "cot-1" }, scene.Stations.Select(s => s.Anchor.Name));
        Assert.Equal(2, scene.HospitalBeds.Count);
        Assert.Same(scene.Conveyors[0], scene.FindStation("conveyor-1"));
        Assert.Same(scene.BabyBeds, scene.StationsOfKind(LevelStationKind.BabyBed));

        var open = scene.FindStation("bed-1")!;
        Assert.Equal(new Vector3(2f, 0f, 9f), open.Anchor.Transform.Position);
        Assert.Null(open.LockedMarker);
        var stand = open.Placeholder!;
        Assert.Equal("Placeholder", stand.Name);
        Assert.Same(open.Anchor.Transform, stand.Transform.Parent);
        Assert.False(stand.GetComponent<BoxVolume>()!.IsTrigger);
        Assert.NotNull(stand.GetComponentInChildren<ShapeRenderer>());
        // The stand-in blocks the walkers' grid like the real bed will.
        Assert.False(scene.NavGrid.IsWalkable(open.Anchor.Transform.Position));
        Assert.True(stand.GetComponent<NavObstacle>()!.IsCarving);

        var locked = scene.FindStation("bed-2")!;
        Assert.Null(locked.Placeholder);
        Assert.Equal("LockedMarker", locked.LockedMarker!.Name);
        Assert.True(scene.NavGrid.IsWalkable(locked.Anchor.Transform.Position));
        // A locked station has no contact volume at all under its anchor, neither solid nor
        // trigger, so walkers pass over it.
        Assert.Null(locked.Anchor.GetComponentInChildren<ContactVolume>());

        // Goes into a World of its own, so that the stations already built into _world stay out of
        // the comparison.
        var bare = LevelBuilder.Build(new World(), LevelFixture.Load(), placeholders: false).FindStation("bed-1")!;
        Assert.Null(bare.Placeholder);
        Assert.Equal(0, bare.Anchor.Transform.ChildCount);
    }

    [Fact]
    public void Turns_from_the_file_turn_what_is_built()
    {
        string text = LevelFixture.With("\"position\": [5, 9], \"price\": 50", "\"position\": [5, 9], \"rotationY\": 90, \"price\": 50");
        var scene = LevelBuilder.Build(_world, LevelLoader.Parse(text, "turned.level.json"));
        var anchor = scene.FindStation("bed-2")!.Anchor.Transform;
        // A bed turned by 90 has its head (+Z) towards east (+X).
        Assert.Equal(1f, anchor.Forward.X, 4);
        var doorWall = scene.Walls[2].Transform; // runs north from [10, 0]
        // A wall's length lies along its box's local X. For a wall running north that axis must
        // lie along world Z, which leaves no X part.
        Assert.Equal(0f, MathF.Abs(doorWall.Right.X), 4);
    }

    [Fact]
    public void Points_doors_and_floor_are_built_where_the_file_says()
    {
        var scene = Build();
        // The file gives two numbers per point, so [5, 2] has to land at x 5, z 2 with height 0,
        // not at y 2.
        Assert.Equal(new Vector3(5f, 0f, 2f), scene.PlayerSpawn.Position);
        Assert.Equal(new Vector3(1f, 0f, 0.5f), Assert.Single(scene.MotherSpawnPoints).Position);
        Assert.Equal(new Vector3(5f, 0f, 4f), scene.MotherWaitPoint!.Position);
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), scene.MotherExit!.Position);
        Assert.Equal(new Vector3(5f, 0f, 1f), scene.MoneyZone!.Position);

        var door = scene.FindDoor("ward")!;
        Assert.Equal("Door ward", door.Entity.Name);
        Assert.Equal(new Vector3(5f, 0f, 6f), door.Entity.Transform.Position);
        Assert.True(door.Trigger.IsTrigger);
        Assert.Same(door.Entity, door.Animator.Entity);

        var shapes = new List<ShapeRenderer>();
        _world.FindComponents(shapes);
        Assert.Contains(shapes, s => s.Entity.Name == "Floor hall" && s.TileSize > 0f);
        Assert.Contains(shapes, s => s.Entity.Name == "Grounds");
        // The wing's floor waits under its closed root.
        var wingFloor = scene.MapZones[0].MapRoot.Transform;
        // Looks through the direct children of the root, which also proves that the floor hangs
        // there and is not loose in the world.
        Assert.Contains(Enumerable.Range(0, wingFloor.ChildCount), i => wingFloor.GetChild(i).Entity.Name == "Floor wing");
    }

    [Fact]
    public void A_door_swings_open_on_its_open_trigger_and_shut_on_close()
    {
        var door = Build().FindDoor("ward")!;
        _world.Run(2, Frame);
        Assert.Equal(0f, door.Leaves.OpenAmount);

        // The trigger only asks for the swing; the leaves move as the world steps. Two frames in,
        // the door must be under way but not yet open.
        door.Animator.SetTrigger(DoorLeaves.OpenTrigger);
        _world.Step(Frame);
        _world.Step(Frame);
        Assert.True(door.Leaves.IsOpening);
        Assert.InRange(door.Leaves.OpenAmount, 0.01f, 0.99f);
        _world.Run(30, Frame);
        // 32 frames, a little over half a second, are enough for the full swing, and the amount
        // must end at exactly 1.
        Assert.Equal(1f, door.Leaves.OpenAmount);
        Assert.Equal(1f, door.Animator.GetFloat(DoorLeaves.OpenAmountParameter));
        // Both leaves stand open, turned a quarter so they reach towards the door's +Z: the left leaf
        // hangs along its hinge's +X, the right one along its hinge's -X.
        Assert.Equal(1f, door.Leaves.LeftHinge!.Right.Z, 3);
        Assert.Equal(-1f, door.Leaves.RightHinge!.Right.Z, 3);

        door.Animator.SetTrigger(DoorLeaves.CloseTrigger);
        _world.Run(30, Frame);
        Assert.False(door.Leaves.IsOpening);
        Assert.Equal(0f, door.Leaves.OpenAmount);
        Assert.Equal(Quaternion.Identity, door.Leaves.LeftHinge.LocalRotation);
    }

    [Fact]
    public void A_close_asked_of_a_shut_door_does_not_close_it_again_once_it_opens()
    {
        var door = Build().FindDoor("ward")!;
        // If this trigger stayed pending while the door is shut, it would fire once the door opens
        // and shut it again. The 60 frames after the opening leave time for that to show.
        door.Animator.SetTrigger(DoorLeaves.CloseTrigger);
        _world.Run(3, Frame);
        door.Animator.SetTrigger(DoorLeaves.OpenTrigger);
        _world.Run(60, Frame);
        Assert.True(door.Leaves.IsOpening);
        Assert.Equal(1f, door.Leaves.OpenAmount);
    }

    [Fact]
    public void A_walker_passing_a_door_is_reported_to_the_door_entity()
    {
        var door = Build().FindDoor("ward")!;
        // Sits on the door's entity, so it hears what the door's trigger volume touches.
        var log = door.Entity.AddComponent<ContactLog>();
        var walker = Walker(new Vector3(5f, 0f, 2f));
        _world.Run(5, Frame);
        Assert.Equal(0, log.Enters);

        walker.Velocity = new Vector3(0f, 0f, 4f);
        // From z 2 to 10 at speed 4 takes about 120 frames; 200 is the limit, so a stuck walker
        // ends the loop and fails the exit count instead of hanging.
        _world.RunUntil(() => walker.Transform.Position.Z > 10f, 200, Frame);
        Assert.Equal(1, log.Enters);
        Assert.Equal(1, log.Exits);
    }
}
