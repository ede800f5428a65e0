using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Mothers;

/// <summary>A 20 x 10 m room of walkable floor with walkers placed on it, as mothers and assistants are.</summary>
internal static class WalkScene
{
    public const float Frame = 1f / 60f;

    public static World Room()
    {
        var world = new World();
        world.GetState<NavigationWorld>().Build(new NavFloorPlan().AddFloor(0f, 0f, 20f, 10f));
        return world;
    }

    public static Vector3 P(float x, float z) => new(x, 0f, z);

    /// <summary>A walker: its agent first, then the movement over it.</summary>
    public static AIMovement Walker(World world, Vector3 at, float speed = AIMovement.DefaultSpeed, string name = "walker")
    {
        var entity = world.CreateEntity(name);
        entity.Transform.Position = at;
        entity.AddComponent(new NavAgent());
        return entity.AddComponent(new AIMovement { Speed = speed });
    }

    public static NavAgent Agent(this AIMovement movement) => movement.Entity.GetComponent<NavAgent>()!;
}
