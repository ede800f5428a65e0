using CradleWard.Engine;

namespace CradleWard.Desktop.Rendering;

/// <summary>Draws a <see cref="ShapeRenderer"/> as its primitive, placed by the shape and its entity.</summary>
public sealed class ShapeRendererDrawer : IComponentDrawer<ShapeRenderer>
{
    public void Draw(ShapeRenderer shape, DrawContext context)
    {
        var world = shape.WorldMatrix;
        context.Canvas.DrawShape(shape.Shape, world, shape.Color, shape.TileSize, shape.Unlit, shape.OnTop);
    }
}
