using System.Numerics;
using CradleWard.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// One generated, low-poly model per <see cref="ShapeKind"/>, drawn as often as needed, indexed so
/// shared corners are shaded once (see <see cref="MeshWelder"/>). Each comes with
/// the matrix that fits raylib's mesh into the unit cube centred on the origin (raylib puts a
/// cylinder's base at y = 0, for instance). Create after the window opens; dispose before it closes.
/// </summary>
public sealed unsafe class ShapeLibrary : IDisposable
{
    private readonly Model[] _models;
    private readonly Matrix4x4[] _fit;
    private bool _disposed;

    public ShapeLibrary()
    {
        int count = Enum.GetValues<ShapeKind>().Length;
        _models = new Model[count];
        _fit = new Matrix4x4[count];
        var dropHalf = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        Add(ShapeKind.Box, GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Add(ShapeKind.Sphere, GenMeshSphere(0.5f, 10, 14), Matrix4x4.Identity);
        Add(ShapeKind.Cylinder, GenMeshCylinder(0.5f, 1f, 16), dropHalf, straightSides: true);
        Add(ShapeKind.Cone, GenMeshCone(0.5f, 1f, 16), dropHalf, straightSides: true);
        Add(ShapeKind.Hemisphere, GenMeshHemiSphere(0.5f, 6, 14), Matrix4x4.CreateScale(1f, 2f, 1f) * dropHalf);
        Add(ShapeKind.Plane, GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity);
    }

    /// <summary>
    /// Whether every face of <paramref name="kind"/> is flat (boxes, planes): lit by the sun it is one
    /// colour per face, with no highlight worth drawing (see <see cref="LightingShader"/>).
    /// </summary>
    public static bool IsFlatFaced(ShapeKind kind) => kind is ShapeKind.Box or ShapeKind.Plane;

    public Mesh MeshOf(ShapeKind kind) => _models[(int)kind].Meshes[0];

    /// <summary>Triangles in the mesh of <paramref name="kind"/>.</summary>
    public int TrianglesOf(ShapeKind kind) => _models[(int)kind].Meshes[0].TriangleCount;

    /// <summary>Mesh-to-unit-shape matrix (System.Numerics order).</summary>
    public ref readonly Matrix4x4 FitOf(ShapeKind kind) => ref _fit[(int)kind];

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < _models.Length; i++) UnloadModel(_models[i]);
    }

    private void Add(ShapeKind kind, Mesh generated, Matrix4x4 fit, bool straightSides = false)
    {
        var mesh = straightSides ? MeshWelder.WeldStraightSides(generated) : MeshWelder.Weld(generated);
        UnloadMesh(generated);
        // The model owns the mesh: one model per mesh, or unloading frees it twice.
        _models[(int)kind] = LoadModelFromMesh(mesh);
        _fit[(int)kind] = fit;
    }
}
