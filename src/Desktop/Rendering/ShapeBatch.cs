using System.Numerics;
using CradleWard.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = Raylib_cs.Material;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// Opaque shapes of a frame gathered by kind and drawn with one instanced call per kind. Software GL
/// pays a fixed price for every draw call (uniforms, state, vertex set-up), and a hospital is hundreds
/// of boxes, spheres and cylinders, so a frame costs a handful of calls instead. Each instance matrix
/// carries the shape's colour and surface in its unused bottom row (the instanced
/// <see cref="LightingShader"/> reads them back). Opaque shapes need no order: the depth test sorts
/// them; translucent ones are handed over in runs of one kind, already sorted, and a call draws its
/// instances in order. Allocates only when a kind's list grows past what an earlier frame needed.
/// </summary>
public sealed unsafe class ShapeBatch
{
    private readonly ShapeLibrary _shapes;
    private readonly Matrix4x4[][] _instances;
    private readonly int[] _counts;

    public ShapeBatch(ShapeLibrary shapes)
    {
        _shapes = shapes;
        int kinds = Enum.GetValues<ShapeKind>().Length;
        _instances = new Matrix4x4[kinds][];
        _counts = new int[kinds];
        // Room for a busy view of a big hospital from the start, so lists seldom grow mid-game.
        for (int i = 0; i < kinds; i++) _instances[i] = new Matrix4x4[512];
    }

    /// <summary>Shapes waiting for <see cref="Flush"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Queues a shape: <paramref name="gl"/> is its unit-mesh-to-OpenGL-world matrix (System.Numerics order).</summary>
    public void Add(ShapeKind kind, in Matrix4x4 gl, Rgba color, float tileSize, bool unlit)
    {
        int k = (int)kind;
        ref var list = ref _instances[k];
        if (_counts[k] == list.Length) Array.Resize(ref list, list.Length * 2);
        // raylib wants column-major order (the transpose); an affine matrix's bottom row is then free.
        // Colour channels go as whole numbers, red and alpha sharing a slot (exact in a float).
        var m = Matrix4x4.Transpose(gl);
        m.M41 = color.R + 256f * color.A;
        m.M42 = color.G;
        m.M43 = color.B;
        m.M44 = unlit ? LightingShader.UnlitSurface : tileSize;
        list[_counts[k]++] = m;
        Count++;
    }

    /// <summary>Draws everything queued with <paramref name="material"/> (whose shader is the instanced variant) and empties the batch.</summary>
    /// <returns>The draw calls and triangles sent.</returns>
    public (int Calls, int Triangles) Flush(Material material)
    {
        int calls = 0, triangles = 0;
        for (int k = 0; k < _counts.Length; k++)
        {
            int count = _counts[k];
            if (count == 0) continue;
            var kind = (ShapeKind)k;
            fixed (Matrix4x4* transforms = _instances[k])
            {
                DrawMeshInstanced(_shapes.MeshOf(kind), material, transforms, count);
            }
            calls++;
            triangles += _shapes.TrianglesOf(kind) * count;
            _counts[k] = 0;
        }
        Count = 0;
        return (calls, triangles);
    }
}
