using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Puts the whole game into a world, in the order its parts need each other: the game-wide settings,
/// the hospital of the level (<see cref="LevelBuilder"/>), the door openers, the money zone, the
/// station references and lists (<see cref="HospitalStations"/>), every buy zone with the unlock rule
/// (<see cref="HospitalBuyZones"/>: the zones load their records on the first frame and reopen what was
/// bought, the always-unlocked stations among them, as a restore), the reception queue and the mother
/// spawner (<see cref="HospitalMothers"/>), the doctor
/// (<see cref="PlayerTemplate"/>) at the level's spawn, the on-screen stick with its input and switch,
/// the balance on screen, the analytics, the camera rig with the cut to each new kind of mother
/// (<see cref="PresentNewMother"/>), the shop with the assistants and the upgrades
/// (<see cref="HospitalShop"/>, which needs the rig for the kiosk's opening shot), the cash machine and
/// the reward pick-ups (<see cref="HospitalRewards"/>, lending through the shop's roster), the timed bonuses'
/// buttons (<see cref="HospitalBonuses"/>: made before the money zone and the mothers, which follow the
/// money bonus, and revealed by a list added once the roster stands), the sounds and touch feedback
/// (<see cref="HospitalSounds"/>), the settings button and panel (<see cref="SettingsScreenBuilder"/>),
/// the reminders (<see cref="HospitalNotifications"/>), the first-run tutorial when switched on
/// (<see cref="HospitalTutorial"/>, with its shots on the rig; the cash machine and pick-ups stay hidden
/// until it is completed), the interstitial pacing, connectivity gate and analytics senders
/// (<see cref="HospitalAds"/>), the developer's panel when asked for (<see cref="DebugPanel"/>), and last the main
/// camera, whose brain must come after every late-frame mover (the camera follow among them). Everything is plain engine and game code; a host
/// only draws the world and feeds its input.
/// <para>
/// The analytics facade reads its services from <c>World.Services</c> when it is created: register the
/// analytics services and the <see cref="ServiceSettings"/> before building, and the
/// <see cref="NotificationService"/> (without one no reminders are kept).
/// </para>
/// </summary>
public static class HospitalGame
{
    /// <summary>Vertical field of view of the close shots (a new kind of mother), in degrees.</summary>
    public const float CloseShotFieldOfView = 40f;

    /// <summary>Diameter of the on-screen stick, in canvas units of a 1280 x 720 screen.</summary>
    public const float JoystickDiameter = 180f;

    /// <summary>
    /// The room the HUD is laid out to fit, in canvas units of the 1280x720 screen: across, the walking
    /// hint in the middle clear of the bonus buttons at either edge's width (and the title panel left of
    /// the balance, the settings button at the right); down, the bonus buttons centred at the left edge
    /// clear of the top row, and in the middle the balance, the walking hint and the stick. The UI scale grows the HUD only as far as this room
    /// still fits the window (<see cref="UiSystem.HudRoom"/>).
    /// </summary>
    public static readonly Vector2 HudRoom = new(940f, 460f);

    /// <summary>The camera animator's state of the gameplay shot.</summary>
    public const string PlayerShot = "Player";

    /// <summary>The camera animator's state of the shot that introduces a new kind of mother.</summary>
    public const string MotherShot = "Mother";

    /// <summary>Where the mother shot stands relative to her: close, low and in front.</summary>
    public static readonly Vector3 MotherCameraOffset = new(0f, 4.5f, -4.5f);

    public static HospitalGameScene Build(World world, LevelData level, HospitalGameOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        options ??= HospitalGameOptions.Default;

        world.CreateEntity(nameof(GlobalSettings)).AddComponent<GlobalSettings>();

        // The stations' own templates build the open stations: no stand-ins.
        var scene = LevelBuilder.Build(world, level, placeholders: false);
        var doors = BuildDoors(scene);
        var dollar = new DollarTemplate();
        // The bonus buttons first: the money zone and the mothers follow the money bonus.
        var bonuses = level.Bonuses is { } bonusData ? HospitalBonuses.Create(world, bonusData) : null;
        MoneyZone? moneyZone = null;
        if (scene.MoneyZone is { } patch && level.MoneyZone is { } moneyData)
            moneyZone = MoneyZoneSetup.Build(patch, moneyData.Size, dollar, out _, bonuses?.MoneyBonus);
        var stations = HospitalStations.Build(world, scene);
        var buyZones = HospitalBuyZones.Build(world, stations);
        WaitZone? waitZone = null;
        var spawner = options.Mothers ? HospitalMothers.Build(world, stations, moneyZone, dollar, out waitZone, bonuses?.MoneyBonus) : null;

        var template = new PlayerTemplate { Speed = level.Player.Speed, StackCapacity = level.Player.StackCapacity };
        var player = template.Instantiate(world, scene.PlayerSpawn.Position, Quaternion.Identity);
        var playerEntity = player.Entity;
        player.PlayerModel!.Rotation = scene.PlayerSpawn.Rotation;
        var stack = playerEntity.GetComponent<PlayerStackPresenter>()!;
        var money = playerEntity.GetComponent<MoneyHolder>()!;

        var joystick = JoystickWidget.Create(world, out var joystickCanvas, JoystickDiameter);
        var controls = world.CreateEntity("PlayerInput");
        var input = controls.AddComponent(new JoystickInput { Movement = player, Joystick = joystick });
        var swither = controls.AddComponent(new InputSwither { JoystickInput = input, JoystickCanvas = joystickCanvas });

        var balance = BalanceHud.Build(world, money, out var balanceLabel);
        UiSystem.Of(world).HudRoom = HudRoom;

        var analyticsEntity = world.CreateEntity("Analytics");
        var analytics = analyticsEntity.AddComponent(new ProductAnalytics { MoneyHolder = money });
        var crashLogging = analyticsEntity.AddComponent<CrashLoggingSource>();

        // Last: the camera rig. Its brain reads the shots after every late-frame mover has run.
        var playerCamera = BuildPlayerCamera(world, playerEntity.Transform, level.Camera);
        var motherCamera = BuildMotherCamera(world);
        var rig = world.CreateEntity("CameraRig");
        var cameraAnimator = rig.AddComponent(new Animator(CameraStateMachine.CreateController("Camera",
            [new CameraShot(PlayerShot, CameraAnimatorParameters.ShowPlayerTrigger),
            new CameraShot(MotherShot, CameraAnimatorParameters.ShowMotherTrigger),
            new CameraShot(HospitalShop.ShopShot, ShopZoneUnlocker.ShopShopZoneTrigger), .. HospitalTutorial.CameraShots])));
        var states = rig.AddComponent<CameraStateMachine>();
        states.MapState(PlayerShot, playerCamera);
        states.MapState(MotherShot, motherCamera);
        var presentMother = spawner is null ? null : rig.AddComponent(new PresentNewMother
        {
            Spawner = spawner,
            Camera = motherCamera,
            CameraAnimator = cameraAnimator,
            InputSwither = swither,
        });
        // The shop needs the rig's animator for the kiosk's opening shot; it is built before the first
        // frame, so its kiosk hears the saved beds being restored.
        var shop = level.Shop is { } shopData
            ? HospitalShop.Build(world, shopData, level.Assistants, stations, money, player, spawner, input, joystickCanvas, swither, cameraAnimator, states)
            : null;
        var rewards = HospitalRewards.Build(world, level, money, stations.MotherBeds, shop?.Assistants);
        bonuses?.Attach(world, stations.MotherBeds, shop?.Assistants, level.Assistants);
        // Sound, settings and reminders: after the shop, so the settings panel covers its screen.
        var sounds = HospitalSounds.Build(world, stack, moneyZone, buyZones.Zones);
        var settings = SettingsScreenBuilder.Create(world, sounds.Music, input, joystickCanvas, swither);
        var notifications = HospitalNotifications.Build(world, level.Notifications);
        // The tutorial after the analytics ("tutorial_start" follows "game_start") and before the first
        // frame, when the open stations it hides are announced.
        var tutorial = options.Tutorial && level.Tutorial is { } tutorialData && spawner is not null && moneyZone is not null
            ? HospitalTutorial.Build(world, tutorialData, stations, buyZones, moneyZone, spawner, money, playerEntity.Transform, input, swither,
                cameraAnimator, states, motherCamera, analytics)
            : null;
        if (tutorial is not null) rewards.HideDuringTutorial(world, tutorial.Root);
        // After the tutorial, whose end starts the interstitial pacing; the gate's panel over every screen.
        var ads = HospitalAds.Build(world, analytics, buyZones, shop, rewards, tutorial?.Root, swither);
        var debug = options.DebugPanel ? DebugPanel.Build(world, money, new DebugKeys()) : null;
        var main = world.CreateEntity("Main Camera");
        main.Transform.SetPositionAndRotation(playerCamera.Transform.Position, playerCamera.Transform.Rotation);
        var brain = main.AddComponent<CameraBrain>();
        // The pools warmed up for the fullest ward the level allows, after everything else as the copies
        // made in play would be: the ward's filling after a start meets no new peak.
        WardPools.Reserve(world, level.Stations.HospitalBeds.Count, spawner, stations.Children, moneyZone, dollar);

        var game = new HospitalGameScene
        {
            Level = scene,
            PlayerEntity = playerEntity,
            Player = player,
            Stack = stack,
            Pile = (StackHolder)stack.StackView!,
            StackCount = playerEntity.GetComponentInChildren<StackCapacityView>()!,
            StackMax = playerEntity.GetComponentInChildren<StackMaxView>()!,
            Animation = player.Animation!,
            Money = money,
            Collector = playerEntity.GetComponent<MoneyCollector>()!,
            Joystick = joystick,
            JoystickCanvas = joystickCanvas,
            JoystickInput = input,
            InputSwither = swither,
            Doors = doors,
            Stations = stations,
            BuyZones = buyZones,
            WaitZone = waitZone,
            Spawner = spawner,
            PresentNewMother = presentMother,
            MoneyZone = moneyZone,
            Balance = balance,
            BalanceLabel = balanceLabel,
            PlayerCamera = playerCamera,
            MotherCamera = motherCamera,
            CameraAnimator = cameraAnimator,
            CameraBrain = brain,
            Analytics = analytics,
            CrashLogging = crashLogging,
            Shop = shop,
            Rewards = rewards,
            Sounds = sounds,
            Settings = settings,
            Notifications = notifications,
            Tutorial = tutorial,
            Bonuses = bonuses,
            Ads = ads,
            Debug = debug,
        };
        if (options.DemoBabies) AddDemoBabies(game, moneyZone, dollar);
        return game;
    }

    /// <summary>
    /// The demonstration aid at the first hospital bed: its birth zone hands out newborns without a
    /// mother (see <see cref="DemoBabySource"/>), with the bed's countdown ring showing each one coming.
    /// The first bed opens on the first frame (its buy zone restores it), so the aid is added then.
    /// </summary>
    private static void AddDemoBabies(HospitalGameScene game, MoneyZone? moneyZone, Template<Dollar> dollar)
    {
        var stations = game.Stations;
        Action<MotherBed, bool>? attach = null;
        attach = (bed, _) =>
        {
            stations.MotherBeds.Unlocked -= attach;
            Entity? zone = null;
            for (int i = 0; i < bed.Transform.ChildCount && zone is null; i++)
            {
                var child = bed.Transform.GetChild(i).Entity;
                if (child.Name == MotherBedTemplate.BirthZoneName) zone = child;
            }
            if (zone?.GetComponent<StackPresenterTrigger>() is not { } trigger) return;
            var source = zone.AddComponent(new DemoBabySource
            {
                InteractionTime = stations.Scene.Data.StationKinds.HospitalBed.BirthInteractionTime,
                Trigger = trigger,
                View = zone.GetComponent<StackInteractableZoneView>(),
                Children = stations.Children,
                BirthPoint = bed.Container,
                MoneyZone = moneyZone,
                Dollar = dollar,
            });
            zone.GetComponentInChildren<TimerView>()?.Init(source.Timer);
            game.DemoBabies = source;
        };
        stations.MotherBeds.Unlocked += attach;
    }

    /// <summary>A door opener on each door's trigger volume, closing after the door's own delay.</summary>
    private static List<DoorZone> BuildDoors(LevelScene scene)
    {
        var zones = new List<DoorZone>(scene.Doors.Count);
        for (int i = 0; i < scene.Doors.Count; i++)
        {
            var door = scene.Doors[i];
            zones.Add(door.Entity.AddComponent(new DoorZone { Animator = door.Animator, DelayBeforeClose = door.Data.DelayBeforeClose }));
        }
        return zones;
    }

    /// <summary>The shot that introduces a new kind of mother: it follows whoever it is given, from in front.</summary>
    private static VirtualCamera BuildMotherCamera(World world)
    {
        var entity = world.CreateEntity("MotherCamera");
        entity.Transform.Rotation = Transform.LookRotation(-MotherCameraOffset, Vector3.UnitY);
        return entity.AddComponent(new VirtualCamera
        {
            Priority = 0,
            FollowOffset = MotherCameraOffset,
            FieldOfView = CloseShotFieldOfView,
        });
    }

    /// <summary>
    /// The gameplay shot: a camera kept at the doctor's position plus the level's offset by a
    /// <see cref="CameraFollow"/>, turned once to look at the level's point near the doctor (a little
    /// ahead of the feet, so what the doctor walks towards stays in sight).
    /// </summary>
    private static VirtualCamera BuildPlayerCamera(World world, Transform target, LevelCamera camera)
    {
        var entity = world.CreateEntity("PlayerCamera");
        var look = Transform.LookRotation(camera.LookAt - camera.Offset, Vector3.UnitY);
        entity.Transform.SetPositionAndRotation(target.Position + camera.Offset, look);
        entity.AddComponent(new CameraFollow { Target = target, Offset = camera.Offset });
        return entity.AddComponent(new VirtualCamera { FieldOfView = camera.FieldOfView });
    }
}
