using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Rendering;

/// <summary>Single unlit shapes for the rendering tests: their colour on screen is exactly the colour given.</summary>
internal static class UnlitShapes
{
    public static ShapeRenderer Add(World world, string name, ShapeKind kind, Rgba color, Vector3 position, Vector3 size, bool onTop = false)
    {
        var entity = world.CreateEntity(name);
        entity.Transform.Position = position;
        var shape = entity.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Color = color;
        shape.Size = size;
        shape.Unlit = true;
        shape.OnTop = onTop;
        return shape;
    }
}
