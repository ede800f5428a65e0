using System.Numerics;
using CradleWard.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = Raylib_cs.Material;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// The raylib canvas: draws opaque shapes at once with the lighting shader and keeps translucent ones
/// until <see cref="FlushTranslucent"/>, which draws them furthest first so they blend over what is
/// behind them. Allocates only when the translucent queue grows.
/// </summary>
public sealed unsafe class LitShapeCanvas : IShapeCanvas, IDisposable
{
    private readonly ShapeLibrary _shapes;
    private readonly LightingShader _shader;
    private Material _material;
    private QueuedShape[] _queue = new QueuedShape[64];
    private int _queued;
    private Vector3 _eye;
    private ViewFrustum _frustum;
    private bool _disposed;

    public LitShapeCanvas(ShapeLibrary shapes, LightingShader shader)
    {
        _shapes = shapes;
        _shader = shader;
        _material = LoadMaterialDefault();
        _material.Shader = shader.Shader;
    }

    /// <summary>Skip shapes that lie off screen (on by default; off draws everything, for comparing).</summary>
    public bool Culling { get; set; } = true;

    /// <summary>Shapes drawn since <see cref="BeginFrame"/> (a cheap figure for benchmarks).</summary>
    public int DrawCount { get; private set; }

    /// <summary>Shapes skipped since <see cref="BeginFrame"/> because they lay off screen.</summary>
    public int Culled { get; private set; }

    /// <summary>Draw calls sent to the GPU since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent to the GPU since <see cref="BeginFrame"/>.</summary>
    public int Triangles { get; private set; }

    /// <summary>Starts a frame seen from <paramref name="view"/> on a screen <paramref name="aspect"/> times as wide as high.</summary>
    public void BeginFrame(in SceneView view, float aspect)
    {
        _eye = view.Position;
        _frustum = new ViewFrustum(view, aspect);
        _queued = 0;
        DrawCount = 0;
        Culled = 0;
        DrawCalls = 0;
        Triangles = 0;
    }

    public void DrawShape(ShapeKind kind, in Matrix4x4 world, Rgba color, float tileSize = 0f, bool unlit = false)
    {
        if (Culling && !_frustum.Sees(world))
        {
            Culled++;
            return;
        }
        if (!color.IsTranslucent)
        {
            DrawNow(kind, world, color, tileSize, unlit);
            return;
        }
        if (_queued == _queue.Length) Array.Resize(ref _queue, _queue.Length * 2);
        float distance = Vector3.DistanceSquared(world.Translation, _eye);
        _queue[_queued++] = new QueuedShape(kind, world, color, tileSize, unlit, distance);
    }

    /// <summary>Draws the translucent shapes of this frame, furthest first.</summary>
    public void FlushTranslucent()
    {
        // Insertion sort: the queue is short and nearly sorted from frame to frame, and it allocates nothing.
        for (int i = 1; i < _queued; i++)
        {
            var item = _queue[i];
            int j = i - 1;
            while (j >= 0 && _queue[j].Distance < item.Distance)
            {
                _queue[j + 1] = _queue[j];
                j--;
            }
            _queue[j + 1] = item;
        }
        for (int i = 0; i < _queued; i++)
        {
            ref readonly var q = ref _queue[i];
            DrawNow(q.Kind, q.World, q.Color, q.TileSize, q.Unlit);
        }
        _queued = 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Unloading the material also unloads its shader: the canvas owns the lighting shader.
        UnloadMaterial(_material);
    }

    private void DrawNow(ShapeKind kind, in Matrix4x4 world, Rgba color, float tileSize, bool unlit)
    {
        _shader.SetSurface(tileSize, unlit);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(color.R, color.G, color.B, color.A);
        var gl = _shapes.FitOf(kind) * world * ViewSpace.Mirror;
        // raylib wants column-major order: the transpose of System.Numerics' matrix.
        DrawMesh(_shapes.MeshOf(kind), _material, Matrix4x4.Transpose(gl));
        DrawCount++;
        DrawCalls++;
        Triangles += _shapes.TrianglesOf(kind);
    }

    private readonly record struct QueuedShape(ShapeKind Kind, Matrix4x4 World, Rgba Color, float TileSize, bool Unlit, float Distance);
}
