using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Economy;

/// <summary>
/// A hospital floor with buy zones built by <see cref="BuyZoneTemplate"/> and a doctor: a dynamic body
/// with a solid sphere, its money holder and its movement. Hospital beds come from one shared reference
/// (a bare <see cref="MotherBed"/>) collected by a <see cref="MotherBedList"/>; the reference's unlock
/// effect is a particle burst, so tests can see whether an unlock was a purchase or a restore. Build it
/// again on the same store to play a restart.
/// </summary>
internal sealed class BuyZoneScene
{
    /// <summary>One frame is one physics step, so a contact is heard in the frame it happens.</summary>
    public const float Frame = Clock.FixedDeltaTime;

    public static readonly Vector3 Away = new(-30f, 0f, 0f);

    public BuyZoneScene(InMemoryPreferenceStore? store = null, int balance = 0)
    {
        Store = store ?? new InMemoryPreferenceStore();
        World = new World(Store);
        World.Log.AddSink(e =>
        {
            if (e.Level >= LogLevel.Warning) Log.Add(e.Message);
        });

        BedReference = World.CreateEntity("bed reference").AddComponent(new UnlockableReference
        {
            Type = UnlockableObjectType.HospitalBed,
            Template = new DelegateTemplate<SceneComponent>(root => root.AddComponent(new MotherBed { Container = root.Transform })) { Name = "bed" },
            UnlockEffect = new DelegateTemplate<ParticleEffect>(root => root.AddComponent(new ParticleEffect())) { Name = "unlock effect" },
        });
        Beds = World.CreateEntity("bed list").AddComponent(new MotherBedList { UnlockReference = BedReference });

        var player = World.CreateEntity("doctor");
        player.Transform.Position = Away;
        player.AddComponent<RigidBody>();
        player.AddComponent(new SphereVolume { Radius = 0.4f, Center = new Vector3(0f, 0.5f, 0f) });
        Holder = player.AddComponent<MoneyHolder>();
        Movement = player.AddComponent(new PlayerMovement { Speed = 3f });
        Player = player;
        if (balance > 0) Holder.AddMoney(balance);
    }

    public InMemoryPreferenceStore Store { get; }

    public World World { get; }

    public List<string> Log { get; } = new();

    public UnlockableReference BedReference { get; }

    public MotherBedList Beds { get; }

    public Entity Player { get; }

    public MoneyHolder Holder { get; }

    public PlayerMovement Movement { get; }

    /// <summary>A buy zone for a hospital bed at <paramref name="position"/>, on an anchor named by its GUID.</summary>
    public BuyZonePresenter Zone(string guid, int price, Vector3 position, bool alwaysUnlocked = false, int? lockedTarget = null,
        UnlockableObject? unlockable = null, ViewPoint? lockedCamera = null, float lockedViewDelay = 0.5f)
    {
        var anchor = World.CreateEntity(guid);
        anchor.Transform.Position = position;
        var template = new BuyZoneTemplate(new BuyZoneSettings
        {
            Guid = guid,
            Price = price,
            AlwaysUnlocked = alwaysUnlocked,
            LockedTarget = lockedTarget,
            Unlockable = unlockable ?? BedReference,
            LockedViewCamera = lockedCamera,
            LockedViewDelay = lockedViewDelay,
        });
        return template.Instantiate(World, anchor.Transform);
    }

    /// <summary>Opens a hospital bed through the shared reference, as another zone would.</summary>
    public void OpenBed(bool onLoad = false) => BedReference.Unlock(World.CreateEntity("bed spot").Transform, onLoad);

    /// <summary>Teleports the doctor onto <paramref name="zone"/>; it is heard entering in the next frame's physics step.</summary>
    public void StepOn(BuyZonePresenter zone) => Player.Transform.Position = zone.Transform.Position;

    public void StepOff() => Player.Transform.Position = Away;

    /// <summary>Teleports the doctor onto the zone and runs the frame in which it is heard entering.</summary>
    public void Enter(BuyZonePresenter zone)
    {
        StepOn(zone);
        Run(1);
    }

    public void Run(int frames) => World.Run(frames, Frame);

    public int Paid(BuyZonePresenter zone) => zone.TotalCost - zone.CurrentCost;

    /// <summary>The unlock bursts shown so far (only purchases during play show one).</summary>
    public int UnlockEffects()
    {
        var effects = new List<ParticleEffect>();
        World.FindComponents(effects);
        return effects.Count;
    }

    public static BuyZoneView ViewOf(BuyZonePresenter zone) => zone.View!;

    public static TextLabel PriceLabelOf(BuyZonePresenter zone) => zone.View!.CurrentCost!;
}
