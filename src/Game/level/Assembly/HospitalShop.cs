using CradleWard.Engine;
using Quorvel.Settings;

/// <summary>
/// The hospital's shop, put together from the level's <see cref="LevelShop"/> and
/// <see cref="LevelAssistants"/>: the shop screen (its "Assistants" and "Upgrades" tabs), the kiosk on
/// the map with its zone (it stops the doctor's stick while the screen is open, and waits for the bed
/// list before it opens), the assistants' roster at their home point with the shop that sells them (on
/// an entity under the screen, so it only works while the screen is open), both over the level's
/// catalogue of assistants and their state graph, and the upgrade cards.
/// <see cref="Build"/> must run before the first frame: the kiosk and the roster hear the saved beds
/// and assistants restored then.
/// </summary>
public sealed class HospitalShop
{
    /// <summary>The camera rig's state of the shot that watches the kiosk open.</summary>
    public const string ShopShot = ShopZoneUnlocker.ShopShopZoneTrigger;

    public required ShopScreen Screen { get; init; }

    /// <summary>The kiosk's presenter, on the kiosk's root entity ("Shop").</summary>
    public required ShopPresenter Presenter { get; init; }

    public required ShopZoneUnlocker Unlocker { get; init; }

    /// <summary>The camera of the kiosk's opening shot.</summary>
    public required VirtualCamera Camera { get; init; }

    /// <summary>The assistants' roster, or null when the level has no assistants section.</summary>
    public AssistantsContainer? Assistants { get; init; }

    /// <summary>The assistants tab's seller, or null with no roster.</summary>
    public AssistantShop? AssistantShop { get; init; }

    /// <summary>The upgrades' view of the roster, or null with no roster.</summary>
    public HospitalAssistantRoster? Roster { get; init; }

    /// <summary>The upgrade cards, or null when the game has no mother spawner (the mothers' upgrade needs one).</summary>
    public UpgradeShop? Upgrades { get; init; }

    /// <summary>
    /// Builds the shop; the camera rig's <paramref name="cameraAnimator"/> must declare the
    /// <see cref="ShopShot"/> trigger, and its state machine gets the kiosk's camera mapped to that state.
    /// </summary>
    public static HospitalShop Build(World world, LevelShop shop, LevelAssistants? home, HospitalStations stations,
        MoneyHolder money, PlayerMovement player, MotherSpawner? spawner, JoystickInput input, Canvas joystickCanvas,
        InputSwither swither, Animator cameraAnimator, CameraStateMachine cameraStates)
    {
        var screen = ShopScreenBuilder.Create(world);
        var presenter = new ShopZoneTemplate(
            new ShopZoneSettings
            {
                Position = shop.Position,
                YawDegrees = shop.RotationY,
                WaitTime = shop.WaitTime,
                TargetBedCount = shop.TargetBedCount,
            },
            new ShopZoneLinks
            {
                ShopView = screen.View,
                BedList = stations.MotherBeds,
                JoystickInput = input,
                JoystickCanvas = joystickCanvas,
                InputSwither = swither,
                CameraAnimator = cameraAnimator,
            }).Instantiate(world);
        var camera = presenter.Entity.GetComponentInChildren<VirtualCamera>()!;
        cameraStates.MapState(ShopShot, camera);

        AssistantsContainer? container = null;
        AssistantShop? seller = null;
        HospitalAssistantRoster? roster = null;
        if (home is not null)
        {
            var catalogue = home.CreateShopData();
            var roomEntity = world.CreateEntity("Assistants");
            roomEntity.Transform.Position = home.Home;
            container = roomEntity.AddComponent(new AssistantsContainer
            {
                AssistantsData = catalogue,
                SpawnContainer = roomEntity.Transform,
                BedList = stations.MotherBeds,
                ConveyourList = stations.Conveyors,
                ChildTableList = stations.ChildTables,
            });
            roster = new HospitalAssistantRoster(container);
            var tab = screen.FindTab(ShopScreenBuilder.AssistantsTab)!;
            var sellerEntity = world.CreateEntity(nameof(AssistantShop), screen.Canvas.Transform);
            seller = sellerEntity.AddComponent(new AssistantShop
            {
                Assistants = catalogue,
                Container = tab.Content,
                MoneyHolder = money,
            });
        }

        UpgradeShop? upgrades = null;
        if (spawner is not null)
        {
            IAssistantRoster[] rosters = roster is null ? Array.Empty<IAssistantRoster>() : new IAssistantRoster[] { roster };
            upgrades = UpgradeShopBuilder.Create(world, screen, money, player, spawner, stations.MotherBeds, rosters);
        }

        return new HospitalShop
        {
            Screen = screen,
            Presenter = presenter,
            Unlocker = presenter.Entity.GetComponent<ShopZoneUnlocker>()!,
            Camera = camera,
            Assistants = container,
            AssistantShop = seller,
            Roster = roster,
            Upgrades = upgrades,
        };
    }
}
