using CradleWard.Engine;
using CradleWard.Game.Tests.Ads;
using Quorvel.Model;

namespace CradleWard.Game.Tests.Upgrades;

/// <summary>
/// The shop's upgrades in a world: the shop screen open on its "Upgrades" tab, the player's money
/// holder, scripted ads with the ad manager running, and upgrade cards with their presenters placed on
/// demand. Every warning and error written to the log is kept.
/// </summary>
internal sealed class UpgradeScene
{
    public const float Frame = 0.02f;

    public UpgradeScene(PreferenceStore? store = null, World? world = null, int balance = 0, bool withAds = true)
    {
        World = world ?? new World(store ?? new InMemoryPreferenceStore());
        World.MakeCurrent();
        World.Log.AddSink(e =>
        {
            if (e.Level >= LogLevel.Warning) Problems.Add(e.Message);
        });
        if (withAds && !World.Services.TryGet<AdMediation>(out _))
        {
            Ads = ScriptedAds.Install(World);
            World.Services.Add<AdAnalyticsSourceFactory>(name => new RecordingAnalyticsSource(name));
            Manager = ADSManager.Instance!;
        }

        Screen = ShopScreenBuilder.Create(World);
        Screen.Canvas.Entity.SetActive(true);
        Upgrades = Screen.FindTab(ShopScreenBuilder.UpgradesTab)!;
        Upgrades.Panel.SetActive(true);

        Money = World.CreateEntity("player money").AddComponent<MoneyHolder>();
        if (balance > 0) Money.AddMoney(balance);
    }

    public World World { get; }

    public ScriptedAds? Ads { get; }

    public ScriptedAdMediation Mediation => Ads!.Mediation;

    public ADSManager? Manager { get; }

    public ShopScreen Screen { get; }

    public ShopTab Upgrades { get; }

    public MoneyHolder Money { get; }

    public List<string> Problems { get; } = new();

    public PreferenceStore Store => World.Store;

    /// <summary>
    /// Places a card and its presenter (given the card and money by <paramref name="make"/>) on an
    /// entity of its own, and runs the first frame. Every <see cref="ModificationPresenter{TModification,TValue}.Upgrading"/> is recorded.
    /// </summary>
    public Upgrade<TPresenter, TModification, TValue> Place<TPresenter, TModification, TValue>(
        Func<ModificationView, MoneyHolder, TPresenter> make, string name = "Upgrade")
        where TPresenter : ModificationPresenter<TModification, TValue>
        where TModification : Modification<TValue>, new()
    {
        var view = ModificationCardBuilder.Create(World, Upgrades, name);
        var presenter = World.CreateEntity(name + " presenter").AddComponent(make(view, Money));
        var upgrade = new Upgrade<TPresenter, TModification, TValue>(presenter, view);
        Step();
        return upgrade;
    }

    public Upgrade<PlayerSpeedModificationPresenter, PlayerSpeedRateModification, float> PlacePlayerSpeed(
        PlayerMovement movement, string name = "Player speed") =>
        Place<PlayerSpeedModificationPresenter, PlayerSpeedRateModification, float>(
            (view, money) => new PlayerSpeedModificationPresenter { View = view, MoneyHolder = money, Movement = movement }, name);

    public PlayerMovement CreatePlayer() => World.CreateEntity("player").AddComponent<PlayerMovement>();

    public void Step() => World.Step(Frame);

    /// <summary>Runs frames until the next rewarded video has loaded.</summary>
    public void RunUntilRewardedReady()
    {
        for (int i = 0; i < 500 && !Mediation.IsRewardedAdReady(Ads!.Settings.RewardedAdId); i++) Step();
        Assert.True(Mediation.IsRewardedAdReady(Ads!.Settings.RewardedAdId), "no rewarded video loaded");
    }

    /// <summary>Shows a rewarded video for another placement (the cash machine) and watches it to the end.</summary>
    public void WatchOtherVideo(string placement = "RewardATM")
    {
        Assert.True(Manager!.ShowRewarded(placement));
        Mediation.WatchToEnd();
    }
}

/// <summary>One placed upgrade: its presenter, its card and the purchases it reported.</summary>
internal sealed class Upgrade<TPresenter, TModification, TValue>
    where TPresenter : ModificationPresenter<TModification, TValue>
    where TModification : Modification<TValue>, new()
{
    public Upgrade(TPresenter presenter, ModificationView view)
    {
        Presenter = presenter;
        View = view;
        presenter.Upgrading += (type, price) => Purchases.Add((type, price, presenter.Level));
    }

    public TPresenter Presenter { get; }

    public ModificationView View { get; }

    public ShopCardView Card => View.Card!;

    /// <summary>Each reported purchase: the upgrade's class, the price, and the level it was raised at.</summary>
    public List<(Type Type, int Price, int LevelBefore)> Purchases { get; } = new();

    public int Level => Presenter.Level;

    public bool Buy() => Card.BuyButton.Click();

    public bool AskForFree() => Card.FreeButton!.Click();
}

/// <summary>A listener that keeps every value it is told.</summary>
internal sealed class RecordingListener<T> : IModificationListener<T>
{
    public List<T> Values { get; } = new();

    public void OnModificationUpdate(T value) => Values.Add(value);
}

/// <summary>An assistants' roster driven by hand: assistants join with <see cref="Add"/>.</summary>
internal sealed class HandRoster : IAssistantRoster
{
    private readonly List<Entity> _assistants = new();

    public IReadOnlyList<Entity> Assistants => _assistants;

    public event Action<Entity>? AssistantAdded;

    public void Add(Entity assistant)
    {
        _assistants.Add(assistant);
        AssistantAdded?.Invoke(assistant);
    }
}
