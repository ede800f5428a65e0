using System.Numerics;

namespace CradleWard.Game.Tests.Assembly;

/// <summary>
/// A price on the floor takes money only from a doctor standing still on its patch: walked with the
/// stick across it at full speed, along its edge, or stopped just beside it, the doctor pays nothing.
/// </summary>
public class BuyZoneStandingTests
{
    // The second bed's zone: a 1.2 x 2.2 m patch in the ward, x -8.1 to -6.9, z 9.6 to 11.8.
    private const string Zone = "hospital-bed-02";
    private const float East = -6.9f;

    private static (HospitalGameFixture Game, BuyZonePresenter Zone) NewGame()
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers);
        game.Step(3);
        var zone = game.Game.BuyZones.Find(Zone)!;
        game.Game.Money.AddMoney(zone.TotalCost - 1); // never enough to open it, so every dollar paid stays visible
        game.WalkVia(-11f, -0.5f, -11f, 2.5f, -10f, 8.5f);
        return (game, zone);
    }

    private static int Paid(BuyZonePresenter zone) => zone.TotalCost - zone.CurrentCost;

    [Fact]
    public void Walking_across_the_patch_at_full_speed_pays_nothing()
    {
        var (game, zone) = NewGame();
        game.WalkTo(-10f, 10.2f);
        game.Hold(1f, 0f);
        game.RunUntil(() => game.PlayerPosition.X > East + 0.4f, 3f, "the doctor crossed the patch");
        game.Release();
        game.RunFor(1f);
        Assert.Equal(0, Paid(zone));
        Assert.Empty(game.Problems);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void Walking_along_the_edge_and_stopping_beside_it_pays_nothing(float outside)
    {
        var (game, zone) = NewGame();
        float x = East + outside; // the centre off the patch, the body over its edge
        game.WalkTo(x, 9.0f, within: 0.03f);
        game.Hold(0f, 1f);
        game.RunUntil(() => game.PlayerPosition.Z > 11f, 3f, "the doctor walked along the edge");
        game.Release();
        game.RunFor(1f);
        Assert.Equal(0, Paid(zone));
        Assert.True(game.PlayerPosition.X > East, $"the doctor stayed beside the patch: {game.PlayerPosition}");
    }

    [Fact]
    public void Stopping_on_the_patch_pays_from_the_next_frames_on()
    {
        var (game, zone) = NewGame();
        game.WalkTo(-10f, 10.7f);
        game.Hold(1f, 0f);
        game.RunUntil(() => game.PlayerPosition.X > East - 0.3f, 3f, "the doctor walked onto the patch, near its edge");
        Assert.Equal(0, Paid(zone));
        game.Release();
        game.RunFor(0.5f);
        Assert.Equal(zone.TotalCost - 1, Paid(zone)); // all the doctor had
        Assert.Equal(0, game.Game.Money.Value);
    }
}
