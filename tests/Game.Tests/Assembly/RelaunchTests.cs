using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Assembly;

/// <summary>
/// Starting again on a save of a grown ward: the bought stations come back around the doctor, who
/// starts at the level's spawn (the game saves no position), free to walk, on the floor, and collects
/// at the money patch. Every walk goes through the stick, as the keys push it.
/// </summary>
public class RelaunchTests
{
    private static Vector3 Spawn => HospitalGameFixture.Level.Player.Spawn;

    private static IEnumerable<LevelStationPlacement> Placements
    {
        get
        {
            var stations = HospitalGameFixture.Level.Stations;
            return stations.HospitalBeds.Concat(stations.Conveyors).Concat(stations.BabyBeds);
        }
    }

    /// <summary>A save in which the zones of <paramref name="guids"/> are paid off and <paramref name="dollars"/> dollars of 5 lie on the heap.</summary>
    private static InMemoryPreferenceStore SaveWith(IEnumerable<string> guids, int dollars = 0)
    {
        var store = new InMemoryPreferenceStore();
        foreach (var guid in guids)
        {
            int price = Placements.FirstOrDefault(p => p.Guid == guid)?.Price
                       ?? HospitalGameFixture.Level.MapZones.Single(m => m.Guid == guid).Price;
            store.SetString(guid, $"{{\"_dynamicCost\":{{\"_totalCost\":{price},\"_currentCost\":0}}}}");
        }
        if (dollars > 0)
        {
            store.SetInt(MoneyZone.MoneyZoneSavKey, dollars);
            store.SetInt(MoneyZone.MoneyZoneSavKey + ".Value", dollars * 5);
        }
        return store;
    }

    private static IEnumerable<string> Beds(int upTo)
    {
        for (int i = 2; i <= upTo; i++) yield return $"hospital-bed-{i:00}";
    }

    [Fact]
    public void With_the_third_bed_bought_the_doctor_walks_from_the_spawn_onto_the_money_patch_and_collects_it()
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers, SaveWith(Beds(3), dollars: 10));
        game.Step();
        Assert.Equal(3, game.Game.Stations.MotherBeds.Count);

        var money = HospitalGameFixture.Level.MoneyZone!.Position;
        float highest = 0f;
        game.WalkTo(money.X, money.Z, eachFrame: () => highest = MathF.Max(highest, game.PlayerPosition.Y));
        game.RunUntil(() => game.Game.MoneyZone!.Dollars == 0 && game.Game.Money.Value == 50, 5f, "the heap collected into the balance");

        Assert.Equal(0f, highest);
        Assert.Equal("50", game.Game.BalanceLabel.Text);
        Assert.Empty(game.Problems);
    }

    /// <summary>Saves with one more kind of unlockable bought (and the beds the unlock rule needs to show its zone).</summary>
    public static TheoryData<string, string[]> GrownWards => new()
    {
        { "the third hospital bed", Beds(3).ToArray() },
        { "the second rack of cots", Beds(2).Append("baby-bed-02").ToArray() },
        { "the third rack of cots", Beds(5).Append("baby-bed-03").ToArray() },
        { "the second conveyor", Beds(4).Append("conveyor-02").ToArray() },
        { "the third conveyor", Beds(6).Append("conveyor-03").ToArray() },
        { "the east wing", Beds(10).Append("map-zone-east-wing").ToArray() },
        {
            "everything",
            Beds(12).Concat(new[] { "conveyor-02", "conveyor-03", "baby-bed-02", "baby-bed-03", "baby-bed-04", "map-zone-east-wing" }).ToArray()
        },
    };

    [Theory]
    [MemberData(nameof(GrownWards))]
    public void Stations_restored_at_start_leave_the_doctor_at_the_spawn_free_to_walk(string bought, string[] guids)
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers, SaveWith(guids));

        // Over the frames in which the zones restore (the unlock rule shows each as the beds are counted).
        for (int frame = 1; frame <= 30; frame++)
        {
            game.Step();
            Assert.True(Vector3.Distance(Spawn, game.PlayerPosition) < 1e-4f, $"{bought}: frame {frame}, the doctor stands at {game.PlayerPosition}");
        }
        int restored = game.Game.BuyZones.Zones.Count(z => z.IsUnlocked);
        Assert.Equal(guids.Length + 3, restored); // the three stations open from the start come back too

        // A step each way and back, on the floor, at the stick's full speed.
        foreach (var (x, y) in new[] { (1f, 0f), (-1f, 0f), (0f, -1f), (0f, 1f) })
        {
            var start = game.PlayerPosition;
            game.Hold(x, y);
            game.RunFor(0.2f);
            game.Release();
            game.Step();
            var moved = game.PlayerPosition - start;
            Assert.True(Vector3.Distance(new Vector3(x, 0f, y) * (game.Game.Player.Speed * 0.2f), moved) < 0.15f, $"{bought}: moved {moved} for ({x}, {y})");
            Assert.Equal(0f, game.PlayerPosition.Y);
        }
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void A_restored_bed_still_stops_the_doctor_at_its_foot()
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers, SaveWith(Beds(3)));
        game.Step();
        var bed = Placements.Single(p => p.Guid == "hospital-bed-03");
        float footprintEnd = bed.Position.Z + HospitalGameFixture.Level.StationKinds.HospitalBed.Footprint.Y / 2;

        game.WalkVia(-11f, -0.5f, -11f, 4.8f, bed.Position.X, 4.8f);
        game.Hold(0f, -1f);
        game.RunFor(1f);

        Assert.Equal(footprintEnd + PlayerTemplate.BodyRadius, game.PlayerPosition.Z, 2);
        Assert.InRange(game.PlayerPosition.X, bed.Position.X - 0.2f, bed.Position.X + 0.2f);
        Assert.Equal(0f, game.PlayerPosition.Y);
    }
}
