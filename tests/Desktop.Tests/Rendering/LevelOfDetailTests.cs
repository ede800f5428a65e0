using System.Numerics;
using CradleWard.Desktop.Rendering;
using CradleWard.Desktop.Tests.Ui;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Rendering;

/// <summary>
/// Small round shapes are drawn with coarser meshes: which mesh a shape gets follows the width of its
/// round outline on screen (not its length, nor a flat disc's thinness), and an upright cylinder or
/// box too thin for its sides to show is drawn as its top alone; the mesh chosen keeps the outline
/// within a fraction of a pixel at every size, and the hospital's picture changes only along the
/// outlines of small things.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed unsafe class LevelOfDetailTests
{
    // A 45-degree camera on a picture 720 pixels tall: 869 pixels for a metre at a metre's distance.
    private static readonly float PixelsPerUnit = ShapeLibrary.PixelsPerUnit(45f, 720);

    private readonly RaylibWindowFixture _window;

    public LevelOfDetailTests(RaylibWindowFixture window) => _window = window;

    // Tipped this far from upright, a shape is never drawn as its top alone.
    private const float Tipped = 1.1f;

    public static TheoryData<string, ShapeKind, Vector3, float, float, int> Shapes() => new()
    {
        // What, kind, size (metres), tipped from upright (radians), distance from the eye, mesh expected.
        { "a doctor's head near by", ShapeKind.Sphere, new Vector3(0.5f), Tipped, 10f, 0 },
        { "the same head far off", ShapeKind.Sphere, new Vector3(0.5f), Tipped, 40f, 1 },
        { "a hand", ShapeKind.Sphere, new Vector3(0.2f), Tipped, 10f, 1 },
        { "an eye", ShapeKind.Sphere, new Vector3(0.04f, 0.05f, 0.03f), Tipped, 10f, 2 },
        { "a squashed cheek, judged by its widest axis", ShapeKind.Sphere, new Vector3(0.05f, 0.3f, 0.02f), Tipped, 10f, 0 },
        { "a long thin arm, judged by its width", ShapeKind.Cylinder, new Vector3(0.085f, 2f, 0.085f), Tipped, 10f, 2 },
        { "a wide flat shadow disc, judged by its width", ShapeKind.Cylinder, new Vector3(0.9f, 0.01f, 0.9f), Tipped, 10f, 0 },
        { "a small cone", ShapeKind.Cone, new Vector3(0.08f, 1f, 0.08f), Tipped, 10f, 2 },
        { "a tiny box, whose faces are flat", ShapeKind.Box, new Vector3(0.02f), Tipped, 10f, 0 },
        { "a tiny plane", ShapeKind.Plane, new Vector3(0.02f, 1f, 0.02f), Tipped, 10f, 0 },
        // A blob shadow: a cylinder a centimetre tall, lying on the floor.
        { "a shadow seen from afar, its side under half a pixel: its top alone", ShapeKind.Cylinder, new Vector3(0.9f, 0.01f, 0.9f), 0f, 30f, ShapeLibrary.DetailLevels },
        { "a small shadow far off: its top alone, coarse", ShapeKind.Cylinder, new Vector3(0.3f, 0.01f, 0.3f), 0f, 40f, ShapeLibrary.DetailLevels + 2 },
        { "a shadow near by, its side a pixel or more", ShapeKind.Cylinder, new Vector3(0.9f, 0.01f, 0.9f), 0f, 5f, 0 },
        { "a thin disc on its edge", ShapeKind.Cylinder, new Vector3(0.9f, 0.01f, 0.9f), MathF.PI / 2f, 30f, 0 },
        { "a thin disc upside down, its top facing the floor", ShapeKind.Cylinder, new Vector3(0.9f, 0.01f, 0.9f), MathF.PI, 30f, 0 },
        { "a thin round cone is not a cylinder", ShapeKind.Cone, new Vector3(0.9f, 0.01f, 0.9f), 0f, 30f, 0 },
        { "a painted line on the floor: its top alone", ShapeKind.Box, new Vector3(2f, 0.004f, 0.1f), 0f, 10f, ShapeLibrary.DetailLevels },
        { "a thin box on its edge", ShapeKind.Box, new Vector3(2f, 0.004f, 0.1f), MathF.PI / 2f, 10f, 0 },
        { "a thin plane is a top already", ShapeKind.Plane, new Vector3(2f, 0.004f, 0.1f), 0f, 10f, 0 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_mesh_follows_the_round_outline_and_the_height_on_screen(string what, ShapeKind kind, Vector3 size, float tipped, float distance, int expected)
    {
        var eye = new Vector3(3f, 8f, -2f);
        // Turned about the upright and placed anywhere: only the size on screen and which way is up count.
        var turned = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationX(tipped) * Matrix4x4.CreateRotationY(0.7f);
        var away = Vector3.Normalize(new Vector3(1f, -2f, 3f)) * distance;
        var world = turned * Matrix4x4.CreateTranslation(eye + away);
        Assert.True(expected == ShapeLibrary.DetailFor(kind, world, eye, PixelsPerUnit), what);
    }

    public static TheoryData<ShapeKind> RoundKinds() => new() { ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Cone, ShapeKind.Hemisphere };

    [DisplayTheory]
    [MemberData(nameof(RoundKinds))]
    public void The_chosen_mesh_keeps_the_outline_within_a_fraction_of_a_pixel_and_small_ones_are_cheap(ShapeKind kind)
    {
        Assert.True(_window.IsOpen);
        using var library = new ShapeLibrary();
        var eye = Vector3.Zero;
        for (float pixels = 2f; pixels <= 120f; pixels *= 1.1f)
        {
            // A unit-wide shape at the distance where it shows this many pixels across.
            var world = Matrix4x4.CreateTranslation(0f, 0f, PixelsPerUnit / pixels);
            int detail = ShapeLibrary.DetailFor(kind, world, eye, PixelsPerUnit);
            int sides = SidesAround(library, kind, detail);
            // A polygon of n sides around a circle of radius r strays r (1 - cos(pi / n)) from it.
            float strays = pixels / 2f * (1f - MathF.Cos(MathF.PI / sides));
            // The finest mesh is what every size got before: from it on, its own error stands.
            if (detail > 0) Assert.True(strays <= 0.7f, $"{kind} {pixels:0.0} pixels across: level {detail}, {sides} sides, strays {strays:0.00} pixels");
        }
        Assert.True(library.TrianglesOf(kind, ShapeLibrary.DetailLevels - 1) * 2 <= library.TrianglesOf(kind, 0),
            $"{kind}: {library.TrianglesOf(kind, ShapeLibrary.DetailLevels - 1)} triangles when tiny, {library.TrianglesOf(kind, 0)} when large");
    }

    [DisplayTheory]
    [InlineData("game camera")]
    [InlineData("pulled far back")]
    public void Coarser_meshes_change_the_hospital_only_along_the_outlines_of_small_things(string viewName)
    {
        Assert.True(_window.IsOpen);
        var world = new World();
        var scene = Support.HospitalWorld.Build(world);
        world.Run(240, 1f / 60f);
        var game = new CameraBrainView(scene.CameraBrain).View;
        var view = viewName == "game camera" ? game : game with { Position = game.Target + (game.Position - game.Target) * 4f };
        const int width = 640, height = 360;
        using var renderer = new Renderer(Desktop.Hosting.DesktopHost.DefaultDrawables()) { LevelOfDetail = false };
        using var finest = ScenePicture.Render(renderer, world, view, width, height);
        int finestTriangles = renderer.LastTriangleCount;

        renderer.LevelOfDetail = true;
        using var coarser = ScenePicture.Render(renderer, world, view, width, height);
        Assert.True(renderer.LastTriangleCount < finestTriangles * 0.9, $"{renderer.LastTriangleCount} triangles against {finestTriangles}");
        var (differing, patches) = finest.Compare(coarser, tolerance: 8);
        Assert.True(patches == 0 && differing < width * height / 100,
            $"{viewName}: {differing} pixels differ, {patches} of them inside a patch of differing pixels");
    }

    /// <summary>How many sides the widest ring of a mesh has: the distinct directions of its corners around the upright axis.</summary>
    private static int SidesAround(ShapeLibrary library, ShapeKind kind, int detail)
    {
        var mesh = library.MeshOf(kind, detail);
        var angles = new HashSet<int>();
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            float x = mesh.Vertices[3 * i], z = mesh.Vertices[3 * i + 2];
            // The poles and the caps' centres have no direction.
            if (x * x + z * z < 0.01f) continue;
            // Tenths of a degree, from 0 to 3599 (a half turn either way is one direction).
            int tenths = (int)MathF.Round(MathF.Atan2(z, x) * 1800f / MathF.PI);
            angles.Add((tenths % 3600 + 3600) % 3600);
        }
        return angles.Count;
    }
}
