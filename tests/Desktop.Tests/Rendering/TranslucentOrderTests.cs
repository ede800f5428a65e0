using System.Numerics;
using CradleWard.Desktop.Rendering;
using CradleWard.Desktop.Tests.Ui;
using CradleWard.Engine;
using Raylib_cs;

namespace CradleWard.Desktop.Tests.Rendering;

/// <summary>
/// Translucent marks lying on the floor blend in the order they lie, lowest first, whichever is nearer
/// the eye, and a floor strewn with shadows of two kinds costs a call per kind, not one every few shapes;
/// drawn together or one at a time.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class TranslucentOrderTests
{
    private const int Width = 320;
    private const int Height = 180;
    private static readonly Rgba Red = new(230, 20, 20, 128);
    private static readonly Rgba Blue = new(20, 20, 230, 128);

    private readonly RaylibWindowFixture _window;

    public TranslucentOrderTests(RaylibWindowFixture window) => _window = window;

    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_higher_of_two_floor_marks_shows_over_the_lower_even_when_the_lower_is_nearer(bool instancing)
    {
        Assert.True(_window.IsOpen);
        var world = new World();
        // The lower, blue mark reaches towards the eye; the higher, red one away from it; they overlap in the middle.
        UnlitShapes.Add(world, "Blue mark", ShapeKind.Box, Blue, new Vector3(0f, 0.01f, -1f), new Vector3(3f, 0.004f, 3f));
        UnlitShapes.Add(world, "Red mark", ShapeKind.Box, Red, new Vector3(0f, 0.02f, 1f), new Vector3(3f, 0.004f, 3f));
        world.Run(1);
        var view = new SceneView(new Vector3(0f, 6f, -5f), Vector3.Zero, 40f);
        using var renderer = new Renderer(Desktop.Hosting.DesktopHost.DefaultDrawables()) { Instancing = instancing };
        using var picture = ScenePicture.Render(renderer, world, view, Width, Height);

        var background = new Vector3(renderer.Background.R, renderer.Background.G, renderer.Background.B);
        var underneath = Over(Blue, background);
        var expected = Over(Red, underneath);
        var drawn = picture.AtWorld(new Vector3(0f, 0.02f, 0f), view);
        var off = Vector3.Abs(expected - drawn);
        Assert.True(MathF.Max(off.X, MathF.Max(off.Y, off.Z)) <= 3f, $"red over blue is {expected}; drew {drawn}");
    }

    [DisplayFact]
    public void A_floor_strewn_with_two_kinds_of_shadow_costs_a_call_per_kind()
    {
        Assert.True(_window.IsOpen);
        var world = new World();
        // Round shadows and square ones taking turns along a row leading away from the eye, as under a
        // queue of walkers beside furniture: furthest first, the kinds would alternate.
        for (int i = 0; i < 40; i++)
        {
            var kind = i % 2 == 0 ? ShapeKind.Cylinder : ShapeKind.Box;
            UnlitShapes.Add(world, "Shadow", kind, Rgba.Black.WithAlpha(60), new Vector3(i % 4 - 1.5f, 0.012f, i * 0.5f - 8f), new Vector3(0.8f, 0.01f, 0.8f));
        }
        world.Run(1);
        var view = new SceneView(new Vector3(0f, 14f, -16f), Vector3.Zero, 45f);
        using var renderer = new Renderer(Desktop.Hosting.DesktopHost.DefaultDrawables());
        using (ScenePicture.Render(renderer, world, view, Width, Height)) { }
        Assert.Equal(40, renderer.LastDrawCount);
        // One call per kind and level of detail in sight: the round ones may show at two sizes.
        Assert.InRange(renderer.LastDrawCalls, 2, 3);
    }

    /// <summary><paramref name="colour"/> blended over <paramref name="below"/> by its alpha.</summary>
    private static Vector3 Over(Rgba colour, Vector3 below)
    {
        float a = colour.A / 255f;
        return new Vector3(colour.R, colour.G, colour.B) * a + below * (1f - a);
    }
}
