using CradleWard.Engine;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// Draws every enabled component of kind <typeparamref name="T"/> (on an active entity) once per frame.
/// Register one with <see cref="DrawableRegistry.Register{T}"/>; it also serves kinds derived from
/// <typeparamref name="T"/> that have no drawer of their own.
/// </summary>
public interface IComponentDrawer<in T> where T : SceneComponent
{
    void Draw(T component, DrawContext context);
}
