/*
 * Draws a small scene into a texture, reads it back and counts pixels by colour to tell which
 * shapes can be seen. A wide box at z = 0 stands between the eye at z = -8 and two small shapes at
 * z = 2, only one of them flagged on top, so a single picture checks both outcomes. The window has
 * to be open before the first GPU call.
 */
using System.Numerics;
using CradleWard.Desktop.Rendering;
using CradleWard.Desktop.Tests.Ui;
using CradleWard.Engine;
using Raylib_cs;

namespace CradleWard.Desktop.Tests.Rendering;

/// <summary>
/// Shapes on top (the tutorial's arrows) show through a wall that stands between them and the camera,
/// where an ordinary shape at the same place is hidden; with the shapes drawn together or one by one.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed unsafe class OnTopShapeTests
{
    private const int Width = 320;
    private const int Height = 180;
    /// <summary>
    /// Each of the three colours is strong in a different channel, so the pixel tests below can't
    /// take one shape for another: the wall's green of 200 fails both.
    /// </summary>
    private static readonly Rgba Wall = new(40, 200, 40);
    private static readonly Rgba Marker = new(250, 30, 30);
    private static readonly Rgba Hidden = new(30, 30, 250);

    private readonly RaylibWindowFixture _window;

    public OnTopShapeTests(RaylibWindowFixture window) => _window = window;

    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shape_on_top_shows_through_a_wall_and_an_ordinary_one_does_not(bool instancing)
    {
        Assert.True(_window.IsOpen);
        var world = new World();
        UnlitShapes.Add(world, "Wall", ShapeKind.Box, Wall, new Vector3(0f, 0f, 0f), new Vector3(8f, 4f, 0.3f), onTop: false);
        UnlitShapes.Add(world, "Arrow", ShapeKind.Cone, Marker, new Vector3(-1f, 0f, 2f), new Vector3(0.8f, 0.8f, 0.8f), onTop: true);
        UnlitShapes.Add(world, "Behind", ShapeKind.Sphere, Hidden, new Vector3(1f, 0f, 2f), new Vector3(0.8f, 0.8f, 0.8f), onTop: false);
        world.Run(1);
        var view = new SceneView(new Vector3(0f, 0.5f, -8f), new Vector3(0f, 0f, 2f), 40f);

        using var renderer = new Renderer(Desktop.Hosting.DesktopHost.DefaultDrawables()) { Instancing = instancing };
        var target = Raylib.LoadRenderTexture(Width, Height);
        Image image;
        try
        {
            Raylib.BeginTextureMode(target);
            renderer.DrawScene(world, view, Width, Height);
            Raylib.EndTextureMode();
            // Copies the pixels into main memory, so the image outlives the texture released below
            // and needs its own unload.
            image = Raylib.LoadImageFromTexture(target.Texture);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
        try
        {
            int marker = 0, hidden = 0;
            var data = (byte*)image.Data;
            // Four bytes a pixel; row order doesn't matter, as pixels are only counted.
            for (int i = 0; i < Width * Height; i++)
            {
                byte r = data[i * 4], g = data[i * 4 + 1], b = data[i * 4 + 2];
                if (r > 200 && g < 80 && b < 80) marker++;
                if (b > 200 && r < 80 && g < 80) hidden++;
            }
            // At 10 m a metre spans about 25 pixels, so the 0.8 m cone covers roughly 200, well
            // over 100.
            Assert.True(marker > 100, $"the arrow behind the wall shows ({marker} pixels)");
            Assert.Equal(0, hidden);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
