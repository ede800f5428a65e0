/*
 * Pins the easing curves to known values at a few points, checks their ends and their handling of
 * input outside 0 to 1, and checks which curve a tween takes when none is named. The curve tests
 * call Easing directly, while the last one goes through a running tween.
 */
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

public class EasingTests
{
    /// <summary>
    /// Each row is curve, time and expected value. OutQuad at 0.25, for example, is 1 - 0.75 * 0.75
    /// = 0.4375.
    /// </summary>
    public static TheoryData<Ease, float, float> Shapes => new()
    {
        { Ease.Linear, 0.25f, 0.25f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.OutQuad, 0.25f, 0.4375f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.5f, 0.5f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InOutCubic, 0.75f, 0.9375f },
        { Ease.InSine, 0.5f, 0.29289322f },
        { Ease.OutSine, 0.5f, 0.70710677f },
        { Ease.InOutSine, 0.25f, 0.14644662f },
        { Ease.InOutSine, 0.5f, 0.5f },
        { Ease.InBack, 0.5f, -0.0876975f },   // dips below the start
        { Ease.OutBack, 0.5f, 1.0876975f },   // overshoots the end
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void CurvesHaveTheirShape(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void EveryCurveStartsAtZeroEndsAtOneAndClampsItsInput()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
            // NaN fails ordinary range comparisons and could pass through a plain clamp, so it is
            // pinned to the start of the curve.
            Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        }
    }

    [Fact]
    public void OutQuadIsTheDefaultEaseAndANewTweenUsesIt()
    {
        var scene = new TweenScene();
        Assert.Equal(Ease.OutQuad, scene.Tweens.DefaultEase);
        scene.Tweens.LocalMove(scene.Node, new System.Numerics.Vector3(1, 0, 0), 1f);
        scene.Run(5);
        // Halfway through the second OutQuad gives 1 - 0.5 * 0.5 = 0.75, where a linear tween
        // would stand at 0.5.
        Assert.Equal(0.75f, scene.Node.LocalPosition.X, 4);

        scene.Tweens.DefaultEase = Ease.Linear;
        // A second node keeps the first tween, which is still running, out of this reading.
        var other = scene.NewNode("other");
        scene.Tweens.LocalMove(other, new System.Numerics.Vector3(1, 0, 0), 1f);
        scene.Run(5);
        Assert.Equal(0.5f, other.LocalPosition.X, 4);
    }
}
