using System.Numerics;
using CradleWard.Engine;
using static Raylib_cs.Raylib;
using Material = Raylib_cs.Material;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// Shapes of a frame gathered and drawn with one instanced call per kind. Software GL pays a fixed
/// price for every draw call (uniforms, state, vertex set-up), and a hospital is hundreds of boxes,
/// spheres and cylinders, so a frame costs a handful of calls instead. Each instance matrix carries
/// the shape's colour and surface in its unused bottom row (the instanced <see cref="LightingShader"/>
/// reads them back). Opaque shapes need no order: the depth test sorts them; translucent ones are
/// handed over in runs of one kind, already sorted, and a call draws its instances in order.
/// Allocates only when a frame holds more shapes than any before (see <see cref="Reserve"/>).
/// </summary>
public sealed unsafe class ShapeBatch
{
    private readonly ShapeLibrary _shapes;
    private readonly int[] _perKind;
    private Matrix4x4[] _queued = new Matrix4x4[256];
    private ShapeKind[] _kinds = new ShapeKind[256];
    // The queued matrices regrouped by kind, so each kind's instances lie side by side for its call.
    private Matrix4x4[] _byKind = new Matrix4x4[256];

    public ShapeBatch(ShapeLibrary shapes)
    {
        _shapes = shapes;
        _perKind = new int[Enum.GetValues<ShapeKind>().Length];
    }

    /// <summary>Shapes waiting for <see cref="Flush"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Makes room for <paramref name="shapes"/> shapes at once, so a view that suddenly sees much of the hospital does not grow the lists mid-frame.</summary>
    public void Reserve(int shapes)
    {
        if (shapes <= _queued.Length) return;
        int size = (int)BitOperations.RoundUpToPowerOf2((uint)shapes);
        Array.Resize(ref _queued, size);
        Array.Resize(ref _kinds, size);
        _byKind = new Matrix4x4[size];
    }

    /// <summary>Queues a shape: <paramref name="gl"/> is its unit-mesh-to-OpenGL-world matrix (System.Numerics order).</summary>
    public void Add(ShapeKind kind, in Matrix4x4 gl, Rgba color, float tileSize, bool unlit)
    {
        if (Count == _queued.Length) Reserve(Count + 1);
        // raylib wants column-major order (the transpose); an affine matrix's bottom row is then free.
        // Colour channels go as whole numbers, red and alpha sharing a slot (exact in a float).
        var m = Matrix4x4.Transpose(gl);
        m.M41 = color.R + 256f * color.A;
        m.M42 = color.G;
        m.M43 = color.B;
        m.M44 = unlit ? LightingShader.UnlitSurface : tileSize;
        _queued[Count] = m;
        _kinds[Count] = kind;
        _perKind[(int)kind]++;
        Count++;
    }

    /// <summary>Draws everything queued with <paramref name="material"/> (whose shader is the instanced variant) and empties the batch.</summary>
    /// <returns>The draw calls and triangles sent.</returns>
    public (int Calls, int Triangles) Flush(Material material)
    {
        // Regroup by kind (a counting sort: each kind keeps the order its shapes came in).
        Span<int> next = stackalloc int[_perKind.Length];
        for (int k = 0, start = 0; k < _perKind.Length; k++)
        {
            next[k] = start;
            start += _perKind[k];
        }
        for (int i = 0; i < Count; i++) _byKind[next[(int)_kinds[i]]++] = _queued[i];

        int calls = 0, triangles = 0;
        fixed (Matrix4x4* all = _byKind)
        {
            for (int k = 0, start = 0; k < _perKind.Length; k++)
            {
                int count = _perKind[k];
                if (count == 0) continue;
                var kind = (ShapeKind)k;
                DrawMeshInstanced(_shapes.MeshOf(kind), material, all + start, count);
                calls++;
                triangles += _shapes.TrianglesOf(kind) * count;
                start += count;
                _perKind[k] = 0;
            }
        }
        Count = 0;
        return (calls, triangles);
    }
}
