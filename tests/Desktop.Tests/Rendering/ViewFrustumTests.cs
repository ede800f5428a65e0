using System.Numerics;
using CradleWard.Desktop.Rendering;

namespace CradleWard.Desktop.Tests.Rendering;

public class ViewFrustumTests
{
    // From the origin along +Z, 60 degrees high on a 16:9 screen: at 10 ahead the view is
    // 5.77 up and down and 10.26 left and right of the middle.
    private static readonly ViewFrustum Ahead = new(new SceneView(Vector3.Zero, Vector3.UnitZ, 60f), 16f / 9f);

    public static TheoryData<string, Vector3, float, bool> Spheres() => new()
    {
        { "straight ahead", new Vector3(0f, 0f, 10f), 0.5f, true },
        { "behind the eye", new Vector3(0f, 0f, -3f), 1f, false },
        { "behind, but reaching past the eye", new Vector3(0f, 0f, -0.5f), 1f, true },
        { "off to the right", new Vector3(12f, 0f, 10f), 1f, false },
        { "off to the right, big enough to poke in", new Vector3(12f, 0f, 10f), 2f, true },
        { "off to the left", new Vector3(-12f, 0f, 10f), 1f, false },
        { "wide of the height but within the width", new Vector3(9f, 0f, 10f), 0.1f, true },
        { "as far up as that is off the top", new Vector3(0f, 9f, 10f), 0.1f, false },
        { "below the bottom", new Vector3(0f, -7f, 10f), 0.5f, false },
        { "in a corner, just inside", new Vector3(9.8f, 5.5f, 10f), 0.1f, true },
        { "past the corner", new Vector3(10.5f, 6f, 10f), 0.1f, false },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void A_sphere_is_seen_when_it_touches_the_view(string where, Vector3 centre, float radius, bool seen)
    {
        Assert.True(Ahead.Sees(centre, radius) == seen, $"{where}: expected seen = {seen}");
    }

    [Fact]
    public void A_long_thin_shape_is_seen_when_only_its_end_reaches_into_the_view()
    {
        // A wall 30 long, its middle 16 to the right at 10 ahead: its left end is well inside.
        var wall = Matrix4x4.CreateScale(30f, 3f, 0.2f) * Matrix4x4.CreateTranslation(16f, 0f, 10f);
        Assert.True(Ahead.Sees(wall));
        var shortWall = Matrix4x4.CreateScale(4f, 3f, 0.2f) * Matrix4x4.CreateTranslation(16f, 0f, 10f);
        Assert.False(Ahead.Sees(shortWall));
    }

    [Fact]
    public void A_shape_stretched_by_a_turned_parent_keeps_its_whole_extent()
    {
        // Scaled along a diagonal after a turn: the axes are skewed, the long diagonal is longer than
        // the axes' lengths suggest, and its corner is what reaches into the view.
        var skew = Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateScale(4f, 1f, 1f)
                   * Matrix4x4.CreateTranslation(13.2f, 0f, 10f);
        Assert.True(Ahead.Sees(skew));
    }

    [Fact]
    public void Looking_straight_down_sees_what_lies_below()
    {
        var down = new ViewFrustum(new SceneView(new Vector3(0f, 10f, 0f), Vector3.Zero, 45f), 1f);
        Assert.True(down.Sees(new Vector3(1f, 0f, 1f), 0.5f));
        Assert.False(down.Sees(new Vector3(0f, 20f, 0f), 0.5f));
        Assert.False(down.Sees(new Vector3(30f, 0f, 0f), 0.5f));
    }
}
