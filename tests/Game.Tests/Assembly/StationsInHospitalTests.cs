/*
 * Plays the built hospital through HospitalGameFixture and checks that its stations stand, block
 * the way and hand babies on. The routes are flat lists of x, z pairs given to WalkVia, and each
 * picks up near where the one before it ends, so the long test has to walk them in order. Standing
 * at a station is what makes it work: no test calls a station directly, it moves the doctor and
 * then runs frames until a stack, a count or the balance changes. Most tests finish by checking
 * that the game logged no problem.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Assembly;

/// <summary>The stations of the built hospital: the open ones stand and work, the others wait as floor marks; the demo newborns walk the whole road.</summary>
public class StationsInHospitalTests
{
    // Where the doctor stands for each station of the hospital file (in its zone), and the ways between.
    internal static readonly float[] SpawnToBed = { -11f, -0.5f, -11f, 2.5f, -5.4f, 9f };
    /// <summary>
    /// Two points, (-5, 6.5) then (-2.6, 6.5): the last is the input end of the conveyor whose
    /// middle is at x = 0, z = 6.5.
    /// </summary>
    internal static readonly float[] BedToConveyorInput = { -5f, 6.5f, -2.6f, 6.5f };
    /// <summary>
    /// Drops to z = 4.8 before crossing from x = -2.6 to x = 2.6, because the conveyor is solid and
    /// a straight line at z = 6.5 would run into it.
    /// </summary>
    private static readonly float[] InputToOutput = { -2.6f, 4.8f, 2.6f, 4.8f, 2.6f, 6.5f };
    private static readonly float[] OutputToCots = { 5f, 6.5f, 6.2f, 7.1f };
    private static readonly float[] CotsToCashier = { 7.5f, 3f, 7.5f, -1f, 6.5f, -3.6f };

    [Fact]
    public void The_stations_open_from_the_start_stand_on_their_anchors_and_join_their_lists()
    {
        var game = new HospitalGameFixture();
        // The first frame has to run before the station lists are read, since the always unlocked
        // stations open during the start.
        game.Step();
        var stations = game.Game.Stations;
        var level = game.Game.Level;

        Assert.Equal(1, stations.MotherBeds.Count);
        Assert.Equal(1, stations.Conveyors.Count);
        Assert.Equal(1, stations.ChildTables.Count);
        // Each stands under the buy zone on its anchor, which paid itself off on the first start.
        Assert.Same(level.FindStation("hospital-bed-01")!.Anchor.Transform, stations.MotherBeds.Data[0].Transform.Parent!.Parent);
        Assert.Same(level.FindStation("conveyor-01")!.Anchor.Transform, stations.Conveyors.Data[0].Transform.Parent!.Parent);
        Assert.Same(level.FindStation("baby-bed-01")!.Anchor.Transform, stations.ChildTables.Data[0].Transform.Parent!.Parent);
        foreach (var placement in level.Stations)
        {
            // AlwaysUnlocked decides what is expected: StationAt answers the station for an open
            // placement and null for a locked one, whose floor mark must then be visible.
            var station = stations.StationAt(placement);
            if (placement.Placement.AlwaysUnlocked)
            {
                Assert.NotNull(station);
                Assert.Null(placement.Placeholder); // the template's station, not a stand-in
            }
            else
            {
                Assert.Null(station);
                Assert.True(placement.LockedMarker!.ActiveInHierarchy, $"{placement.Placement.Guid} shows its floor mark");
            }
        }

        // The level's tuning reaches the templates.
        var kinds = HospitalGameFixture.Level.StationKinds;
        // Capacities are compared with the level's own values, so retuning the level does not
        // break the test, while a template that ignores the level does.
        var table = stations.ChildTables.Data[0];
        Assert.Equal(kinds.BabyBed.Capacity, table.Stack!.Capacity);
        var conveyor = stations.Conveyors.Data[0];
        Assert.Equal(kinds.Conveyor.InputCapacity, conveyor.StartStack!.Capacity);
        Assert.Equal(kinds.Conveyor.OutputCapacity, conveyor.EndStack!.Capacity);
        Assert.Equal(UnlockableObjectType.HospitalBed, stations.ReferenceOf(LevelStationKind.HospitalBed).Type);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void An_open_station_is_solid_and_the_walkable_grid_goes_round_it()
    {
        var game = new HospitalGameFixture();
        // Into the changing room and straight at the conveyor's side from the south.
        game.WalkVia(-11f, -0.5f, -11f, 2.5f, -5f, 6.5f, -3f, 6.5f, -1f, 4.5f);
        game.Hold(0f, 1f);
        game.RunFor(1.5f);
        // The conveyor's footprint X lies along the world's z here, so half of it taken from the
        // centre at z = 6.5 gives the south face.
        float side = 6.5f - HospitalGameFixture.Level.StationKinds.Conveyor.Footprint.X / 2;
        // The body's centre must stop one body radius short of that face; up to 5 cm of gap and 1
        // cm of overlap are allowed.
        Assert.InRange(game.PlayerPosition.Z, side - PlayerTemplate.BodyRadius - 0.05f, side - PlayerTemplate.BodyRadius + 0.01f);

        var navigation = game.World.GetState<NavigationWorld>();
        Assert.False(navigation.Grid!.IsWalkable(new Vector3(0f, 0f, 6.5f)), "the conveyor is cut out of the walkable grid");
        Assert.True(navigation.Grid.IsWalkable(new Vector3(0f, 0f, 3.5f)), "a locked conveyor's place is still floor");
    }

    [Fact]
    public void Without_mothers_or_the_demo_a_bed_gives_no_babies()
    {
        // Both sources of newborns are off, yet the walk is the same one that yields two babies in
        // the demo test, so an empty stack cannot come from standing in the wrong place.
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers);
        Assert.Null(game.Game.DemoBabies);
        game.WalkVia(SpawnToBed);
        game.RunFor(6f);
        Assert.Equal(0, game.Game.Stack.Count);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void With_the_demo_newborns_a_baby_goes_from_the_bed_through_the_conveyor_and_the_cots_to_money_in_the_balance()
    {
        var game = new HospitalGameFixture(new HospitalGameOptions { DemoBabies = true, Mothers = false });
        game.Step();
        var demo = game.Game.DemoBabies!;
        var stack = game.Game.Stack;
        var stations = game.Game.Stations;
        var conveyor = stations.Conveyors.Data[0];
        var cots = stations.ChildTables.Data[0].Stack!;
        float birth = HospitalGameFixture.Level.StationKinds.HospitalBed.BirthInteractionTime;

        game.WalkVia(SpawnToBed);
        // One birth time for each of the two newborns, plus a second of slack.
        game.RunUntil(() => stack.Count == 2, 2 * birth + 1f, "two newborns handed over");
        Assert.Equal(2, demo.Born);
        Assert.Equal(2, stack.CalculateCount(StackableType.Baby));
        var label = game.Game.StackCount.Entity.GetComponentInChildren<TextLabel>()!;
        Assert.Equal($"2/{stack.Capacity}", label.Text);

        game.WalkVia(BedToConveyorInput);
        game.RunUntil(() => stack.Count == 0, 3f, "the newborns put on the conveyor");
        game.WalkVia(InputToOutput);
        game.RunUntil(() => stack.CalculateCount(StackableType.BabyInDiapers) == 2, 10f, "two diapered babies picked up");
        // Counting both ends of the conveyor shows that the two babies were moved on and none was
        // left behind or doubled.
        Assert.Equal(0, conveyor.StartStack!.Count + conveyor.EndStack!.Count);

        game.WalkVia(OutputToCots);
        game.RunUntil(() => cots.Count == 2, 3f, "both babies laid in the cots");
        Assert.Equal(0, stack.Count);

        game.WalkVia(CotsToCashier);
        // Waits for both conditions, because a fetched baby's dollars reach the balance only once
        // the doctor has collected them from the money zone.
        game.RunUntil(() => demo.Fetched == 2 && game.Game.Money.Value == 2 * demo.DollarsPerBaby, 10f, "the babies fetched and their dollars collected");
        Assert.Equal(0, cots.Count);
        Assert.Equal(0, game.Game.MoneyZone!.Dollars);
        // The label is read after one more frame, which gives it time to show the balance that has
        // just changed.
        game.Step();
        Assert.Equal((2 * demo.DollarsPerBaby).ToString(System.Globalization.CultureInfo.InvariantCulture), game.Game.BalanceLabel.Text);
        Assert.Empty(game.Problems);
    }
}
