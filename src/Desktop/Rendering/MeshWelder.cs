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

    /// <summary>
    /// Like <see cref="Weld"/>, for a solid of revolution about Y with straight sides (raylib's
    /// cylinders and cones): raylib cuts the side into eight rings, but along each straight line from
    /// the bottom to the top the position moves evenly and the surface's facing stays put, so the
    /// rings between add nothing to the picture, only triangles for the rasteriser to set up. The side
    /// is rebuilt as one band of quads from the bottom ring (raylib's own corners) to the top, each
    /// corner facing square to the side's slope; the caps stay as they were. (raylib's bottom ring
    /// faces a little askew, an artefact of how its normals are averaged at the seam of the ends.)
    /// </summary>
    public static Mesh WeldStraightSides(in Mesh source)
    {
        if (source.Normals is null) throw new ArgumentException("The mesh has no normals.", nameof(source));
        var caps = new List<(Vector3 Position, Vector3 Normal)>();
        var side = new List<Vector3>();
        var c = new (Vector3 P, Vector3 N)[3];
        bool outwardIsCounterClockwise = true;
        for (int t = 0; t < source.TriangleCount; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                int v = source.Indices is null ? t * 3 + k : source.Indices[t * 3 + k];
                c[k] = (Read(source.Vertices, v), Read(source.Normals, v));
            }
            if (MathF.Abs(c[0].N.Y) > 0.999f && MathF.Abs(c[1].N.Y) > 0.999f && MathF.Abs(c[2].N.Y) > 0.999f)
            {
                for (int k = 0; k < 3; k++) caps.Add(c[k]);
                continue;
            }
            var face = Vector3.Cross(c[1].P - c[0].P, c[2].P - c[0].P);
            var centre = (c[0].P + c[1].P + c[2].P) / 3f;
            if (face.LengthSquared() > 1e-12f) outwardIsCounterClockwise = Vector3.Dot(face, new Vector3(centre.X, 0f, centre.Z)) > 0f;
            for (int k = 0; k < 3; k++) side.Add(c[k].P);
        }
        if (side.Count == 0) throw new ArgumentException("The mesh has no side.", nameof(source));
        float bottom = side.Min(p => p.Y), top = side.Max(p => p.Y);
        static float Radius(Vector3 p) => MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        float topRadius = side.Where(p => top - p.Y < 1e-4f).Max(Radius);
        // The bottom ring's corners, once each, round the axis.
        var ring = new SortedDictionary<int, Vector3>();
        foreach (var p in side.Where(p => p.Y - bottom < 1e-4f)) ring.TryAdd((int)MathF.Round(MathF.Atan2(p.Z, p.X) * 1000f), p);
        var lines = ring.Values.Select(p =>
        {
            float radius = Radius(p);
            var across = new Vector3(p.X, 0f, p.Z) / radius;
            var normal = Vector3.Normalize(across + new Vector3(0f, (radius - topRadius) / (top - bottom), 0f));
            var upper = new Vector3(across.X * topRadius, top, across.Z * topRadius);
            return (Bottom: (p, normal), Top: (upper, normal));
        }).ToList();
        // A seam's two copies of one corner (at a half turn either way) make a quad of no area, left out.
        var kept = new List<(Vector3 Position, Vector3 Normal)>(caps);
        for (int i = 0; i < lines.Count; i++)
        {
            var (b0, t0) = lines[i];
            var (b1, t1) = lines[(i + 1) % lines.Count];
            AddOutward(kept, b0, b1, t1, outwardIsCounterClockwise);
            AddOutward(kept, b0, t1, t0, outwardIsCounterClockwise);
        }
        return WeldCorners(kept);
    }

    /// <summary>
    /// A new mesh, uploaded, of only the triangles of <paramref name="source"/> that face straight up
    /// (a cylinder's top cap), as they are: what shows of a disc too thin for its side to cover a
    /// pixel, seen from above (its bottom faces away).
    /// </summary>
    public static Mesh TopFaces(in Mesh source)
    {
        if (source.Normals is null) throw new ArgumentException("The mesh has no normals.", nameof(source));
        var kept = new List<(Vector3 Position, Vector3 Normal)>();
        for (int t = 0; t < source.TriangleCount; t++)
        {
            bool up = true;
            for (int k = 0; k < 3 && up; k++) up = Read(source.Normals, source.Indices is null ? t * 3 + k : source.Indices[t * 3 + k]).Y > 0.999f;
            if (!up) continue;
            for (int k = 0; k < 3; k++)
            {
                int v = source.Indices is null ? t * 3 + k : source.Indices[t * 3 + k];
                kept.Add((Read(source.Vertices, v), Read(source.Normals, v)));
            }
        }
        if (kept.Count == 0) throw new ArgumentException("The mesh has no face turned up.", nameof(source));
        return WeldCorners(kept);
    }

    /// <summary>The triangles of <paramref name="corners"/> (three corners each, in order) as a welded, uploaded mesh.</summary>
    private static Mesh WeldCorners(List<(Vector3 Position, Vector3 Normal)> corners)
    {
        var loose = new Mesh { VertexCount = corners.Count, TriangleCount = corners.Count / 3 };
        loose.AllocVertices();
        loose.AllocNormals();
        for (int i = 0; i < corners.Count; i++)
        {
            Write(loose.Vertices, i, corners[i].Position);
            Write(loose.Normals, i, corners[i].Normal);
        }
        try
        {
            return Weld(loose);
        }
        finally
        {
            MemFree(loose.Vertices);
            MemFree(loose.Normals);
        }
    }

    /// <summary>Adds a triangle wound as the source's outward faces are; a triangle of no area (at a cone's tip) is left out.</summary>
    private static void AddOutward(List<(Vector3, Vector3)> into, (Vector3 P, Vector3 N) a, (Vector3 P, Vector3 N) b, (Vector3 P, Vector3 N) c, bool counterClockwise)
    {
        var face = Vector3.Cross(b.P - a.P, c.P - a.P);
        if (face.LengthSquared() < 1e-12f) return;
        var centre = (a.P + b.P + c.P) / 3f;
        bool ccw = Vector3.Dot(face, new Vector3(centre.X, 0f, centre.Z)) > 0f;
        into.Add(a);
        if (ccw == counterClockwise)
        {
            into.Add(b);
            into.Add(c);
        }
        else
        {
            into.Add(c);
            into.Add(b);
        }
    }

    private static Vector3 Read(float* data, int vertex) => new(data[vertex * 3], data[vertex * 3 + 1], data[vertex * 3 + 2]);

    private static void Write(float* data, int vertex, Vector3 value)
    {
        data[vertex * 3] = value.X;
        data[vertex * 3 + 1] = value.Y;
        data[vertex * 3 + 2] = value.Z;
    }
}
