/*
 * Opens the shop in a running hospital, tops the balance up to the price of two purchases plus 5,
 * then buys an upgrade and an assistant. A handler on the store's commit event reads the balance,
 * the assistant and the upgrade level back from the saved values. Afterwards each recorded triple
 * must add up to the worth measured before the first purchase.
 */
using System.Text.Json;
using CradleWard.Engine;
using Quorvel.Model;

namespace CradleWard.Game.Tests.Assembly;

/// <summary>
/// Buying an assistant and an upgrade in the shop, with every commit of the store recorded: no commit
/// (no point where a kill could leave the save) has the price spent without the purchase, or the
/// purchase without the price.
/// </summary>
public class PurchaseCommitTests
{
    private const string PlayerSpeedKey = "PlayerSpeedRateGUID";

    [Fact]
    public void An_assistant_and_an_upgrade_land_in_the_same_commit_as_their_price()
    {
        var game = ShopInHospitalTests.OpenShop();
        var shop = game.Game.Shop!;
        var first = HospitalGameFixture.Level.Assistants!.Catalogue[0];
        var upgrade = shop.Upgrades!.PlayerSpeed;
        OpenTab(game, ShopScreenBuilder.UpgradesTab);
        int upgradePrice = upgrade.Modification!.Data[1].Price;
        // Adds only the difference, whatever OpenShop left over: with prices of 100 and 50 and a
        // balance of 30 it adds 125, making 155.
        game.Game.Money.AddMoney(first.Price + upgradePrice + 5 - game.Game.Money.Value);
        game.Step();
        int worth = Worth(game.Store);

        var commits = new List<(int Balance, bool Assistant, int Upgrade)>();
        game.Store.Committed += store => commits.Add(Saved(store));

        Assert.True(upgrade.View!.Card!.BuyButton.Click());
        game.Step();
        OpenTab(game, ShopScreenBuilder.AssistantsTab);
        Assert.True(shop.AssistantShop!.Views[0].Card.BuyButton.Click());
        game.Step(3);

        Assert.Equal(5, game.Game.Money.Value);
        // These two checks keep the loop below from passing on an empty list or on commits that
        // hold no purchase.
        Assert.Contains(commits, c => c.Assistant);
        Assert.Contains(commits, c => c.Upgrade == 1);
        foreach (var (balance, assistant, level) in commits)
        {
            // With a worth of 155 and prices of 100 and 50, the upgrade alone must leave 105 + 50,
            // and both purchases 5 + 100 + 50. A commit with 105 and no upgrade would fail.
            int held = balance + (assistant ? first.Price : 0) + (level >= 1 ? upgradePrice : 0);
            Assert.True(held == worth, $"a commit holds balance {balance}, assistant {assistant}, upgrade level {level}: {held} of {worth}");
        }

        (int Balance, bool Assistant, int Upgrade) Saved(PreferenceStore store) =>
            (Balance(store), store.GetString(HospitalGameFixture.Level.Assistants!.SaveKey).Contains(first.Guid), store.GetInt(PlayerSpeedKey));

        // Nothing may be owned yet, so the saved balance alone is the whole worth.
        int Worth(PreferenceStore store)
        {
            var (balance, assistant, level) = Saved(store);
            Assert.False(assistant);
            Assert.Equal(0, level);
            return balance;
        }
    }

    private static void OpenTab(HospitalGameFixture game, string name)
    {
        var tab = game.Game.Shop!.Screen.FindTab(name)!;
        Assert.True(tab.Button.Entity.GetComponent<UiButton>()!.Click());
        game.Step();
    }

    /// <summary>
    /// A store without a saved balance reads as 0, while saved JSON that lacks the field throws.
    /// </summary>
    private static int Balance(PreferenceStore store) =>
        JsonDocument.Parse(store.GetString(MoneyBalance.SaveKey, "{\"_value\":0}")).RootElement.GetProperty("_value").GetInt32();
}
