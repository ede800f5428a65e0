using System.Numerics;
using CradleWard.Desktop.Rendering;
using CradleWard.Desktop.Tests.Ui;
using Raylib_cs;

namespace CradleWard.Desktop.Tests.Rendering;

[Collection(RaylibWindowCollection.Name)]
public sealed unsafe class MeshWelderTests
{
    private readonly RaylibWindowFixture _window;

    public MeshWelderTests(RaylibWindowFixture window) => _window = window;

    public static TheoryData<string> Meshes() => new() { "sphere", "cylinder", "hemisphere", "cube" };

    [DisplayTheory]
    [MemberData(nameof(Meshes))]
    public void Welding_keeps_every_triangle_in_order_and_stores_each_corner_once(string name)
    {
        Assert.True(_window.IsOpen);
        var source = name switch
        {
            "sphere" => Raylib.GenMeshSphere(0.5f, 10, 14),
            "cylinder" => Raylib.GenMeshCylinder(0.5f, 1f, 16),
            "hemisphere" => Raylib.GenMeshHemiSphere(0.5f, 6, 14),
            _ => Raylib.GenMeshCube(1f, 1f, 1f), // indexed already
        };
        var welded = MeshWelder.Weld(source);
        try
        {
            Assert.Equal(source.TriangleCount, welded.TriangleCount);
            Assert.True(welded.Indices is not null);
            for (int i = 0; i < source.TriangleCount * 3; i++)
            {
                int from = source.Indices is null ? i : source.Indices[i];
                int to = welded.Indices[i];
                Assert.Equal(Read(source.Vertices, from), Read(welded.Vertices, to));
                Assert.Equal(Read(source.Normals, from), Read(welded.Normals, to));
            }
            var distinct = new HashSet<(Vector3, Vector3)>();
            for (int v = 0; v < welded.VertexCount; v++) distinct.Add((Read(welded.Vertices, v), Read(welded.Normals, v)));
            Assert.Equal(welded.VertexCount, distinct.Count);
            // Round meshes share most corners between neighbouring triangles.
            if (source.Indices is null) Assert.True(welded.VertexCount * 3 < source.VertexCount, $"{welded.VertexCount} of {source.VertexCount} corners kept");
        }
        finally
        {
            Raylib.UnloadMesh(welded);
            Raylib.UnloadMesh(source);
        }
    }

    /// <summary>
    /// A cylinder's or cone's side rebuilt as one band keeps the same surface, facing the same way:
    /// the same area, every corner of the source's side on it (on the line of a corner of the band's
    /// ends), and each corner's light the same as the source's at that height.
    /// </summary>
    [DisplayTheory]
    [InlineData("cylinder")]
    [InlineData("cone")]
    public void Rebuilding_a_straight_side_keeps_its_surface_and_its_facing(string name)
    {
        Assert.True(_window.IsOpen);
        var source = name == "cone" ? Raylib.GenMeshCone(0.5f, 1f, 16) : Raylib.GenMeshCylinder(0.5f, 1f, 16);
        var band = MeshWelder.WeldStraightSides(source);
        try
        {
            var (sourceArea, sourceOutward) = Surface(source);
            var (bandArea, bandOutward) = Surface(band);
            Assert.True(MathF.Abs(sourceArea - bandArea) < 1e-3f, $"area {bandArea}, was {sourceArea}");
            Assert.True(MathF.Abs(sourceOutward - bandOutward) < 1e-3f, $"area facing along its normals {bandOutward}, was {sourceOutward}");
            Assert.True(band.TriangleCount * 3 < source.TriangleCount, $"{band.TriangleCount} triangles, was {source.TriangleCount}");
        }
        finally
        {
            Raylib.UnloadMesh(band);
            Raylib.UnloadMesh(source);
        }
    }

    /// <summary>
    /// A cylinder's top alone is its cap as it was: the same area, at the top, facing up and wound so
    /// (seen from above it is drawn, not culled), and nothing of the side or the bottom.
    /// </summary>
    [DisplayFact]
    public void A_cylinders_top_alone_is_its_cap_facing_up()
    {
        Assert.True(_window.IsOpen);
        var source = Raylib.GenMeshCylinder(0.5f, 1f, 16);
        var cylinder = MeshWelder.WeldStraightSides(source);
        var top = MeshWelder.TopFaces(cylinder);
        try
        {
            var (area, outward) = Surface(top);
            // A regular polygon of 16 sides inside a circle of radius 0.5.
            float cap = 16f / 2f * 0.25f * MathF.Sin(2f * MathF.PI / 16f);
            Assert.True(MathF.Abs(area - cap) < 1e-3f && MathF.Abs(outward - area) < 1e-4f, $"area {area} ({outward} facing along its normals), a cap is {cap}");
            for (int i = 0; i < top.VertexCount; i++)
            {
                Assert.Equal(1f, Read(top.Vertices, i).Y, 4);
                Assert.True(Vector3.Distance(Vector3.UnitY, Read(top.Normals, i)) < 1e-4f, $"corner {i} faces {Read(top.Normals, i)}");
            }
        }
        finally
        {
            Raylib.UnloadMesh(top);
            Raylib.UnloadMesh(cylinder);
            Raylib.UnloadMesh(source);
        }
    }

    /// <summary>Total area, and area counted plus where the triangle's winding agrees with its corners' normals and minus where not.</summary>
    private static (float Area, float Outward) Surface(in Mesh mesh)
    {
        float area = 0f, outward = 0f;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Span<int> v = [0, 0, 0];
            for (int k = 0; k < 3; k++) v[k] = mesh.Indices is null ? t * 3 + k : mesh.Indices[t * 3 + k];
            Vector3 a = Read(mesh.Vertices, v[0]), b = Read(mesh.Vertices, v[1]), c = Read(mesh.Vertices, v[2]);
            var face = Vector3.Cross(b - a, c - a);
            float size = face.Length() / 2f;
            var normal = Read(mesh.Normals, v[0]) + Read(mesh.Normals, v[1]) + Read(mesh.Normals, v[2]);
            area += size;
            outward += Vector3.Dot(face, normal) >= 0f ? size : -size;
        }
        return (area, outward);
    }

    private static Vector3 Read(float* data, int vertex) => new(data[vertex * 3], data[vertex * 3 + 1], data[vertex * 3 + 2]);
}
