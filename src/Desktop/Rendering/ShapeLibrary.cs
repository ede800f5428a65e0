using System.Numerics;
using CradleWard.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// Generated, low-poly models per <see cref="ShapeKind"/>, drawn as often as needed, indexed so
/// shared corners are shaded once (see <see cref="MeshWelder"/>). Each comes with
/// the matrix that fits raylib's mesh into the unit cube centred on the origin (raylib puts a
/// cylinder's base at y = 0, for instance). Create after the window opens; dispose before it closes.
/// <para>
/// The rounded kinds come in <see cref="DetailLevels"/> meshes, finest first: on a software
/// rasteriser every triangle costs the drawing thread its set-up whether it covers a hundred pixels
/// or one, and a ward is full of small round things (eyes, cheeks, hands, wheels) a few pixels
/// across. <see cref="DetailFor"/> picks the coarsest mesh whose outline still stays within about
/// half a pixel of the true one at the size the shape shows on screen. A cylinder or box standing
/// upright and too thin for its sides to cover half a pixel (blob shadows, floor marks, painted lines)
/// is drawn as its top alone: from above, nothing else of it shows.
/// </para>
/// </summary>
public sealed unsafe class ShapeLibrary : IDisposable
{
    /// <summary>How many levels of detail each rounded kind comes in; level 0 is the finest.</summary>
    public const int DetailLevels = 3;

    /// <summary>
    /// How many meshes a kind may come in (the values <see cref="DetailFor"/> answers): the levels of
    /// detail, then, for a cylinder or a box, its top alone at each level.
    /// </summary>
    public const int MeshesPerKind = 2 * DetailLevels;

    // Narrowest outline, in pixels across, for levels 0 and 1. A polygon of n sides around a circle
    // of radius r strays r (1 - cos(pi / n)) from it: half a pixel at 24 pixels across for the 10
    // sides of level 1, and at 10 pixels for the 6 of level 2.
    private const float FineFromPixels = 24f;
    private const float MediumFromPixels = 10f;

    private readonly Model[] _models;
    // The models made (the rest of _models are the same ones again): each unloaded once.
    private readonly List<Model> _made = new();
    private readonly Matrix4x4[] _fit;
    private readonly int _kinds;
    private bool _disposed;

    public ShapeLibrary()
    {
        _kinds = Enum.GetValues<ShapeKind>().Length;
        _models = new Model[_kinds * MeshesPerKind];
        _fit = new Matrix4x4[_kinds];
        var dropHalf = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        var hemisphereFit = Matrix4x4.CreateScale(1f, 2f, 1f) * dropHalf;
        Add(ShapeKind.Box, Matrix4x4.Identity, _ => GenMeshCube(1f, 1f, 1f));
        Add(ShapeKind.Plane, Matrix4x4.Identity, _ => GenMeshPlane(1f, 1f, 1, 1));
        Add(ShapeKind.Sphere, Matrix4x4.Identity, level => level switch
        {
            0 => GenMeshSphere(0.5f, 10, 14),
            1 => GenMeshSphere(0.5f, 6, 10),
            _ => GenMeshSphere(0.5f, 4, 6),
        });
        Add(ShapeKind.Cylinder, dropHalf, level => GenMeshCylinder(0.5f, 1f, SidesAt(level)), straightSides: true);
        Add(ShapeKind.Cone, dropHalf, level => GenMeshCone(0.5f, 1f, SidesAt(level)), straightSides: true);
        Add(ShapeKind.Hemisphere, hemisphereFit, level => level switch
        {
            0 => GenMeshHemiSphere(0.5f, 6, 14),
            1 => GenMeshHemiSphere(0.5f, 4, 10),
            _ => GenMeshHemiSphere(0.5f, 3, 6),
        });
    }

    /// <summary>
    /// Whether every face of <paramref name="kind"/> is flat (boxes, planes): lit by the sun it is one
    /// colour per face, with no highlight worth drawing (see <see cref="LightingShader"/>). Flat-faced
    /// kinds have one mesh for every level of detail.
    /// </summary>
    public static bool IsFlatFaced(ShapeKind kind) => kind is ShapeKind.Box or ShapeKind.Plane;

    /// <summary>
    /// The mesh to draw a shape of <paramref name="kind"/> placed by <paramref name="world"/> (unit
    /// shape to engine world) with, seen from <paramref name="eye"/> by a camera that shows
    /// <paramref name="pixelsPerUnit"/> pixels for a unit across at a unit's distance: its level of
    /// detail, 0 (the finest) for a flat-faced kind or an outline 24 pixels across or more, 2 (the
    /// coarsest) under 10; plus <see cref="DetailLevels"/> for an upright cylinder or box less than
    /// half a pixel tall, drawn as its top alone.
    /// </summary>
    public static int DetailFor(ShapeKind kind, in Matrix4x4 world, Vector3 eye, float pixelsPerUnit)
    {
        // A plane is all top already.
        if (kind == ShapeKind.Plane) return 0;
        float distance = MathF.Max(Vector3.DistanceSquared(world.Translation, eye), 1e-6f);
        // Squared pixels for a unit, against squared limits: no square root per shape.
        float scale = pixelsPerUnit * pixelsPerUnit / distance;
        int level = 0;
        if (!IsFlatFaced(kind))
        {
            // The widest round outline: across the two round axes of a cylinder or cone, any axis of the rest.
            float across = MathF.Max(LengthSquared(world.M11, world.M12, world.M13), LengthSquared(world.M31, world.M32, world.M33));
            if (kind is not (ShapeKind.Cylinder or ShapeKind.Cone)) across = MathF.Max(across, LengthSquared(world.M21, world.M22, world.M23));
            float pixels = across * scale;
            level = pixels >= FineFromPixels * FineFromPixels ? 0 : pixels >= MediumFromPixels * MediumFromPixels ? 1 : 2;
        }
        if (!HasTopAlone(kind)) return level;
        // Upright (its own up at most 45 degrees from the world's) and under half a pixel tall: its top.
        float tall = LengthSquared(world.M21, world.M22, world.M23);
        bool upright = world.M22 > 0f && world.M22 * world.M22 >= 0.5f * tall;
        return upright && tall * scale < 0.25f ? level + DetailLevels : level;
    }

    /// <summary>
    /// Pixels a camera of vertical field of view <paramref name="fovYDegrees"/> shows on a picture
    /// <paramref name="height"/> pixels tall for a unit across at a unit's distance (see <see cref="DetailFor"/>).
    /// </summary>
    public static float PixelsPerUnit(float fovYDegrees, int height) =>
        height / (2f * MathF.Tan(fovYDegrees * (MathF.PI / 360f)));

    /// <summary>The mesh of <paramref name="kind"/> at level of detail <paramref name="detail"/> (0, the finest, unless given).</summary>
    public Mesh MeshOf(ShapeKind kind, int detail = 0) => _models[Index(kind, detail)].Meshes[0];

    /// <summary>Whether <paramref name="kind"/> is drawn as its top alone when thin enough (see <see cref="DetailFor"/>).</summary>
    public static bool HasTopAlone(ShapeKind kind) => kind is ShapeKind.Cylinder or ShapeKind.Box;

    /// <summary>Triangles in the mesh of <paramref name="kind"/> at level of detail <paramref name="detail"/>.</summary>
    public int TrianglesOf(ShapeKind kind, int detail = 0) => _models[Index(kind, detail)].Meshes[0].TriangleCount;

    /// <summary>Mesh-to-unit-shape matrix (System.Numerics order), the same at every level of detail.</summary>
    public ref readonly Matrix4x4 FitOf(ShapeKind kind) => ref _fit[(int)kind];

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var model in _made) UnloadModel(model);
    }

    private int Index(ShapeKind kind, int detail)
    {
        if ((uint)detail >= MeshesPerKind) throw new ArgumentOutOfRangeException(nameof(detail), detail, "No such mesh.");
        return (int)kind * MeshesPerKind + detail;
    }

    private static int SidesAt(int level) => level switch { 0 => 16, 1 => 10, _ => 6 };

    private static float LengthSquared(float x, float y, float z) => x * x + y * y + z * z;

    private void Add(ShapeKind kind, Matrix4x4 fit, Func<int, Mesh> generate, bool straightSides = false)
    {
        _fit[(int)kind] = fit;
        int first = (int)kind * MeshesPerKind;
        for (int level = 0; level < DetailLevels; level++)
        {
            if (level > 0 && IsFlatFaced(kind))
            {
                // One mesh for every level.
                _models[first + level] = _models[first];
                _models[first + DetailLevels + level] = _models[first + DetailLevels];
                continue;
            }
            var generated = generate(level);
            var mesh = straightSides ? MeshWelder.WeldStraightSides(generated) : MeshWelder.Weld(generated);
            _models[first + level] = Made(mesh);
            // A kind never drawn as its top alone repeats its whole mesh in those slots.
            _models[first + DetailLevels + level] = HasTopAlone(kind) ? Made(MeshWelder.TopFaces(mesh)) : _models[first + level];
            UnloadMesh(generated);
        }
    }

    // The model owns the mesh: one model per mesh, or unloading frees it twice.
    private Model Made(Mesh mesh)
    {
        var model = LoadModelFromMesh(mesh);
        _made.Add(model);
        return model;
    }
}
