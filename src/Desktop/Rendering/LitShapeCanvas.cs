using System.Numerics;
using CradleWard.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = Raylib_cs.Material;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// The raylib canvas: gathers opaque shapes into a <see cref="ShapeBatch"/> drawn with the instanced
/// lighting shaders, and keeps translucent ones until <see cref="Flush"/>, which draws them after
/// everything opaque, furthest first, so they blend over what is behind them; shapes on top wait
/// until after those and are drawn with the depth test off, over everything. What lies off screen
/// never reaches it (see <see cref="SceneShapes"/>). With <see cref="Instancing"/> off every shape is a draw call of its own, the
/// plain way the batch is checked against. Allocates only when a frame asks for more shapes than any before.
/// </summary>
public sealed unsafe class LitShapeCanvas : IShapeCanvas, IDisposable
{
    private readonly ShapeLibrary _shapes;
    private readonly LightingShader _shader;
    private readonly LightingShader _instancedShader;
    private readonly LightingShader _matteShader;
    private readonly LightingShader _tiledShader;
    private readonly ShapeBatch _batch;
    private Material _material;
    private QueuedShape[] _queue = new QueuedShape[64];
    private int _queued;
    private QueuedShape[] _onTop = new QueuedShape[8];
    private int _onTopQueued;
    private Vector3 _eye;
    private bool _disposed;

    /// <param name="shader">Draws one shape a call (with <see cref="Instancing"/> off).</param>
    /// <param name="instancedShader">The plain instanced variant, for the batches.</param>
    /// <param name="matteShader">The matte instanced variant, for the batches' flat-faced shapes.</param>
    /// <param name="tiledShader">The tiled instanced variant, for the batches' tiled surfaces.</param>
    public LitShapeCanvas(ShapeLibrary shapes, LightingShader shader, LightingShader instancedShader, LightingShader matteShader, LightingShader tiledShader)
    {
        if (shader.Instanced || !instancedShader.Instanced || instancedShader.Tiled || instancedShader.Matte || !matteShader.Matte || !tiledShader.Tiled)
            throw new ArgumentException("A single-shape, a plain instanced, a matte instanced and a tiled instanced shader are needed.");
        _shapes = shapes;
        _shader = shader;
        _instancedShader = instancedShader;
        _matteShader = matteShader;
        _tiledShader = tiledShader;
        _batch = new ShapeBatch(shapes);
        // The single-shape material owns its shader (unloading it unloads the shader); the batch
        // binds the instanced ones itself.
        _material = LoadMaterialDefault();
        _material.Shader = shader.Shader;
    }

    /// <summary>Draw alike shapes together, a call per kind (on by default; off draws one shape a call, for comparing).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>Shapes drawn since <see cref="BeginFrame"/> (a cheap figure for benchmarks).</summary>
    public int DrawCount { get; private set; }

    /// <summary>Draw calls sent to the GPU since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent to the GPU since <see cref="BeginFrame"/>.</summary>
    public int Triangles { get; private set; }

    /// <summary>
    /// Starts a frame seen from <paramref name="view"/> of a scene of <paramref name="shapes"/> shapes,
    /// <paramref name="translucent"/> of them translucent: room for all of them, in sight or not, so
    /// turning to see more of the hospital does not grow the lists.
    /// </summary>
    public void BeginFrame(in SceneView view, int shapes, int translucent)
    {
        _batch.Reserve(shapes, translucent + _onTop.Length);
        if (_queue.Length < translucent) Array.Resize(ref _queue, (int)BitOperations.RoundUpToPowerOf2((uint)translucent));
        _eye = view.Position;
        _batch.Eye = ViewSpace.ToGl(view.Position);
        _queued = 0;
        _onTopQueued = 0;
        DrawCount = 0;
        DrawCalls = 0;
        Triangles = 0;
    }

    public void DrawShape(ShapeKind kind, in Matrix4x4 world, Rgba color, float tileSize = 0f, bool unlit = false, bool onTop = false)
    {
        DrawCount++;
        if (onTop)
        {
            // Few (the tutorial's arrows): the list grows once to the most ever asked for.
            if (_onTopQueued == _onTop.Length) Array.Resize(ref _onTop, _onTop.Length * 2);
            _onTop[_onTopQueued++] = new QueuedShape(kind, world, color, tileSize, unlit, 0f);
            return;
        }
        if (!color.IsTranslucent)
        {
            if (Instancing) _batch.Add(kind, ToGl(kind, world), color, tileSize, unlit);
            else DrawNow(kind, world, color, tileSize, unlit);
            return;
        }
        if (_queued == _queue.Length) Array.Resize(ref _queue, _queue.Length * 2);
        float distance = Vector3.DistanceSquared(world.Translation, _eye);
        _queue[_queued++] = new QueuedShape(kind, world, color, tileSize, unlit, distance);
    }

    /// <summary>Draws the batch of opaque shapes, then the translucent shapes of this frame, furthest first.</summary>
    public void Flush()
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
        if (!Instancing)
        {
            for (int i = 0; i < _queued; i++)
            {
                ref readonly var q = ref _queue[i];
                DrawNow(q.Kind, q.World, q.Color, q.TileSize, q.Unlit);
            }
            DrawOnTopOneByOne();
        }
        else
        {
            // After the opaque shapes, in order; runs of one kind (blob shadows, mostly) go in one
            // call each; the shapes on top last, over everything.
            for (int i = 0; i < _queued; i++)
            {
                ref readonly var q = ref _queue[i];
                _batch.AddInOrder(q.Kind, ToGl(q.Kind, q.World), q.Color, q.TileSize, q.Unlit);
            }
            for (int i = 0; i < _onTopQueued; i++)
            {
                ref readonly var q = ref _onTop[i];
                _batch.AddInOrder(q.Kind, ToGl(q.Kind, q.World), q.Color, q.TileSize, q.Unlit, onTop: true);
            }
            var (calls, triangles) = _batch.Flush(_instancedShader, _matteShader, _tiledShader);
            DrawCalls += calls;
            Triangles += triangles;
        }
        _queued = 0;
        _onTopQueued = 0;
    }

    /// <summary>The shapes on top one a call, in the order asked, with the depth test off so nothing in front hides them.</summary>
    private void DrawOnTopOneByOne()
    {
        if (_onTopQueued == 0) return;
        Rlgl.DisableDepthTest();
        for (int i = 0; i < _onTopQueued; i++)
        {
            ref readonly var q = ref _onTop[i];
            DrawNow(q.Kind, q.World, q.Color, q.TileSize, q.Unlit);
        }
        Rlgl.EnableDepthTest();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Unloading a material also unloads its shader: the canvas owns all four lighting shaders.
        UnloadMaterial(_material);
        UnloadShader(_instancedShader.Shader);
        UnloadShader(_matteShader.Shader);
        UnloadShader(_tiledShader.Shader);
        _batch.Dispose();
    }

    /// <summary>Unit-mesh-to-OpenGL-world matrix of a shape (System.Numerics order).</summary>
    private Matrix4x4 ToGl(ShapeKind kind, in Matrix4x4 world) => _shapes.FitOf(kind) * world * ViewSpace.Mirror;

    private void DrawNow(ShapeKind kind, in Matrix4x4 world, Rgba color, float tileSize, bool unlit)
    {
        _shader.SetSurface(tileSize, unlit, shiny: !ShapeLibrary.IsFlatFaced(kind));
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(color.R, color.G, color.B, color.A);
        // raylib wants column-major order: the transpose of System.Numerics' matrix.
        DrawMesh(_shapes.MeshOf(kind), _material, Matrix4x4.Transpose(ToGl(kind, world)));
        DrawCalls++;
        Triangles += _shapes.TrianglesOf(kind);
    }

    private readonly record struct QueuedShape(ShapeKind Kind, Matrix4x4 World, Rgba Color, float TileSize, bool Unlit, float Distance);
}
