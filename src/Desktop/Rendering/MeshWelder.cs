using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// Turns a generated mesh whose triangles each carry their own three corners (raylib's spheres and
/// cylinders) into an indexed one, with each distinct corner (same position, same normal) stored once.
/// The triangles and their order stay as they were, so the picture is the same; software GL shades
/// every stored vertex, and an indexed mesh lets it shade a shared corner once instead of up to six times.
/// </summary>
public static unsafe class MeshWelder
{
    /// <summary>
    /// A new mesh, uploaded, with the triangles of <paramref name="source"/> (positions and normals
    /// only: the lighting shader reads nothing else). The source is left alone.
    /// </summary>
    public static Mesh Weld(in Mesh source)
    {
        if (source.Normals is null) throw new ArgumentException("The mesh has no normals.", nameof(source));
        int corners = source.TriangleCount * 3;
        var corner = new Dictionary<(Vector3 Position, Vector3 Normal), ushort>(corners);
        var positions = new List<Vector3>(corners);
        var normals = new List<Vector3>(corners);
        var indices = new ushort[corners];
        for (int i = 0; i < corners; i++)
        {
            int v = source.Indices is null ? i : source.Indices[i];
            var key = (Read(source.Vertices, v), Read(source.Normals, v));
            if (!corner.TryGetValue(key, out ushort index))
            {
                if (positions.Count > ushort.MaxValue) throw new ArgumentException("The mesh has too many corners to index.", nameof(source));
                index = (ushort)positions.Count;
                corner.Add(key, index);
                positions.Add(key.Item1);
                normals.Add(key.Item2);
            }
            indices[i] = index;
        }

        var mesh = new Mesh { VertexCount = positions.Count, TriangleCount = source.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        for (int i = 0; i < positions.Count; i++)
        {
            Write(mesh.Vertices, i, positions[i]);
            Write(mesh.Normals, i, normals[i]);
        }
        for (int i = 0; i < corners; i++) mesh.Indices[i] = indices[i];
        UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Vector3 Read(float* data, int vertex) => new(data[vertex * 3], data[vertex * 3 + 1], data[vertex * 3 + 2]);

    private static void Write(float* data, int vertex, Vector3 value)
    {
        data[vertex * 3] = value.X;
        data[vertex * 3 + 1] = value.Y;
        data[vertex * 3 + 2] = value.Z;
    }
}
