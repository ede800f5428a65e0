/*
 * Checks how UiImage turns its fill method, origin and amount into a filled rectangle or a pair of
 * angles, and how it limits fill and alpha values. Each test gets a fresh image from LaidOutBar,
 * whose rectangle (100, 50, 200, 40) is the base of the expected bar fills.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests.UI;

public class UiImageTests
{
    /// <summary>
    /// The layout runs before the image is returned, because the fill rectangle is measured on
    /// screen.
    /// </summary>
    private static UiImage LaidOutBar()
    {
        var world = new World();
        var canvas = UiFactory.CreateScreenCanvas(world, "canvas");
        var image = UiFactory.CreateImage(canvas.Transform, "bar", UiAnchor.TopLeft, new Vector2(100, 50), new Vector2(200, 40), UiColor.White);
        UiSystem.Of(world).UpdateLayout();
        return image;
    }

    /// <summary>
    /// A fill keeps the edge at its origin and shortens the other side. A quarter from the right is
    /// 200 * 0.25 = 50 wide and starts at 100 + 200 - 50 = 250; a quarter from the bottom is 10
    /// high and starts at 50 + 40 - 10 = 80.
    /// </summary>
    public static TheoryData<ImageFillMethod, FillOrigin, float, UiRect> BarFills => new()
    {
        { ImageFillMethod.Horizontal, FillOrigin.Default, 0.25f, new(100, 50, 50, 40) },
        { ImageFillMethod.Horizontal, FillOrigin.Right, 0.25f, new(250, 50, 50, 40) },
        { ImageFillMethod.Horizontal, FillOrigin.Top, 0.5f, new(100, 50, 100, 40) }, // top means nothing sideways: from the left
        { ImageFillMethod.Vertical, FillOrigin.Default, 0.25f, new(100, 80, 200, 10) }, // from the bottom
        { ImageFillMethod.Vertical, FillOrigin.Top, 0.25f, new(100, 50, 200, 10) },
        { ImageFillMethod.Horizontal, FillOrigin.Default, 0f, new(100, 50, 0, 40) },
        { ImageFillMethod.Horizontal, FillOrigin.Default, 2f, new(100, 50, 200, 40) }, // clamped to 1
        { ImageFillMethod.Radial360, FillOrigin.Default, 0.5f, new(100, 50, 200, 40) }, // radial: the whole rectangle
    };

    [Theory]
    [MemberData(nameof(BarFills))]
    public void Bar_fills_cover_the_share_from_their_origin(ImageFillMethod method, FillOrigin origin, float amount, UiRect expected)
    {
        var image = LaidOutBar();
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        UiAssert.Rect(expected, image.GetFillRect());
    }

    /// <summary>
    /// Top is -90, right 0, bottom 90 and left 180 degrees, and the sweep is 360 times the amount.
    /// A clockwise fill ends at origin plus sweep. A counter-clockwise one starts at origin minus
    /// sweep, so a quarter from the top runs from -180 to -90 and start never exceeds end.
    /// </summary>
    public static TheoryData<FillOrigin, bool, float, float, float> RadialFills => new()
    {
        // origin, clockwise, amount, expected start and end in screen degrees (0 right, clockwise)
        { FillOrigin.Default, true, 0.25f, -90f, 0f },
        { FillOrigin.Top, false, 0.25f, -180f, -90f },
        { FillOrigin.Bottom, true, 0.5f, 90f, 270f },
        { FillOrigin.Right, true, 1f, 0f, 360f },
        { FillOrigin.Left, true, 0f, 180f, 180f },
    };

    [Theory]
    [MemberData(nameof(RadialFills))]
    public void Radial_fills_sweep_from_their_origin(FillOrigin origin, bool clockwise, float amount, float start, float end)
    {
        var image = LaidOutBar();
        image.FillMethod = ImageFillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        image.GetRadialFillAngles(out float s, out float e);
        Assert.Equal(start, s, 3);
        Assert.Equal(end, e, 3);
    }

    [Fact]
    public void Fill_and_alpha_are_clamped_floats()
    {
        var image = LaidOutBar();
        // NaN needs its own care, as Math.Clamp would let it through; the image has to store 0
        // instead.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
        image.FillAmount = -1f;
        Assert.Equal(0f, image.FillAmount);
        image.FillAmount = 0.4f;
        Assert.True(image.IsPartlyFilled);
        image.Alpha = 3f;
        Assert.Equal(1f, image.Color.A);
        // Alpha writes only the A part of Color; the white of the bar stays.
        image.Alpha = 0.25f;
        Assert.Equal(new UiColor(1f, 1f, 1f, 0.25f), image.Color);
    }
}
