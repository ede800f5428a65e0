using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// Where drawers put primitive solids. Matrices are shape-to-world in the engine's own space
/// (+X right, +Y up, +Z forward); the canvas takes care of the graphics API's conventions.
/// Translucent colours are drawn after everything opaque, furthest first; shapes on top come last,
/// over everything, whatever lies in front of them.
/// </summary>
public interface IShapeCanvas
{
    void DrawShape(ShapeKind kind, in Matrix4x4 world, Rgba color, float tileSize = 0f, bool unlit = false, bool onTop = false);
}
