using System.Numerics;
using CradleWard.Engine;
using CradleWard.Game.Tests.Model;

namespace CradleWard.Game.Tests.Stacks;

/// <summary>
/// Carriers for presenter and zone tests: a presenter with a vertical pile under a child node, items of
/// unit size standing at the scene root, and helpers to run time. One frame is one physics step, so
/// frames and contact reports line up.
/// </summary>
internal sealed class CarrierScene
{
    public const float Frame = Clock.FixedDeltaTime;

    /// <summary>Babies and diapered babies may share a stack; dollars go alone.</summary>
    public static readonly StackableTypes[] ChildrenOrDollars =
    {
        new(StackableType.Baby, StackableType.BabyInDiapers),
        new(StackableType.Dollar),
    };

    private int _items;

    public CarrierScene() => World = new World();

    public World World { get; }

    public double Time => World.Clock.Time;

    /// <summary>
    /// A presenter on an entity of its own at <paramref name="position"/>, piling its items on a child
    /// node; <paramref name="configure"/> may add a widget or volumes before the presenter is created.
    /// </summary>
    public StackPresenter Presenter(string name, int capacity, Vector3 position = default, float flight = 0.1f,
        Func<Entity, StackUIView?>? widget = null, Action<Entity>? body = null, bool player = false)
    {
        var entity = World.CreateEntity(name);
        entity.Transform.Position = position;
        body?.Invoke(entity);
        var pile = World.CreateEntity(name + " pile", entity.Transform).Transform;
        var view = entity.AddComponent(new StackHolder { StackContainer = pile, AnimationDuration = flight, SortMoveDuration = flight });
        var presenter = player
            ? new PlayerStackPresenter { StackView = view, StackCapacity = capacity, AllTypesThatCanBeAdded = ChildrenOrDollars }
            : new StackPresenter { StackView = view, StackCapacity = capacity, AllTypesThatCanBeAdded = ChildrenOrDollars };
        presenter.StackUIView = widget?.Invoke(entity);
        return entity.AddComponent(presenter);
    }

    /// <summary>A kinematic carrier with a sphere of radius 0.5 (it stands still unless moved).</summary>
    public StackPresenter Walker(string name, int capacity, float x, int babies = 0)
    {
        var presenter = Presenter(name, capacity, new Vector3(x, 0f, 0f), body: e =>
        {
            e.AddComponent(new SphereVolume { Radius = 0.5f });
            e.AddComponent(new RigidBody { IsKinematic = true });
        });
        for (int i = 0; i < babies; i++) presenter.AddToStack(Item(StackableType.Baby));
        return presenter;
    }

    /// <summary>An item at the scene root, 3 units along x from the origin.</summary>
    public Item Item(StackableType type, string? name = null)
    {
        name ??= $"{type}{_items++}";
        var entity = World.CreateEntity(name);
        entity.Transform.Position = new Vector3(3f, 0f, 0f);
        return entity.AddComponent(new Item(type, name));
    }

    public void Step() => World.Step(Frame);

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> more of game time have passed.</summary>
    public void RunFor(float seconds)
    {
        double end = Time + seconds - 1e-6;
        while (Time < end) World.Step(Frame);
    }

    /// <summary>Runs until <paramref name="condition"/> holds, failing after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        double end = Time + maxSeconds;
        while (!condition())
        {
            Assert.True(Time < end, $"still waiting after {maxSeconds} s");
            World.Step(Frame);
        }
    }
}
