using System.Numerics;
using CradleWard.Desktop.Rendering;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Support;

/// <summary>A canvas that writes down what it was asked to draw (into a list it reuses).</summary>
public sealed class RecordingCanvas : IShapeCanvas
{
    public readonly record struct Call(ShapeKind Kind, Matrix4x4 World, Rgba Color, float TileSize, bool Unlit, bool OnTop = false);

    public List<Call> Calls { get; } = new(256);

    public void DrawShape(ShapeKind kind, in Matrix4x4 world, Rgba color, float tileSize = 0f, bool unlit = false, bool onTop = false) =>
        Calls.Add(new Call(kind, world, color, tileSize, unlit, onTop));
}
