using System.Numerics;
using CradleWard.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// Draws a world's scene in the window: owns the lighting shader, the generated shapes and the canvas,
/// draws the world's shapes from what it keeps of them (<see cref="SceneShapes"/>), and asks the
/// <see cref="DrawableRegistry"/> to draw any other drawable thing. Create it after the window
/// opens and dispose it before the window closes (GPU objects cannot outlive the GL context).
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly ShapeLibrary _shapes;
    private readonly LightingShader _shader;
    private readonly LightingShader _instancedShader;
    private readonly LightingShader _matteShader;
    private readonly LightingShader _tiledShader;
    private readonly LitShapeCanvas _canvas;
    private readonly DrawContext _context;
    private readonly SceneShapes _sceneShapes = new();
    private bool _disposed;

    public Renderer(DrawableRegistry drawables)
    {
        Drawables = drawables;
        _shapes = new ShapeLibrary();
        _shader = new LightingShader();
        _instancedShader = new LightingShader(instanced: true);
        _matteShader = new LightingShader(instanced: true, matte: true);
        _tiledShader = new LightingShader(instanced: true, tiled: true);
        _canvas = new LitShapeCanvas(_shapes, _shader, _instancedShader, _matteShader, _tiledShader);
        _context = new DrawContext(_canvas);
        foreach (var shader in new[] { _shader, _instancedShader, _matteShader, _tiledShader })
            shader.SetLight(SunDirection, SunColor, SkyAmbient, GroundAmbient);
    }

    // Sun from the upper left behind the camera; a cool sky and warm bounce from the floor.

    /// <summary>Which way the sunlight travels (engine world).</summary>
    public static readonly Vector3 SunDirection = new(0.45f, -1f, 0.55f);

    public static readonly Vector3 SunColor = new(0.54f, 0.52f, 0.48f);

    /// <summary>Ambient light on faces turned up; faces turned down get <see cref="GroundAmbient"/>, the rest a blend.</summary>
    public static readonly Vector3 SkyAmbient = new(0.54f, 0.57f, 0.62f);

    public static readonly Vector3 GroundAmbient = new(0.55f, 0.52f, 0.5f);

    /// <summary>What gets drawn and how; register drawers for new kinds of things here.</summary>
    public DrawableRegistry Drawables { get; }

    /// <summary>Skip shapes that lie off screen (on by default; off draws everything, for comparing).</summary>
    public bool Culling { get; set; } = true;

    /// <summary>Draw alike shapes together, a call per kind (on by default; off draws one shape a call, for comparing).</summary>
    public bool Instancing
    {
        get => _canvas.Instancing;
        set => _canvas.Instancing = value;
    }

    /// <summary>Draw small round shapes with coarser meshes (on by default; off draws every shape with the finest, for comparing).</summary>
    public bool LevelOfDetail
    {
        get => _canvas.LevelOfDetail;
        set => _canvas.LevelOfDetail = value;
    }

    /// <summary>Colour behind everything (only seen past the edge of the grounds).</summary>
    public Color Background { get; set; } = new(170, 214, 200, 255);

    /// <summary>Shapes drawn in the last frame.</summary>
    public int LastDrawCount => _canvas.DrawCount;

    /// <summary>Shapes of the last frame left out because they lay off screen.</summary>
    public int LastCulledCount => _sceneShapes.Culled;

    /// <summary>Draw calls of the last frame's scene.</summary>
    public int LastDrawCalls => _canvas.DrawCalls;

    /// <summary>Triangles of the last frame's scene.</summary>
    public int LastTriangleCount => _canvas.Triangles;

    /// <summary>Clears and draws the 3D scene of <paramref name="world"/> as seen from <paramref name="view"/>, on the window.</summary>
    public void DrawScene(World world, in SceneView view) => DrawScene(world, view, GetRenderWidth(), GetRenderHeight());

    /// <summary>
    /// Clears and draws the 3D scene on a target of <paramref name="width"/> by <paramref name="height"/>
    /// pixels (a texture of another shape than the window's, say): its shape decides what is in sight.
    /// </summary>
    public void DrawScene(World world, in SceneView view, int width, int height)
    {
        ClearBackground(Background);
        _context.View = view;
        _shader.SetViewPosition(view.Position);
        _instancedShader.SetViewPosition(view.Position);
        _matteShader.SetViewPosition(view.Position);
        _tiledShader.SetViewPosition(view.Position);
        _sceneShapes.Update(world);
        // Room for every shape with a slot, the pooled copies waiting switched off too: the busiest
        // moment of a run (every bed and the queue full) does not grow the lists then.
        _canvas.BeginFrame(view, height, Math.Max(_sceneShapes.Count, world.Shapes.SlotCount), _sceneShapes.TranslucentCount);

        BeginMode3D(ToCamera(view));
        // The mirror into OpenGL's world flips the winding of every triangle (see ViewSpace).
        Rlgl.SetCullFace(0);
        _sceneShapes.Draw(_canvas, new ViewFrustum(view, (float)width / Math.Max(height, 1)), Culling);
        Drawables.Draw(world, _context);
        _canvas.Flush();
        EndMode3D();
        Rlgl.SetCullFace(1);
    }

    /// <summary>Screen pixel of an engine world point, or null when it lies behind the eye.</summary>
    public static Vector2? WorldToScreen(Vector3 point, in SceneView view)
    {
        if (Vector3.Dot(point - view.Position, view.Target - view.Position) <= 0f) return null;
        return GetWorldToScreen(ViewSpace.ToGl(point), ToCamera(view));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _canvas.Dispose();
        _shapes.Dispose();
    }

    /// <summary>The raylib camera of a view, in OpenGL's (mirrored) world; see <see cref="ViewSpace"/>.</summary>
    public static Camera3D ToCamera(in SceneView view) =>
        new(ViewSpace.ToGl(view.Position), ViewSpace.ToGl(view.Target), Vector3.UnitY, view.FovY, CameraProjection.Perspective);
}
