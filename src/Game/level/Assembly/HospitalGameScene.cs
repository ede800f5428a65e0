using CradleWard.Engine;

/// <summary>
/// The game <see cref="HospitalGame.Build"/> put into a world, with handles on its parts: the level, the
/// doctor with its stack, money and controls, the money zone, the balance on screen, the camera rig,
/// the analytics and the shop.
/// </summary>
public sealed class HospitalGameScene
{
    public required LevelScene Level { get; init; }

    /// <summary>The doctor's root entity ("Player").</summary>
    public required Entity PlayerEntity { get; init; }

    public required PlayerMovement Player { get; init; }

    /// <summary>The doctor's carried stack.</summary>
    public required PlayerStackPresenter Stack { get; init; }

    /// <summary>The pile in the doctor's arms.</summary>
    public required StackHolder Pile { get; init; }

    /// <summary>The "3/5" label over the doctor.</summary>
    public required StackCapacityView StackCount { get; init; }

    /// <summary>The "MAX" marker over a full pile.</summary>
    public required StackMaxView StackMax { get; init; }

    public required DoctorAnimation Animation { get; init; }

    public required MoneyHolder Money { get; init; }

    public required MoneyCollector Collector { get; init; }

    public required FixedJoystick Joystick { get; init; }

    public required Canvas JoystickCanvas { get; init; }

    public required JoystickInput JoystickInput { get; init; }

    public required InputSwither InputSwither { get; init; }

    /// <summary>One opener per door of the level, in the file's order.</summary>
    public required IReadOnlyList<DoorZone> Doors { get; init; }

    /// <summary>The station references and lists, with the stations open from the start.</summary>
    public required HospitalStations Stations { get; init; }

    /// <summary>Every buy zone of the level and the rule revealing them.</summary>
    public required HospitalBuyZones BuyZones { get; init; }

    /// <summary>The reception's queue, or null when the level has no mothers or no money zone.</summary>
    public WaitZone? WaitZone { get; init; }

    /// <summary>The mother spawner, or null when the level has no mothers or no money zone.</summary>
    public MotherSpawner? Spawner { get; init; }

    /// <summary>The cut to each new kind of mother, or null with no spawner.</summary>
    public PresentNewMother? PresentNewMother { get; init; }

    /// <summary>The demonstration aid handing out newborns at the first bed, when switched on, from the frame that bed opens; else null.</summary>
    public DemoBabySource? DemoBabies { get; internal set; }

    /// <summary>The money zone, or null when the level has none.</summary>
    public MoneyZone? MoneyZone { get; init; }

    /// <summary>The balance at the top of the screen.</summary>
    public required MoneyView Balance { get; init; }

    public required TextLabel BalanceLabel { get; init; }

    /// <summary>The gameplay shot, following the doctor at the level's offset.</summary>
    public required VirtualCamera PlayerCamera { get; init; }

    /// <summary>The shot introducing a new kind of mother.</summary>
    public required VirtualCamera MotherCamera { get; init; }

    /// <summary>The camera animator: its triggers (<see cref="CameraAnimatorParameters"/>) pick the shot.</summary>
    public required Animator CameraAnimator { get; init; }

    /// <summary>The live view, on the main camera entity (built last).</summary>
    public required CameraBrain CameraBrain { get; init; }

    public required ProductAnalytics Analytics { get; init; }

    public required CrashLoggingSource CrashLogging { get; init; }

    /// <summary>The shop screen, the kiosk, the assistants and the upgrades; null when the level has no shop.</summary>
    public HospitalShop? Shop { get; init; }

    /// <summary>The first-run tutorial, or null when it is switched off or the level (with its mothers and money zone) has none.</summary>
    public HospitalTutorial? Tutorial { get; init; }
    /// <summary>The music, the carrying and money sounds and the touch feedback.</summary>
    public required HospitalSounds Sounds { get; init; }

    /// <summary>The settings button and panel.</summary>
    public required SettingsScreen Settings { get; init; }

    /// <summary>The reminders' keeper; null without a notifications section or a notification service.</summary>
    public Core.Scripts.Mobile_Notification.NotificationManager? Notifications { get; init; }
    /// <summary>The timed bonuses and their buttons; null when the level has none.</summary>
    public HospitalBonuses? Bonuses { get; init; }
}
