/*
 * Builds the hospital level without mothers and checks which buy zones are shown, first at the
 * start and then after a purchase. Both tests run three frames before reading the zones, which
 * they look up by station GUID. The first compares every zone with the level's unlock rule. The
 * second puts money and the doctor on one zone, runs frames until it is paid off, and checks what
 * that opened. Both end by requiring a log free of warnings and errors.
 */
using System.Numerics;

namespace CradleWard.Game.Tests.Assembly;

/// <summary>The hospital's buy zones: one per placement and map zone, hidden by the unlock rule until the ward has grown enough.</summary>
public class BuyZonesInHospitalTests
{
    /// <summary>
    /// Being active is not enough: a zone whose world scale is still 0.99 or less counts as hidden.
    /// </summary>
    private static bool Shown(BuyZonePresenter zone) => zone.IsActiveAndEnabled && zone.Transform.LossyScale.X > 0.99f;

    [Fact]
    public void At_the_first_start_only_the_zones_no_pair_names_are_shown_and_the_open_stations_are_paid_off()
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers);
        game.Step(3);
        var zones = game.Game.BuyZones;
        var level = HospitalGameFixture.Level;
        // Merges the zones of every pair in the rule, so a GUID named by several pairs is held
        // once.
        var hidden = new HashSet<string>();
        foreach (var pair in level.UnlockRule) hidden.UnionWith(pair.Zones);

        Assert.Equal(level.Stations.HospitalBeds.Count + level.Stations.Conveyors.Count + level.Stations.BabyBeds.Count + level.MapZones.Count, zones.Zones.Count);
        foreach (var zone in zones.Zones)
        {
            // A zone that is already unlocked and named by no pair meets neither check.
            if (hidden.Contains(zone.GUID)) Assert.False(Shown(zone), $"{zone.GUID} waits for its beds");
            else if (!zone.IsUnlocked) Assert.True(Shown(zone), $"{zone.GUID} is for sale from the start");
        }
        Assert.True(zones.Find("hospital-bed-01")!.IsUnlocked);
        Assert.True(zones.Find("conveyor-01")!.IsUnlocked);
        Assert.True(zones.Find("baby-bed-01")!.IsUnlocked);
        Assert.True(game.Store.HasKey("hospital-bed-01"), "the open bed's zone saved that it is paid off");
        Assert.Single(zones.MapZones);
        Assert.Equal(level.MapZones[0].Cameras.Count, zones.MapZones[0].MapZoneCamera!.Cameras.Length);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Buying_the_second_bed_opens_it_in_the_bed_list_and_brings_in_the_zones_of_two_beds()
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers);
        game.Step(3);
        var zones = game.Game.BuyZones;
        var second = zones.Find("hospital-bed-02")!;
        // Three more than the price, so the balance of 3 at the end proves that the zone took its
        // price and nothing beyond it.
        game.Game.Money.AddMoney(second.TotalCost + 3);

        // Stand still in the zone: it takes the price in growing steps.
        var at = second.Transform.Position;
        game.Game.PlayerEntity.Transform.Position = new Vector3(at.X, 0f, at.Z - 0.3f);
        game.RunUntil(() => second.IsUnlocked, 10f, "the second bed is paid off");
        // The wait outlasts the reveal by half a second, because Shown is false until a zone has
        // nearly reached full scale.
        game.RunFor(UnlockZoneRule.RevealDuration + 0.5f);

        Assert.Equal(2, game.Game.Stations.MotherBeds.Count);
        Assert.Equal(3, game.Game.Money.Value);
        Assert.True(Shown(zones.Find("hospital-bed-03")!));
        Assert.True(Shown(zones.Find("baby-bed-02")!));
        Assert.False(Shown(zones.Find("hospital-bed-04")!));
        // The doctor was standing where the bed now stands: set aside on the floor, not pushed through it.
        Assert.Equal(0f, game.PlayerPosition.Y, 2);
        Assert.True(game.Game.Level.FindStation("hospital-bed-02")!.LockedMarker!.IsDestroyed, "the floor mark gave way to the bed");
        Assert.Empty(game.Problems);
    }
}
