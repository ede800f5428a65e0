using System.Collections;
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Economy;

/// <summary>Pays dollars of its template into a zone, one per frame, as a leaving mother does.</summary>
public sealed class TestPayer : SceneComponent
{
    public Template<Dollar>? Template { get; set; }

    /// <summary>What the dollars paid so far are worth together.</summary>
    public int PaidValue { get; private set; }

    public int Paid { get; private set; }

    public bool IsPaying { get; private set; }

    public void Pay(MoneyZone zone, int count)
    {
        IsPaying = true;
        StartRoutine(Paying(zone, count));
    }

    private IEnumerator Paying(MoneyZone zone, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var dollar = Template!.Instantiate(World, Transform.Position, Quaternion.Identity);
            zone.Add(dollar);
            Paid++;
            PaidValue += dollar.Value;
            yield return null;
        }
        IsPaying = false;
    }
}

/// <summary>
/// A money zone (a 2 x 2 trigger box at the origin with a heap of 3 x 3 piles) and a doctor: a
/// kinematic body with a money holder, a sensor sphere that carries the money zone trigger, a magnet
/// above its head and the collector with its effect. The doctor starts away from the zone; the
/// helpers walk it on and off. Build it again on the same store to play a restart.
/// </summary>
internal sealed class MoneyScene
{
    /// <summary>One frame is one physics step, so steps and frames line up.</summary>
    public const float Frame = Clock.FixedDeltaTime;

    public static readonly Vector3 Away = new(10f, 0f, 0f);
    public static readonly Vector3 MagnetOffset = new(0f, 1.5f, 0f);

    public MoneyScene(InMemoryPreferenceStore? store = null, int templateValue = 1, bool withPlayer = true,
        float attractDuration = 0.05f, string? saveKey = null)
    {
        Store = store ?? new InMemoryPreferenceStore();
        World = new World(Store);
        World.Log.AddSink(e =>
        {
            if (e.Level >= LogLevel.Warning) Log.Add(e.Message);
        });
        DollarTemplate = DollarOf(templateValue);
        Zone = CreateZone(World, "money zone", Vector3.Zero, DollarTemplate, saveKey);
        if (withPlayer) CreatePlayer(attractDuration);
    }

    public InMemoryPreferenceStore Store { get; }

    public World World { get; }

    public List<string> Log { get; } = new();

    public Template<Dollar> DollarTemplate { get; }

    public MoneyZone Zone { get; }

    public Entity Player { get; private set; } = null!;

    public MoneyHolder Holder { get; private set; } = null!;

    public MoneyMagnit Magnit { get; private set; } = null!;

    public MoneyCollector Collector { get; private set; } = null!;

    public MoneyZoneTrigger Sensor { get; private set; } = null!;

    public ParticleEffect Effect { get; private set; } = null!;

    /// <summary>Everything a mother ever paid into the zone is somewhere: here are the three places.</summary>
    public long MoneyAccountedFor => Zone.DollarsValue + Magnit.InFlightValue + Holder.Value;

    /// <summary>Dollar objects alive in the world, lying, flying or waiting in the pool.</summary>
    public int DollarObjects
    {
        get
        {
            int n = 0;
            foreach (var c in World.Components)
            {
                if (c is Dollar) n++;
            }
            return n;
        }
    }

    public static Template<Dollar> DollarOf(int value) =>
        new DelegateTemplate<Dollar>(root => root.AddComponent(new Dollar { Value = value })) { Name = $"dollar{value}" };

    public static MoneyZone CreateZone(World world, string name, Vector3 position, Template<Dollar>? template, string? saveKey = null)
    {
        var entity = world.CreateEntity(name);
        entity.Transform.Position = position;
        entity.AddComponent(new BoxVolume { Size = new Vector3(2f, 1f, 2f), IsTrigger = true });
        var heapEntity = world.CreateEntity("heap", entity.Transform);
        var heap = heapEntity.AddComponent(new MoneyStackHolder
        {
            AnimationDuration = 0.1f,
            Size = new GridSize2(3, 3),
            Height = 5,
            XDistance = 0.3f,
            YDistance = 0.3f,
        });
        return saveKey is null
            ? entity.AddComponent(new MoneyZone { MoneyView = heap, DefaultDollar = template })
            : entity.AddComponent(new MoneyZone { MoneyView = heap, DefaultDollar = template, SaveKey = saveKey });
    }

    public TestPayer Payer(int value, Vector3? position = null)
    {
        var entity = World.CreateEntity($"mother{value}");
        entity.Transform.Position = position ?? new Vector3(0f, 0f, -3f);
        var payer = entity.AddComponent<TestPayer>();
        payer.Template = DollarOf(value);
        return payer;
    }

    /// <summary>Puts <paramref name="count"/> dollars on the heap at once (they fly onto it over the next frames).</summary>
    public void Fill(int count, Template<Dollar>? template = null)
    {
        for (int i = 0; i < count; i++)
            Zone.Add((template ?? DollarTemplate).Instantiate(World, new Vector3(0f, 0f, -3f), Quaternion.Identity));
    }

    public void StepOn() => Player.Transform.Position = Vector3.Zero;

    public void StepOff() => Player.Transform.Position = Away;

    public void Run(int frames) => World.Run(frames, Frame);

    private void CreatePlayer(float attractDuration)
    {
        var player = World.CreateEntity("doctor");
        player.Transform.Position = Away;
        player.AddComponent(new RigidBody { IsKinematic = true });
        Holder = player.AddComponent<MoneyHolder>();

        var sensorEntity = World.CreateEntity("sensor", player.Transform);
        sensorEntity.AddComponent(new SphereVolume { Radius = 0.5f });
        Sensor = sensorEntity.AddComponent<MoneyZoneTrigger>();

        var magnetEntity = World.CreateEntity("magnet", player.Transform);
        magnetEntity.Transform.LocalPosition = MagnetOffset;
        Magnit = magnetEntity.AddComponent(new MoneyMagnit { AttractDuration = attractDuration });

        Effect = World.CreateEntity("sparkles", player.Transform).AddComponent(new ParticleEffect { Loop = true });
        Collector = player.AddComponent(new MoneyCollector { Magnit = Magnit, MoneyHolder = Holder, Trigger = Sensor, Effect = Effect });
        Player = player;
    }
}
