using CradleWard.Engine;

/// <summary>
/// The ads' pacing and the analytics of play put into the hospital: the interstitial pacing gated by the
/// tutorial, the connectivity gate over the stick (when the host has a connectivity probe), the sender of
/// ad events over every rewarded placement, and the senders of purchases and play time. The ad pieces
/// need the world's ad services (an <see cref="AdMediation"/>); without them only the purchase and play-time
/// senders are built.
/// </summary>
public sealed class HospitalAds
{
    /// <summary>The interstitial countdown, or null without ad services.</summary>
    public InterstitialAdsShowing? Pacing { get; private init; }

    /// <summary>The connectivity gate, or null without a connectivity probe.</summary>
    public InternetConnectionCheck? Connectivity { get; private init; }

    /// <summary>The ad events' sender, or null without ad services.</summary>
    public ProductAnalyticsAdsEvent? AdEvents { get; private init; }

    public required ProductAnalyticsBuyZoneEventSender BuyZoneEvents { get; init; }

    /// <summary>The shop's sales, or null when the level has no shop.</summary>
    public ProductAnalyticsShopEventSender? ShopEvents { get; init; }

    public required ProductAnalyticsPlayTimeLogger PlayTime { get; init; }

    public static HospitalAds Build(World world, ProductAnalytics analytics, HospitalBuyZones buyZones, HospitalShop? shop,
        HospitalRewards? rewards, TutorialRoot? tutorial, InputSwither swither)
    {
        var entity = world.CreateEntity("AdsAndAnalytics");
        var upgrades = shop?.Upgrades;
        bool ads = world.Services.TryGet<AdMediation>(out _);
        return new HospitalAds
        {
            Pacing = ads ? entity.AddComponent(new InterstitialAdsShowing { Tutorial = tutorial }) : null,
            Connectivity = world.Services.TryGet<ConnectivityProbe>(out _) ? ConnectivityPanel.Build(world, swither) : null,
            AdEvents = ads ? entity.AddComponent(new ProductAnalyticsAdsEvent { ProductAnalytics = analytics, RewardedPlacements = RewardedPlacements(shop, rewards, buyZones) }) : null,
            BuyZoneEvents = entity.AddComponent(new ProductAnalyticsBuyZoneEventSender { ProductAnalytics = analytics, BuyZones = buyZones.Zones }),
            ShopEvents = shop is null ? null : entity.AddComponent(new ProductAnalyticsShopEventSender
            {
                ProductAnalytics = analytics,
                MotherAssistantShop = shop.AssistantShop,
                PlayerSpeed = upgrades?.PlayerSpeed,
                MotherSpeed = upgrades?.MotherSpeed,
                BirthSpeed = upgrades?.BirthSpeed,
                AssistantStackCapacity = upgrades?.AssistantCapacity,
                AssistantSpeedRate = upgrades?.AssistantSpeed,
            }),
            PlayTime = entity.AddComponent(new ProductAnalyticsPlayTimeLogger { ProductAnalytics = analytics }),
        };
    }

    /// <summary>
    /// Every place in the ward that offers a rewarded video: the upgrade cards, the cash machine, the reward
    /// pick-ups and the free buy zones.
    /// </summary>
    private static List<IRewardedPlacement> RewardedPlacements(HospitalShop? shop, HospitalRewards? rewards, HospitalBuyZones buyZones)
    {
        var placements = new List<IRewardedPlacement>();
        if (shop?.Upgrades is { } upgrades)
        {
            placements.Add(upgrades.PlayerSpeed);
            placements.Add(upgrades.MotherSpeed);
            placements.Add(upgrades.BirthSpeed);
            placements.Add(upgrades.AssistantSpeed);
            placements.Add(upgrades.AssistantCapacity);
        }
        if (rewards?.CashMachine?.Presenter is { } cashMachine) placements.Add(cashMachine);
        if (rewards is not null)
        {
            for (int i = 0; i < rewards.Pickups.Count; i++) placements.Add(rewards.Pickups[i]);
        }
        var zones = buyZones.Zones;
        for (int i = 0; i < zones.Count; i++)
        {
            if (zones[i] is FreeBuyZonePresenter free) placements.Add(free);
        }
        return placements;
    }
}
