using CradleWard.Engine;

namespace CradleWard.Desktop.Rendering;

/// <summary>Draws every active entity whose <see cref="Entity.Tag"/> it was registered for (<see cref="DrawableRegistry.RegisterTag"/>).</summary>
public interface IEntityDrawer
{
    void Draw(Entity entity, DrawContext context);
}
