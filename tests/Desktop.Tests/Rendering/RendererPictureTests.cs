using System.Numerics;
using CradleWard.Desktop.Rendering;
using CradleWard.Desktop.Tests.Ui;
using CradleWard.Engine;
using Raylib_cs;

namespace CradleWard.Desktop.Tests.Rendering;

/// <summary>
/// The renderer's shortcuts (skipping what lies off screen, drawing alike shapes together) must not
/// change the picture: the hospital drawn with them is compared with the same frame drawn one shape
/// at a time, from views that see little, much, or look along the floor.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed unsafe class RendererPictureTests
{
    private const int Width = 640;
    private const int Height = 360;

    private readonly RaylibWindowFixture _window;

    public RendererPictureTests(RaylibWindowFixture window) => _window = window;

    public static TheoryData<string> Views() => new() { "game camera", "pulled far back", "along the floor", "on a wide picture" };

    [DisplayTheory]
    [MemberData(nameof(Views))]
    public void Shortcuts_leave_the_picture_as_drawing_every_shape_does(string viewName)
    {
        Assert.True(_window.IsOpen);
        var world = new World();
        var scene = Support.HospitalWorld.Build(world);
        world.Run(240, 1f / 60f);
        var view = ViewNamed(viewName, new CameraBrainView(scene.CameraBrain).View);
        // A picture of another shape than the window's (a screenshot may be): what is seen follows the picture.
        int width = Width, height = viewName == "on a wide picture" ? Height / 3 : Height;

        using var renderer = new Renderer(Desktop.Hosting.DesktopHost.DefaultDrawables());
        renderer.Culling = false;
        renderer.Instancing = false;
        using var reference = ScenePicture.Render(renderer, world, view, width, height);
        int everything = renderer.LastDrawCount;
        Assert.True(reference.DistinctColours() > 20, $"{viewName}: the reference picture is nearly blank");

        // Skipping what lies off screen changes nothing at all.
        renderer.Culling = true;
        using var culled = ScenePicture.Render(renderer, world, view, width, height);
        int drawn = renderer.LastDrawCount;
        var (differing, _) = reference.Compare(culled, tolerance: 0);
        Assert.True(differing == 0, $"{viewName}: {differing} pixels differ with {drawn} of {everything} shapes drawn");

        // Drawn together, positions are worked out on the GPU instead, so where two faces meet at the
        // same depth the other one may win: a few scattered pixels along edges, never a patch.
        renderer.Instancing = true;
        using var batched = ScenePicture.Render(renderer, world, view, width, height);
        var (scattered, patches) = reference.Compare(batched, tolerance: 8);
        Assert.True(patches == 0 && scattered < width * height / 200,
            $"{viewName}: {scattered} pixels differ, {patches} of them inside a patch of differing pixels");
    }

    /// <summary>
    /// The scene drawn into a texture of its own and copied over the frame: at full resolution it is the
    /// very picture drawn directly (the copy neither flips it nor lets what was under it show through
    /// the translucent shapes); at half resolution only a softer one.
    /// </summary>
    [DisplayFact]
    public void The_scene_drawn_at_a_lower_resolution_is_the_same_picture_stretched()
    {
        Assert.True(_window.IsOpen);
        var world = new World();
        var scene = Support.HospitalWorld.Build(world);
        world.Run(120, 1f / 60f);
        var view = new CameraBrainView(scene.CameraBrain).View;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        using var renderer = new Renderer(Desktop.Hosting.DesktopHost.DefaultDrawables());
        using var direct = ScenePicture.Render(renderer, world, view, width, height);
        foreach (var (percent, tolerance, share) in new[] { (100, 0, 0.0), (50, 48, 0.1) })
        {
            using var scaled = new ScaledScene(percent);
            var target = Raylib.LoadRenderTexture(width, height);
            try
            {
                Raylib.BeginTextureMode(target);
                // Something else under the scene first, as the window's last frame would be.
                Raylib.ClearBackground(Color.Magenta);
                scaled.Draw(renderer, world, view, width, height, target);
                Raylib.EndTextureMode();
                using var picture = new ScenePicture(Raylib.LoadImageFromTexture(target.Texture));
                var (differing, _) = direct.Compare(picture, tolerance);
                Assert.True(differing <= width * height * share, $"at {percent} %: {differing} of {width * height} pixels differ by more than {tolerance}");
            }
            finally
            {
                Raylib.UnloadRenderTexture(target);
            }
        }
    }

    [DisplayFact]
    public void Off_screen_shapes_are_skipped()
    {
        Assert.True(_window.IsOpen);
        var world = new World();
        var scene = Support.HospitalWorld.Build(world);
        world.Run(60, 1f / 60f);
        var view = CloseView(scene);
        using var renderer = new Renderer(Desktop.Hosting.DesktopHost.DefaultDrawables());
        using (ScenePicture.Render(renderer, world, view, Width, Height)) { }
        // Close over the doctor most of the hospital is out of sight.
        Assert.True(renderer.LastCulledCount > renderer.LastDrawCount,
            $"{renderer.LastCulledCount} skipped, {renderer.LastDrawCount} drawn");
    }

    [DisplayFact]
    public void Drawing_the_scene_allocates_nothing_once_warm()
    {
        Assert.True(_window.IsOpen);
        var world = new World();
        var scene = Support.HospitalWorld.Build(world);
        var brain = new CameraBrainView(scene.CameraBrain);
        using var renderer = new Renderer(Desktop.Hosting.DesktopHost.DefaultDrawables());
        var target = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            for (int i = 0; i < 30; i++) Frame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Drawing only (the game's own update is measured elsewhere).
            for (int i = 0; i < 60; i++) Draw();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }

        void Frame()
        {
            world.Step(1f / 60f);
            Draw();
        }

        void Draw()
        {
            Raylib.BeginTextureMode(target);
            renderer.DrawScene(world, brain.View);
            Raylib.EndTextureMode();
        }
    }

    /// <summary>A view from a few metres over the doctor's shoulder, looking down at the doctor.</summary>
    private static SceneView CloseView(HospitalGameScene scene)
    {
        var doctor = scene.PlayerEntity.Transform.Position;
        return new SceneView(doctor + new Vector3(0f, 6f, -4.5f), doctor, 40f);
    }

    [DisplayFact]
    public void Turning_to_see_much_more_of_the_hospital_allocates_nothing()
    {
        Assert.True(_window.IsOpen);
        var world = new World();
        var scene = Support.HospitalWorld.Build(world);
        world.Run(60, 1f / 60f);
        var close = CloseView(scene);
        var whole = close with { Position = close.Target + (close.Position - close.Target) * 30f };
        using var renderer = new Renderer(Desktop.Hosting.DesktopHost.DefaultDrawables());
        var target = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            for (int i = 0; i < 5; i++) Draw(close);
            int nearby = renderer.LastDrawCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Draw(whole);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(renderer.LastDrawCount > 3 * nearby, $"{renderer.LastDrawCount} shapes seen from afar, {nearby} close by");
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }

        void Draw(in SceneView view)
        {
            Raylib.BeginTextureMode(target);
            renderer.DrawScene(world, view);
            Raylib.EndTextureMode();
        }
    }

    /// <summary>
    /// The sun and sky are worked out at the corners and the highlight per pixel on rounded shapes
    /// only: a flat face must come out the one colour the lighting gives its facing, with no
    /// highlight, and a sphere must still shine where its surface turns halfway between sun and eye,
    /// drawn together or one at a time.
    /// </summary>
    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flat_face_is_lit_as_one_colour_and_a_sphere_keeps_its_highlight(bool instancing)
    {
        Assert.True(_window.IsOpen);
        var base_ = new Rgba(150, 140, 130);
        var view = new SceneView(new Vector3(0f, 1f, -9f), Vector3.Zero, 45f);
        using var renderer = new Renderer(Desktop.Hosting.DesktopHost.DefaultDrawables()) { Instancing = instancing };

        var boxWorld = new World();
        var box = boxWorld.CreateEntity("Crate").AddComponent<ShapeRenderer>();
        box.Size = new Vector3(4f);
        box.Color = base_;
        using (var picture = ScenePicture.Render(renderer, boxWorld, view, Width, Height))
        {
            // The front face (facing -Z, towards the eye), corner to corner.
            var front = -Vector3.UnitZ;
            var expected = Lit(base_, front, specular: 0f);
            for (float u = -1.5f; u <= 1.5f; u += 0.75f)
            {
                for (float v = -1.5f; v <= 1.5f; v += 0.75f)
                    AssertColour(expected, picture.AtWorld(new Vector3(u, v, -2f), view), 2, $"box face at ({u}, {v})");
            }
        }

        var sphereWorld = new World();
        var sphere = sphereWorld.CreateEntity("Ball").AddComponent<ShapeRenderer>();
        sphere.Shape = ShapeKind.Sphere;
        sphere.Size = new Vector3(4f);
        sphere.Color = base_;
        // Where the surface's normal is the half-way vector between the sun and the eye.
        var sun = -Vector3.Normalize(Renderer.SunDirection);
        var normal = Vector3.Normalize(sun + Vector3.Normalize(view.Position));
        for (int i = 0; i < 10; i++) normal = Vector3.Normalize(sun + Vector3.Normalize(view.Position - 2f * normal));
        using (var picture = ScenePicture.Render(renderer, sphereWorld, view, Width, Height))
        {
            var shine = picture.AtWorld(2f * normal, view);
            AssertColour(Lit(base_, normal, specular: 1f), shine, 4, "the sphere's highlight");
        }
    }

    /// <summary>What the lighting gives a surface of <paramref name="colour"/> facing <paramref name="normal"/>, with a highlight of <paramref name="specular"/> (0 to 1).</summary>
    private static Vector3 Lit(Rgba colour, Vector3 normal, float specular)
    {
        var sun = -Vector3.Normalize(Renderer.SunDirection);
        float diffuse = MathF.Max((Vector3.Dot(normal, sun) + 0.3f) / 1.3f, 0f);
        var ambient = Vector3.Lerp(Renderer.GroundAmbient, Renderer.SkyAmbient, normal.Y * 0.5f + 0.5f);
        var basis = new Vector3(colour.R, colour.G, colour.B);
        return basis * (ambient + Renderer.SunColor * diffuse) + Renderer.SunColor * (specular * 0.12f * 255f);
    }

    private static void AssertColour(Vector3 expected, Vector3 actual, float tolerance, string what)
    {
        var off = Vector3.Abs(expected - actual);
        Assert.True(MathF.Max(off.X, MathF.Max(off.Y, off.Z)) <= tolerance, $"{what}: expected {expected}, drew {actual}");
    }

    private static SceneView ViewNamed(string name, SceneView game) => name switch
    {
        "game camera" => game,
        "pulled far back" => game with { Position = game.Target + (game.Position - game.Target) * 10f },
        // Eye height, looking sideways across the hall: much lies behind the eye and beside it.
        _ => new SceneView(game.Target + new Vector3(0f, 1.6f, 0f), game.Target + new Vector3(10f, 1.2f, 3f), game.FovY),
    };
}
