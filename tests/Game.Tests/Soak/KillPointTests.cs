using System.Diagnostics;
using System.Numerics;
using CradleWard.Engine;
using CradleWard.Game.Tests.Assembly;
using Xunit.Abstractions;

namespace CradleWard.Game.Tests.Soak;

/// <summary>
/// An hour of the real hospital played by the bot (pressing the bonus buttons, so mothers are paid
/// double now and then), every commit of the store recorded as a point where a kill could have left the save. Every ten minutes the doctor is taken to the shop's kiosk and buys
/// the next assistant and the next level of the doctor's speed that the balance pays, with the shop's
/// buttons. At every commit the saved balance, the saved heap (which counts the dollars in the air),
/// what the saved buy zones hold and the prices of the saved assistants and upgrade levels add up to
/// exactly what mothers had paid by then: nothing created, nothing lost, no purchase half saved. A
/// sample of the points (and every point where a purchase landed) is then opened in a fresh world, as
/// the next start would.
/// </summary>
public class KillPointTests
{
    private const int Minutes = 60;

    /// <summary>Commits between two sampled kill points reopened in a fresh world (an hour makes about 10,000 commits).</summary>
    private const int SampleEvery = 400;

    private readonly ITestOutputHelper _output;

    public KillPointTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Every_commit_of_an_hour_of_play_holds_exactly_the_money_paid_and_reopens_so()
    {
        var watch = Stopwatch.StartNew();
        var store = new InMemoryPreferenceStore();
        var game = new SoakGame(store);
        var records = new SavedMoney(game.Game, HospitalGameFixture.Level);
        var kills = new List<(long Commit, int Paid, InMemoryPreferenceStore Save)>();
        var faults = new List<string>();
        int points = 0;
        int lastPurchases = 0;

        store.Committed += saved =>
        {
            points++;
            var money = records.Read(saved);
            if (money.Total != game.Paid && faults.Count < 10)
                faults.Add($"commit {saved.CommitCount}: paid {game.Paid} but saved {money}");
            // The commit at which a zone opened, an assistant or an upgrade was bought, and a sample of the rest.
            if (money.Purchases != lastPurchases || saved.CommitCount % SampleEvery == 0) kills.Add((saved.CommitCount, game.Paid, saved.CopyCommitted()));
            lastPurchases = money.Purchases;
        };

        var trips = new List<string>();
        for (int minute = 10; minute <= Minutes; minute += 10)
        {
            game.RunFor(600f);
            if (minute < Minutes) trips.Add(GoShopping(game, records));
        }
        double playSeconds = watch.Elapsed.TotalSeconds;
        var roster = game.Game.Shop!.Roster!;
        _output.WriteLine($"{Minutes} minutes: {points} commits, mothers {game.Mothers}, paid {game.Paid}, zones bought {game.Bought.Count}, assistants {roster.Assistants.Count}, {playSeconds:N1} s");
        _output.WriteLine($"bonuses: money {game.MoneyBonuses} ({game.MothersDuringMoneyBonus} mothers up during one), assistant {game.AssistantBonuses}; bonus buttons pressed {game.Bot.BonusesPressed}, ads closed {game.Bot.AdsClosed}");
        _output.WriteLine("shopping: " + string.Join("; ", trips));

        Assert.Empty(faults);
        Assert.Empty(game.Errors);
        Assert.True(game.Bought.Count >= 5, $"{game.Bought.Count} zones bought");
        Assert.True(roster.Assistants.Count >= 1, "an assistant was bought");
        Assert.True(records.UpgradeLevel(store) >= 1, "an upgrade was bought");
        Assert.True(points > Minutes * 100, $"{points} commits");
        // Doubled pay is in play, and every dollar of it is counted above.
        Assert.True(game.MoneyBonuses >= 2, $"{game.MoneyBonuses} money bonuses (the free one and one for a video)");
        Assert.True(game.AssistantBonuses >= 1, $"{game.AssistantBonuses} assistant bonuses");
        Assert.True(game.MothersDuringMoneyBonus > 0, "mothers paid during a money bonus");

        foreach (var (commit, paid, save) in kills)
        {
            var money = records.Read(save);
            var reopened = new SoakGame(save);
            reopened.RunFor(3f); // the heap's pile rebuilt, the zones reopened
            // Mothers go on paying in the reopened game: what they paid there comes on top. The doctor
            // starts beside the kiosk, so the bot may already have shopped there: the assistants and
            // levels are read from the reopened game's own records.
            var shopped = records.Read(reopened.Store);
            int live = reopened.Game.Money.Value + reopened.Game.MoneyZone!.DollarsValue + reopened.InFlight + reopened.TakenByZones + shopped.Assistants + shopped.Upgrades - reopened.Paid;
            Assert.True(live == paid, $"commit {commit} reopened holds {live}, but {paid} had been paid");
            Assert.Equal(shopped.AssistantsBought, reopened.Game.Shop!.Roster!.Assistants.Count);
            Assert.True(shopped.AssistantsBought >= money.AssistantsBought, $"commit {commit}: {money.AssistantsBought} assistants saved, {shopped.AssistantsBought} came back");
            Assert.Empty(reopened.Errors);
        }
        _output.WriteLine($"{kills.Count} kill points reopened, {watch.Elapsed.TotalSeconds - playSeconds:N1} s");
    }

    /// <summary>
    /// Sets the bot aside, puts the doctor south of the kiosk and walks onto it with the stick; once the
    /// screen is open, buys the cheapest assistant not bought yet and the next level of the doctor's
    /// speed, each when the balance pays it, with the cards' buttons; closes the screen and gives the
    /// stick back to the bot. Answers what was bought.
    /// </summary>
    private static string GoShopping(SoakGame game, SavedMoney records)
    {
        var shop = game.Game.Shop!;
        if (!shop.Unlocker.Unlocked || shop.Unlocker.IsRevealing) return "the kiosk is not open yet";
        var joystick = game.Game.Joystick;
        game.Bot.Enabled = false;
        var patch = HospitalGameFixture.Level.Shop!.Position;
        game.Game.PlayerEntity.Transform.Position = new Vector3(patch.X, 0f, patch.Z - 2.5f);
        for (int i = 0; i < 600 && !shop.Presenter.IsScreenOpen; i++)
        {
            var p = game.Game.PlayerEntity.Transform.Position;
            var to = new Vector2(patch.X - p.X, patch.Z - p.Z);
            joystick.ExternalDirection = to.Length() < 0.2f ? Vector2.Zero : Vector2.Normalize(to) * MathF.Min(1f, to.Length() + 0.2f);
            game.World.Step(SoakGame.Frame);
        }
        joystick.ExternalDirection = Vector2.Zero;
        Assert.True(shop.Presenter.IsScreenOpen, "the shop screen opened");

        var bought = new List<string>();
        Tab(game, ShopScreenBuilder.AssistantsTab);
        var seller = shop.AssistantShop!;
        for (int i = 0; i < seller.Views.Count; i++)
        {
            var view = seller.Views[i];
            if (view.State == ShopCardState.Bought) continue;
            if (view.State == ShopCardState.Available && view.Card.BuyButton.Click()) bought.Add(view.Data.Name);
            break;
        }
        game.World.Step(SoakGame.Frame);
        Tab(game, ShopScreenBuilder.UpgradesTab);
        var speed = shop.Upgrades!.PlayerSpeed;
        records.KnowUpgradePrices(speed.Modification!.Data);
        if (speed.Modification.TryGetNextModification(out var next) && game.Game.Money.Value >= next.Price && speed.View!.Card!.BuyButton.Click())
            bought.Add($"speed level {speed.Level}");
        game.World.Step(SoakGame.Frame);
        Assert.True(shop.Screen.CloseButton.Click());
        game.World.Step(SoakGame.Frame);
        game.Bot.Enabled = true;
        return bought.Count == 0 ? $"nothing (balance {game.Game.Money.Value})" : string.Join(", ", bought);
    }

    private static void Tab(SoakGame game, string name)
    {
        Assert.True(game.Game.Shop!.Screen.FindTab(name)!.Button.Entity.GetComponent<UiButton>()!.Click());
        game.World.Step(SoakGame.Frame);
    }
}
