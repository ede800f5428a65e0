using System.Numerics;
using CradleWard.Engine;
using CradleWard.Game.Tests.Assembly;

namespace CradleWard.Game.Tests.Autoplay;

/// <summary>
/// The bot and the shop screen in the real hospital. The open screen takes the stick away, so a bot
/// that only steered stood behind it for ever; the bot deals with the screen itself: it hires the
/// assistants the balance pays for, closes the screen and walks on.
/// </summary>
public class AutoplayBotShopTests
{
    private static readonly int[] Prices = HospitalGameFixture.Level.Assistants!.Catalogue.Select(a => a.Price).ToArray();

    public static TheoryData<int, int> Balances => new()
    {
        { 0, 0 }, // nothing to buy: it only closes the screen
        { Prices[0] + 5, 1 }, // the cheapest assistant, and change
        { Prices.Sum(), Prices.Length }, // every assistant, one card a frame
    };

    private static void SetBalance(MoneyHolder money, int balance)
    {
        if (money.Value > balance) money.SpendMoney(money.Value - balance);
        if (money.Value < balance) money.AddMoney(balance - money.Value);
    }

    [Theory]
    [MemberData(nameof(Balances))]
    public void Standing_behind_the_open_shop_screen_it_hires_what_it_pays_for_closes_the_screen_and_walks_on(int balance, int hired)
    {
        var game = ShopInHospitalTests.OpenShop();
        var shop = game.Game.Shop!;
        var money = game.Game.Money;
        SetBalance(money, balance);
        var kiosk = game.PlayerPosition;

        var bot = game.Game.PlayerEntity.AddComponent(new AutoplayBot { Game = game.Game });
        game.RunUntil(() => !shop.Presenter.IsScreenOpen, 0.5f, "the bot closed the shop screen");

        Assert.Equal(hired, bot.Hired);
        Assert.Equal(hired, shop.Assistants!.SpawnedGuids.Count);
        Assert.Equal(balance - Prices.Take(hired).Sum(), money.Value);
        Assert.True(game.Game.JoystickInput.Enabled, "the stick works again");
        game.RunUntil(() => Vector3.Distance(kiosk, game.PlayerPosition) > 2f, 20f, "the doctor walked away from the kiosk");
        Assert.False(shop.Presenter.IsScreenOpen);
        Assert.DoesNotContain(game.Problems, p => p.Level >= LogLevel.Error);
    }

    /// <summary>
    /// A ward with every zone bought (nothing but the shop to spend on) and no mothers coming, the
    /// doctor standing on the kiosk's patch with the screen just closed: the kiosk opens again only
    /// after the doctor steps out and back in.
    /// </summary>
    [Fact]
    public void Already_standing_at_the_kiosk_it_steps_out_and_back_in_to_hire()
    {
        var level = HospitalGameFixture.Level;
        var store = new InMemoryPreferenceStore();
        foreach (var zone in level.Stations.HospitalBeds.Concat(level.Stations.Conveyors).Concat(level.Stations.BabyBeds).Select(s => (s.Guid, s.Price))
                     .Concat(level.MapZones.Select(z => (z.Guid, z.Price))))
            store.SetString(zone.Guid, $"{{\"_dynamicCost\":{{\"_totalCost\":{Math.Max(zone.Price, 1)},\"_currentCost\":0}}}}");
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers, store);
        var shop = game.Game.Shop!;
        game.Step(3);
        var patch = level.Shop!.Position;
        game.Game.PlayerEntity.Transform.Position = new Vector3(patch.X, 0f, patch.Z);
        game.RunUntil(() => shop.Presenter.IsScreenOpen, level.Shop.WaitTime + 1f, "the shop screen is open");
        Assert.True(shop.Screen.CloseButton.Click());
        game.Step();
        var money = game.Game.Money;
        SetBalance(money, Prices[0]);

        var bot = game.Game.PlayerEntity.AddComponent(new AutoplayBot { Game = game.Game });
        game.RunUntil(() => bot.Hired == 1 && !shop.Presenter.IsScreenOpen, 3 * AutoplayBot.ShopRest, "the bot hired the first assistant and closed the screen");

        Assert.Equal(0, money.Value);
        Assert.Equal(0, bot.Bought);
        Assert.DoesNotContain(game.Problems, p => p.Level >= LogLevel.Error);
    }
}
