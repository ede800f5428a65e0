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

    private static Vector3 Read(float* data, int vertex) => new(data[vertex * 3], data[vertex * 3 + 1], data[vertex * 3 + 2]);
}
