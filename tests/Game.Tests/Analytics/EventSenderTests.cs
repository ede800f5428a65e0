/*
 * Plays something in a bare world or in a whole hospital game, then reads back the events the
 * recording analytics received. The ad and play time tests place the senders by hand: services are
 * registered first, then the components are added, then frames run. The buy zone and shop tests
 * rely on the fixture's own wiring and act through the bot or through button clicks. View counts
 * and play time are mostly read from the preference store, where they outlast the world.
 */
using CradleWard.Engine;
using CradleWard.Game.Tests.Ads;
using CradleWard.Game.Tests.Assembly;

namespace CradleWard.Game.Tests.Analytics;

/// <summary>
/// The four senders turning play into analytics events: ads started and offered, buy zones paid off,
/// the shop's sales and the play time, each read back from what the analytics services received.
/// </summary>
public class EventSenderTests
{
    /// <summary>
    /// Lets a test offer a video with no scene object behind it; the sender answers the event with
    /// rewarded_shown. With no subscriber, Offer does nothing.
    /// </summary>
    private sealed class FakePlacement : IRewardedPlacement
    {
        public event Action<string>? ShowRewardPlacement;

        public void Offer(string placement) => ShowRewardPlacement?.Invoke(placement);
    }

    /// <summary>
    /// Keeps the order of arrival, so callers can match events to actions by index, and gives an
    /// empty list when nothing has that name.
    /// </summary>
    private static List<RecordedEvent> Sent(RecordingAnalytics analytics, string name) =>
        analytics.Analytics.Events.Where(e => e.Name == name).ToList();

    [Fact]
    public void Ad_starts_and_offers_are_sent_with_their_placement_and_views_are_only_counted()
    {
        var world = new World(new InMemoryPreferenceStore());
        var analytics = RecordingAnalytics.Register(world);
        var ads = ScriptedAds.Install(world);
        world.Services.Add<AdAnalyticsSourceFactory>(name => new RecordingAnalyticsSource(name));
        world.MakeCurrent();
        var manager = ADSManager.Instance!;
        var entity = world.CreateEntity("Analytics");
        var facade = entity.AddComponent(new ProductAnalytics());
        var placement = new FakePlacement();
        var sender = entity.AddComponent(new ProductAnalyticsAdsEvent { ProductAnalytics = facade, RewardedPlacements = new[] { placement } });
        world.Step(0.05f);

        Assert.True(manager.ShowInterstitial("Test"));
        ads.Mediation.CloseAd();
        placement.Offer("RewardATM");
        Assert.True(manager.ShowRewarded("RewardATM"));
        ads.Mediation.WatchToEnd();
        // A video offered but closed unwatched: sent as started, not counted as viewed.
        placement.Offer("MoneyCase");
        Assert.True(manager.ShowRewarded("MoneyCase"));
        ads.Mediation.CloseAd();

        // The game_start event does not come from an ad, so it is taken out before the exact
        // sequence is compared.
        var names = analytics.Analytics.Events.Select(e => e.Name).Where(n => n is not "game_start").ToList();
        Assert.Equal(new[] { "interstitial_start", "rewarded_shown", "rewarded_start", "rewarded_shown", "rewarded_start" }, names);
        Assert.Equal("Test", Sent(analytics, "interstitial_start")[0]["placement"].Text);
        Assert.Equal(new[] { "RewardATM", "MoneyCase" }, Sent(analytics, "rewarded_shown").Select(e => e["placement"].Text));
        Assert.Equal(new[] { "RewardATM", "MoneyCase" }, Sent(analytics, "rewarded_start").Select(e => e["placement"].Text));
        // One interstitial was shown and closed, which counts as 1. Two rewarded videos started
        // but only the first was watched to the end, so that count is 1 as well.
        Assert.Equal(1, world.Store.GetInt(sender.InterstitialViewsKey));
        Assert.Equal(1, world.Store.GetInt(sender.RewardedViewsKey));

        // Disabled, it hears nothing more.
        int count = analytics.Analytics.Events.Count;
        sender.Enabled = false;
        placement.Offer("RewardATM");
        Assert.True(manager.ShowRewarded("RewardATM"));
        ads.Mediation.WatchToEnd();
        Assert.Equal(count, analytics.Analytics.Events.Count);
        Assert.Equal(1, world.Store.GetInt(sender.RewardedViewsKey));
    }

    [Fact]
    public void A_view_count_at_the_largest_int_stays_there()
    {
        var store = new InMemoryPreferenceStore();
        // One more view on top of 2147483647 would wrap to a negative number in unchecked
        // arithmetic, so the count has to stop here.
        store.SetInt("InterstitialViews", int.MaxValue);
        var world = new World(store);
        RecordingAnalytics.Register(world);
        var ads = ScriptedAds.Install(world);
        world.MakeCurrent();
        var manager = ADSManager.Instance!;
        // Neither the facade nor the placements are set, so this also shows that views are counted
        // without them.
        world.CreateEntity("Analytics").AddComponent(new ProductAnalyticsAdsEvent());
        world.Step(0.05f);
        Assert.True(manager.ShowInterstitial("Test"));
        ads.Mediation.CloseAd();
        Assert.Equal(int.MaxValue, store.GetInt("InterstitialViews"));
    }

    [Fact]
    public void Buy_zones_bought_in_play_are_sent_with_their_kind_and_price_and_a_relaunch_sends_none()
    {
        var store = new InMemoryPreferenceStore();
        var game = new HospitalGameFixture(store: store);
        // Money up front lets the bot buy zones without having to earn the price first.
        game.Game.Money.AddMoney(5000);
        var bought = new List<BuyZonePresenter>();
        foreach (var zone in game.Game.BuyZones.Zones) zone.FirstTimeUnlocked += bought.Add;
        game.Game.PlayerEntity.AddComponent(new AutoplayBot { Game = game.Game });
        game.RunUntil(() => bought.Count >= 3, 240f, "the bot bought three zones");

        var spent = Sent(game.Analytics, "soft_spent");
        // The wait ends at three or more purchases, so the number of events is compared with the
        // zones actually collected and not with a fixed three.
        Assert.Equal(bought.Count, spent.Count);
        for (int i = 0; i < bought.Count; i++)
        {
            // Event i is matched with the i-th zone unlocked, so the order of sending is checked
            // together with the kind and the price.
            Assert.Equal("Buying an object", spent[i]["type"].Text);
            Assert.Equal(bought[i].UnlockableObject!.Type.ToString(), spent[i]["name"].Text);
            Assert.Equal(bought[i].TotalCost, (int)spent[i]["amount"].Number);
        }
        Assert.Contains(spent, e => e["name"].Text is "HospitalBed" or "Conveyour" or "BabyBed");

        // A second fixture over the same store is the relaunch: the zones bought before come back
        // from the save, and restoring them must not look like spending.
        var again = new HospitalGameFixture(store: store);
        again.RunFor(3f);
        Assert.Empty(Sent(again.Analytics, "soft_spent"));
    }

    [Fact]
    public void The_shop_sends_an_assistant_hired_and_an_upgrade_bought_with_the_upgrade_model_name()
    {
        var game = new HospitalGameFixture();
        game.Step();
        var shop = game.Game.Shop!;
        game.Game.Money.AddMoney(100_000);
        // The shop is opened by activating its view directly, so the doctor does not have to walk
        // there; the step gives it a frame before the tabs are clicked.
        shop.Presenter.ShopView!.Entity.SetActive(true);
        game.Step();

        Assert.True(shop.Screen.FindTab(ShopScreenBuilder.UpgradesTab)!.Button.Entity.GetComponent<UiButton>()!.Click());
        game.Step();
        var speed = shop.Upgrades!.PlayerSpeed;
        // The next modification is read before the click, because buying moves the upgrade on and
        // a later read would give the price of the following level.
        Assert.True(speed.Modification!.TryGetNextModification(out var next));
        Assert.True(speed.View!.Card!.BuyButton.Click());
        Assert.True(shop.Upgrades.AssistantCapacity.View!.Card!.BuyButton.Click());

        Assert.True(shop.Screen.FindTab(ShopScreenBuilder.AssistantsTab)!.Button.Entity.GetComponent<UiButton>()!.Click());
        game.Step();
        var assistant = shop.AssistantShop!.Views[0];
        Assert.True(assistant.Card.BuyButton.Click());

        // The doctor may stand in a buy zone meanwhile: only the shop's sales are looked at.
        var spent = Sent(game.Analytics, "soft_spent").Where(e => e["type"].Text is "Upgrade" or "Assistant").Select(e => (e["type"].Text, e["name"].Text, (int)e["amount"].Number)).ToList();
        // The indexes follow the order of the clicks above: player speed, assistant capacity, then
        // the assistant.
        Assert.Equal(("Upgrade", "PlayerSpeedRateModification", next.Price), (spent[0].Item1!, spent[0].Item2!, spent[0].Item3));
        Assert.Equal("Upgrade", spent[1].Item1);
        Assert.Equal("AssistantStackCapacityModification", spent[1].Item2);
        Assert.Equal(("Assistant", assistant.Data.Name, assistant.Data.Price), (spent[2].Item1!, spent[2].Item2!, spent[2].Item3));
        Assert.Equal(3, spent.Count);
    }

    /// <summary>
    /// A row adds counted seconds to the stored time: 00:09:59 plus 301 s is 00:15:00, passing
    /// marks at 10 and 15 with nothing sent for 11 to 14, while from zero the minutes 1, 2 and 3
    /// are each sent. In the 0.4 s row, 30 frames are 12 s of game time, but each group of three
    /// (1.2 s) counts as one second, giving 10. The text is in TimeSpan format, so 1.02:00:00 is 26
    /// hours, or 1560 minutes.
    /// </summary>
    public static TheoryData<string, float, int, string, int[]> PlayTimeCases => new()
    {
        // stored, frame length, frames, stored after, minutes sent
        { "00:09:59", 1f, 1, "00:10:00", new[] { 10 } },
        { "00:09:59", 1f, 301, "00:15:00", new[] { 10, 15 } },
        { "00:00:00", 1f, 180, "00:03:00", new[] { 1, 2, 3 } },
        // 0.4 s frames: a second every third frame, the 0.2 s over dropped.
        { "00:00:00", 0.4f, 30, "00:00:10", new int[0] },
        // A long frame adds one second, no more.
        { "00:00:58", 5f, 2, "00:01:00", new[] { 1 } },
        { "1.01:59:59", 1f, 1, "1.02:00:00", new[] { 1560 } },
        // Unreadable text counts from zero (with a warning).
        { "soon", 1f, 60, "00:01:00", new[] { 1 } },
    };

    [Theory]
    [MemberData(nameof(PlayTimeCases))]
    public void Play_time_is_stored_every_second_and_sent_on_the_minute_marks(string stored, float frame, int frames, string after, int[] minutes)
    {
        var store = new InMemoryPreferenceStore();
        store.SetString(ProductAnalyticsPlayTimeLogger.AllPlayTimeKey, stored);
        var world = new World(store);
        var analytics = RecordingAnalytics.Register(world);
        var entity = world.CreateEntity("Analytics");
        var facade = entity.AddComponent(new ProductAnalytics());
        entity.AddComponent(new ProductAnalyticsPlayTimeLogger { ProductAnalytics = facade });
        // The engine clamps a frame to 0.1 s: longer frames of game time come from the time scale.
        world.Clock.TimeScale = frame / Clock.MaxDeltaTime;
        world.Run(frames, Clock.MaxDeltaTime);

        Assert.Equal(after, store.GetString(ProductAnalyticsPlayTimeLogger.AllPlayTimeKey));
        // The whole sequence is compared, so a mark that is missing, repeated or sent when it
        // should not be fails the case.
        Assert.Equal(minutes, Sent(analytics, "play_time").Select(e => (int)e["elapsed_minutes"].Number));
    }

    [Fact]
    public void Frames_at_time_scale_zero_add_no_play_time()
    {
        var world = new World(new InMemoryPreferenceStore());
        RecordingAnalytics.Register(world);
        var logger = world.CreateEntity("Analytics").AddComponent(new ProductAnalyticsPlayTimeLogger());
        // 120 frames of 0.05 s make the 6 s expected below. The 1200 frames at scale zero would
        // add another 60 s if real time were counted.
        world.Run(120, 0.05f);
        world.Clock.TimeScale = 0f;
        world.Run(1200, 0.05f);
        Assert.Equal(TimeSpan.FromSeconds(6), logger.PlayTime);
    }
}
