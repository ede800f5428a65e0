/*
 * Compares UI rectangles and vectors component by component within a tolerance, so that float
 * rounding in the layout does not fail a test.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests.UI;

internal static class UiAssert
{
    /// <summary>
    /// The tolerance applies to each component separately; a NaN component fails, because
    /// comparisons with NaN are false.
    /// </summary>
    public static void Rect(UiRect expected, UiRect actual, float tolerance = 0.01f)
    {
        bool close = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
                     && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }

    public static void Vector(Vector2 expected, Vector2 actual, float tolerance = 0.001f)
    {
        bool close = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
