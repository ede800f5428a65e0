using System.Numerics;
using CradleWard.Engine;
using CradleWard.Game.Tests.Model;

namespace CradleWard.Game.Tests.Stacks;

/// <summary>A world with one container node for a view's items, and helpers to make items and run time.</summary>
internal sealed class StackScene
{
    public const float Frame = 1f / 60f;

    public StackScene(int seed = 12345)
    {
        World = new World(seed: seed);
        Container = World.CreateEntity("pile").Transform;
    }

    public World World { get; }

    /// <summary>The node the view places its items under.</summary>
    public Transform Container { get; }

    /// <summary>Adds the view on an entity of its own (a template's object initializer sets its values).</summary>
    public T Place<T>(T view) where T : StackView
    {
        World.CreateEntity(typeof(T).Name).AddComponent(view);
        return view;
    }

    /// <summary>An item standing at the scene root.</summary>
    public Stackable Item(string name, Vector3 position = default, Vector3? scale = null)
    {
        var entity = World.CreateEntity(name);
        entity.Transform.LocalPosition = position;
        entity.Transform.LocalScale = scale ?? Vector3.One;
        return entity.AddComponent(new Item(StackableType.Baby, name));
    }

    public Stackable[] Items(int count, Vector3 position = default)
    {
        var items = new Stackable[count];
        for (int i = 0; i < count; i++) items[i] = Item($"item{i}", position);
        return items;
    }

    public Dollar Dollar(string name)
    {
        var entity = World.CreateEntity(name);
        return entity.AddComponent(new Dollar());
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds) => World.Run((int)MathF.Ceiling(seconds / Frame) + 1, Frame);

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Two rotations are the same turn (a quaternion and its negation both count).</summary>
    public static void AssertSameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(1f - dot <= tolerance, $"expected {expected}, got {actual}");
    }
}
