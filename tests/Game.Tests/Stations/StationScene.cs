using System.Numerics;
using CradleWard.Engine;
using Quorvel.Model;

namespace CradleWard.Game.Tests.Stations;

/// <summary>
/// A world for station tests: stations built from their templates, newborns from the child template,
/// and carriers that walk on real physics (a dynamic body with a sphere, steered by its velocity) with
/// a vertical pile that may hold newborns and diapered babies together. One frame is one physics step,
/// so frames and contact reports line up.
/// </summary>
internal sealed class StationScene
{
    public const float Frame = Clock.FixedDeltaTime;

    private static readonly StackableTypes[] AnyBaby = { new(StackableType.Baby, StackableType.BabyInDiapers) };

    private readonly ChildTemplate _children = new();
    private int _babies;

    public World World { get; } = new();

    public double Time => World.Clock.Time;

    /// <summary>A station built by <paramref name="template"/> at the scene root, placed and turned about the vertical.</summary>
    public T Build<T>(Template<SceneComponent> template, Vector3 position = default, float turnDegrees = 0f) where T : SceneComponent
    {
        var station = template.Instantiate(World, position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f));
        return Assert.IsType<T>(station);
    }

    /// <summary>A newborn at the scene root, away from every station.</summary>
    public Child Baby()
    {
        var child = _children.Instantiate(World, new Vector3(-20f, 0f, -20f), Quaternion.Identity);
        child.Entity.Name = $"baby{_babies++}";
        return child;
    }

    public Child Diapered()
    {
        var child = Baby();
        child.Transformate();
        return child;
    }

    /// <summary>A carrier standing at <paramref name="position"/> holding <paramref name="items"/>.</summary>
    public StackPresenter Carrier(string name, int capacity, Vector3 position, params Stackable[] items)
    {
        var entity = World.CreateEntity(name);
        entity.Transform.Position = position;
        entity.AddComponent(new SphereVolume { Radius = 0.4f, Center = new Vector3(0f, 0.5f, 0f) });
        entity.AddComponent(new RigidBody());
        var pile = World.CreateEntity(name + " pile", entity.Transform);
        pile.Transform.LocalPosition = new Vector3(0f, 1f, 0.4f);
        var view = entity.AddComponent(new StackHolder { StackContainer = pile.Transform, AnimationDuration = 0.2f, SortMoveDuration = 0.2f });
        var carrier = entity.AddComponent(new StackPresenter { StackView = view, StackCapacity = capacity, AllTypesThatCanBeAdded = AnyBaby });
        for (int i = 0; i < items.Length; i++) carrier.AddToStack(items[i]);
        return carrier;
    }

    /// <summary>
    /// Walks the carrier to <paramref name="target"/> on the floor at <paramref name="speed"/> by steering its
    /// body's velocity each physics step, and stops it there. <paramref name="afterStep"/> runs after every frame.
    /// </summary>
    public void WalkTo(StackPresenter carrier, Vector3 target, float speed = 3f, Action? afterStep = null)
    {
        var body = carrier.Entity.GetComponent<RigidBody>()!;
        var transform = carrier.Transform;
        target.Y = transform.Position.Y;
        double end = Time + 20.0;
        while (Vector3.Distance(transform.Position, target) > 1e-3f)
        {
            Assert.True(Time < end, $"{carrier.Entity.Name} did not reach {target}");
            var toTarget = target - transform.Position;
            float distance = toTarget.Length();
            body.Velocity = toTarget / distance * MathF.Min(speed, distance / Frame);
            Step();
            afterStep?.Invoke();
        }
        body.Velocity = Vector3.Zero;
    }

    public void Step() => World.Step(Frame);

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> more of game time have passed.</summary>
    public void RunFor(float seconds)
    {
        double end = Time + seconds - 1e-6;
        while (Time < end) Step();
    }

    /// <summary>Runs until <paramref name="condition"/> holds, failing after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        double end = Time + maxSeconds;
        while (!condition())
        {
            Assert.True(Time < end, $"still waiting after {maxSeconds} s");
            Step();
        }
    }

    /// <summary>The one component of kind <typeparamref name="T"/> in the station's tree.</summary>
    public static T Find<T>(SceneComponent station) where T : class
    {
        var found = new List<T>();
        station.Entity.GetComponentsInChildren(found, includeInactive: true);
        return Assert.Single(found);
    }

    /// <summary>The direct child of the station called <paramref name="name"/>.</summary>
    public static Entity Child(SceneComponent station, string name)
    {
        var node = station.Transform;
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (node.GetChild(i).Entity.Name == name) return node.GetChild(i).Entity;
        }
        throw new Xunit.Sdk.XunitException($"'{station.Entity.Name}' has no child '{name}'");
    }
}
