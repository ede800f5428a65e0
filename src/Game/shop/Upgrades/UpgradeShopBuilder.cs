using CradleWard.Engine;

/// <summary>
/// Puts the five upgrades into a game: a card for each in the shop screen's "Upgrades" tab, in the
/// order player speed, mothers' speed, birth speed, assistants' speed, assistants' capacity, and their
/// presenters on one entity at the world's root, so they keep working (listening to the balance, the
/// spawner, the beds and the assistants) while the shop is closed. The cards raise their offer each time
/// the tab is shown.
/// </summary>
public static class UpgradeShopBuilder
{
    public const string PlayerSpeedName = "Doctor speed";
    public const string MotherSpeedName = "Mother speed";
    public const string BirthSpeedName = "Birth speed";
    public const string AssistantSpeedName = "Assistant speed";
    public const string AssistantCapacityName = "Assistant hands";

    /// <summary>
    /// Builds the cards into <paramref name="screen"/>'s "Upgrades" tab and places their presenters;
    /// <paramref name="assistantRosters"/> may be empty while the game has no assistants.
    /// </summary>
    public static UpgradeShop Create(
        World world,
        ShopScreen screen,
        MoneyHolder moneyHolder,
        PlayerMovement player,
        MotherSpawner spawner,
        MotherBedList beds,
        IReadOnlyList<IAssistantRoster> assistantRosters)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(moneyHolder);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(spawner);
        ArgumentNullException.ThrowIfNull(beds);
        ArgumentNullException.ThrowIfNull(assistantRosters);
        var tab = screen.FindTab(ShopScreenBuilder.UpgradesTab)
            ?? throw new ArgumentException($"The shop screen has no \"{ShopScreenBuilder.UpgradesTab}\" tab.", nameof(screen));

        var home = world.CreateEntity("Upgrades");
        var playerSpeed = home.AddComponent(new PlayerSpeedModificationPresenter
        {
            View = ModificationCardBuilder.Create(world, tab, PlayerSpeedName, UiSprites.Bolt),
            MoneyHolder = moneyHolder,
            Movement = player,
        });
        var motherSpeed = home.AddComponent(new MotherSpeedModificationPresenter
        {
            View = ModificationCardBuilder.Create(world, tab, MotherSpeedName, UiSprites.Person),
            MoneyHolder = moneyHolder,
            Spawner = spawner,
        });
        var birthSpeed = home.AddComponent(new BirthSpeedModificationPresenter
        {
            View = ModificationCardBuilder.Create(world, tab, BirthSpeedName, UiSprites.Baby),
            MoneyHolder = moneyHolder,
            MothedBeds = beds,
        });
        var assistantSpeed = home.AddComponent(new AssistantSpeedRateModificationPresenter
        {
            View = ModificationCardBuilder.Create(world, tab, AssistantSpeedName, UiSprites.Clock),
            MoneyHolder = moneyHolder,
            Containers = assistantRosters,
        });
        var assistantCapacity = home.AddComponent(new AssistantStackCapacityModificationPresenter
        {
            View = ModificationCardBuilder.Create(world, tab, AssistantCapacityName, UiSprites.Hand),
            MoneyHolder = moneyHolder,
            Containers = assistantRosters,
        });
        return new UpgradeShop(playerSpeed, motherSpeed, birthSpeed, assistantSpeed, assistantCapacity);
    }
}
