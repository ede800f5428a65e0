using System.Numerics;
using CradleWard.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = Raylib_cs.Material;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// The raylib canvas: gathers opaque shapes into a <see cref="ShapeBatch"/> drawn with the instanced
/// lighting shaders, and keeps translucent ones until <see cref="Flush"/>, which draws them after
/// everything opaque, what lies behind first (see <see cref="OrderOf"/>), so they blend over it;
/// shapes on top wait until after those and are drawn with the depth test off, over everything. What
/// lies off screen never reaches it (see <see cref="SceneShapes"/>). Each shape is drawn with the
/// mesh its size on screen calls for (see <see cref="ShapeLibrary.DetailFor"/>). With
/// <see cref="Instancing"/> off every shape is a draw call of its own, the plain way the batch is
/// checked against. Allocates only when a frame asks for more shapes than any before.
/// </summary>
public sealed unsafe class LitShapeCanvas : IShapeCanvas, IDisposable
{
    // Translucent shapes wholly within this height of the floor (engine units) are marks lying on it.
    private const float FloorMarkTop = 0.05f;
    // Bits of a translucent shape's order that hold its place in the queue (ties broken the same way every frame).
    private const int QueuePlaceBits = 20;

    private readonly ShapeLibrary _shapes;
    private readonly LightingShader _shader;
    private readonly LightingShader _instancedShader;
    private readonly LightingShader _matteShader;
    private readonly LightingShader _tiledShader;
    private readonly ShapeBatch _batch;
    private Material _material;
    private QueuedShape[] _queue = new QueuedShape[64];
    // Each queued translucent shape's place in the drawing order (see OrderOf), and where it was queued: sorted together.
    private long[] _queueOrder = new long[64];
    private int[] _queuedAt = new int[64];
    private int _queued;
    private QueuedShape[] _onTop = new QueuedShape[8];
    private int _onTopQueued;
    private Vector3 _eye;
    private float _pixelsPerUnit;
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

    /// <summary>Draw small round shapes with coarser meshes (on by default; off draws every shape with the finest, for comparing).</summary>
    public bool LevelOfDetail { get; set; } = true;

    /// <summary>Shapes drawn since <see cref="BeginFrame"/> (a cheap figure for benchmarks).</summary>
    public int DrawCount { get; private set; }

    /// <summary>Draw calls sent to the GPU since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent to the GPU since <see cref="BeginFrame"/>.</summary>
    public int Triangles { get; private set; }

    /// <summary>
    /// Starts a frame seen from <paramref name="view"/> on a picture <paramref name="height"/> pixels tall,
    /// of a scene of <paramref name="shapes"/> shapes, <paramref name="translucent"/> of them translucent:
    /// room for all of them, in sight or not, so turning to see more of the hospital does not grow the lists.
    /// </summary>
    public void BeginFrame(in SceneView view, int height, int shapes, int translucent)
    {
        _pixelsPerUnit = ShapeLibrary.PixelsPerUnit(view.FovY, height);
        _batch.Reserve(shapes, translucent + _onTop.Length);
        if (_queue.Length < translucent) GrowQueue((int)BitOperations.RoundUpToPowerOf2((uint)translucent));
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
        int detail = LevelOfDetail ? ShapeLibrary.DetailFor(kind, world, _eye, _pixelsPerUnit) : 0;
        if (onTop)
        {
            // Few (the tutorial's arrows): the list grows once to the most ever asked for.
            if (_onTopQueued == _onTop.Length) Array.Resize(ref _onTop, _onTop.Length * 2);
            _onTop[_onTopQueued++] = new QueuedShape(kind, detail, world, color, tileSize, unlit);
            return;
        }
        if (!color.IsTranslucent)
        {
            if (Instancing) _batch.Add(kind, detail, ToGl(kind, world), color, tileSize, unlit);
            else DrawNow(kind, detail, world, color, tileSize, unlit);
            return;
        }
        // More in sight at once than the order has room to tell apart: the rest are left out.
        if (_queued == 1 << QueuePlaceBits) return;
        if (_queued == _queue.Length) GrowQueue(_queue.Length * 2);
        _queueOrder[_queued] = OrderOf(kind, detail, world) | (uint)_queued;
        _queuedAt[_queued] = _queued;
        _queue[_queued++] = new QueuedShape(kind, detail, world, color, tileSize, unlit);
    }

    /// <summary>
    /// Draws the batch of opaque shapes, then the translucent shapes of this frame: those lying flat on
    /// the floor first, lowest first, then the others furthest first (see <see cref="OrderOf"/>).
    /// </summary>
    public void Flush()
    {
        Array.Sort(_queueOrder, _queuedAt, 0, _queued);
        if (!Instancing)
        {
            for (int i = 0; i < _queued; i++)
            {
                ref readonly var q = ref _queue[_queuedAt[i]];
                DrawNow(q.Kind, q.Detail, q.World, q.Color, q.TileSize, q.Unlit);
            }
            DrawOnTopOneByOne();
        }
        else
        {
            // After the opaque shapes, in order; runs of one kind (blob shadows, mostly) go in one
            // call each; the shapes on top last, over everything.
            for (int i = 0; i < _queued; i++)
            {
                ref readonly var q = ref _queue[_queuedAt[i]];
                _batch.AddInOrder(q.Kind, q.Detail, ToGl(q.Kind, q.World), q.Color, q.TileSize, q.Unlit);
            }
            for (int i = 0; i < _onTopQueued; i++)
            {
                ref readonly var q = ref _onTop[i];
                _batch.AddInOrder(q.Kind, q.Detail, ToGl(q.Kind, q.World), q.Color, q.TileSize, q.Unlit, onTop: true);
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
            DrawNow(q.Kind, q.Detail, q.World, q.Color, q.TileSize, q.Unlit);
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

    /// <summary>
    /// Where a translucent shape comes in the drawing order, smallest first. Blending needs what lies
    /// behind drawn first. Marks lying flat on the floor (shadows, thresholds, zone fills) are behind
    /// anything standing on the floor wherever the two overlap on screen, for an eye above the floor,
    /// and behind any mark lying higher: they go first, lowest first, and the marks at one height by
    /// kind, so a floor of shadows is a handful of draw calls instead of one every few shapes (the
    /// order of marks at one height shows only where two of different colours overlap). The rest
    /// follow, furthest first. The low <see cref="QueuePlaceBits"/> bits are left for the place in
    /// the queue, which settles ties the same way every frame.
    /// </summary>
    private long OrderOf(ShapeKind kind, int detail, in Matrix4x4 world)
    {
        // Half the shape's height: its three axes' reach up or down.
        float halfHeight = 0.5f * (MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32));
        float top = world.M42 + halfHeight;
        if (top <= FloorMarkTop && world.M42 - halfHeight >= -FloorMarkTop)
        {
            // Millimetres above the floor mark's lowest possible height, then the kind and detail.
            long height = (long)MathF.Round((world.M42 + FloorMarkTop) * 1000f);
            return ((height << 8) | (long)((int)kind * ShapeLibrary.MeshesPerKind + detail)) << QueuePlaceBits;
        }
        // After every floor mark; a positive float's bits sort as its value, so the furthest gets the smallest.
        float distance = Vector3.DistanceSquared(world.Translation, _eye);
        return (1L << 62) | ((long)(uint.MaxValue - (uint)BitConverter.SingleToInt32Bits(distance)) << QueuePlaceBits);
    }

    private void GrowQueue(int size)
    {
        Array.Resize(ref _queue, size);
        Array.Resize(ref _queueOrder, size);
        Array.Resize(ref _queuedAt, size);
    }

    /// <summary>Unit-mesh-to-OpenGL-world matrix of a shape (System.Numerics order).</summary>
    private Matrix4x4 ToGl(ShapeKind kind, in Matrix4x4 world) => _shapes.FitOf(kind) * world * ViewSpace.Mirror;

    private void DrawNow(ShapeKind kind, int detail, in Matrix4x4 world, Rgba color, float tileSize, bool unlit)
    {
        _shader.SetSurface(tileSize, unlit, shiny: !ShapeLibrary.IsFlatFaced(kind));
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(color.R, color.G, color.B, color.A);
        // raylib wants column-major order: the transpose of System.Numerics' matrix.
        DrawMesh(_shapes.MeshOf(kind, detail), _material, Matrix4x4.Transpose(ToGl(kind, world)));
        DrawCalls++;
        Triangles += _shapes.TrianglesOf(kind, detail);
    }

    private readonly record struct QueuedShape(ShapeKind Kind, int Detail, Matrix4x4 World, Rgba Color, float TileSize, bool Unlit);
}
