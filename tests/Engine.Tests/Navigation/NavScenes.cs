using System.Numerics;

namespace CradleWard.Engine.Tests.Navigation;

/// <summary>Small floor plans the navigation tests share.</summary>
internal static class NavScenes
{
    /// <summary>An open room from (0, 0) to (<paramref name="width"/>, <paramref name="depth"/>).</summary>
    public static NavFloorPlan Room(float width = 10f, float depth = 10f, float radius = 0.3f) =>
        new NavFloorPlan { AgentRadius = radius }.AddFloor(0f, 0f, width, depth);

    /// <summary>
    /// Two 10 x 10 rooms side by side (x 0..10 and 10..20), split by a wall along x = 10 with one door
    /// (1.5 m wide, z 1..2.5) near its south end.
    /// </summary>
    public static NavFloorPlan TwoRoomsWithDoor(float radius = 0.3f) =>
        new NavFloorPlan { AgentRadius = radius }
            .AddFloor(0f, 0f, 20f, 10f)
            .AddBlock(9.9f, 0f, 10.1f, 1f)
            .AddBlock(9.9f, 2.5f, 10.1f, 10f);

    /// <summary>A room with a free-standing wall across the middle (x 2..8 at z 5), leaving gaps at both ends.</summary>
    public static NavFloorPlan RoomWithWall(float radius = 0.3f) =>
        new NavFloorPlan { AgentRadius = radius }
            .AddFloor(0f, 0f, 10f, 10f)
            .AddBlock(2f, 4.9f, 8f, 5.1f);

    /// <summary>Builds <paramref name="plan"/> into a new world's navigation.</summary>
    public static World WorldWith(NavFloorPlan plan, out NavigationWorld navigation)
    {
        var world = new World();
        navigation = world.GetState<NavigationWorld>();
        navigation.Build(plan);
        return world;
    }

    /// <summary>A walker entity at <paramref name="position"/>.</summary>
    public static NavAgent Walker(World world, Vector3 position, string name = "walker")
    {
        var entity = world.CreateEntity(name);
        entity.Transform.Position = position;
        return entity.AddComponent<NavAgent>();
    }

    public static Vector3 P(float x, float z) => new(x, 0f, z);
}
