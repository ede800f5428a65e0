/*
 * Checks the pure functions that turn keys and stick axes into a direction and pick one among
 * several inputs. Directions have y pointing up and a length of at most one, whichever device they
 * come from. The functions are called directly, with no window or device, so every row is just
 * numbers in and numbers out.
 */
using System.Numerics;
using CradleWard.Desktop.Input;

namespace CradleWard.Desktop.Tests.Input;

public class JoystickMathTests
{
    /// <summary>
    /// One over the square root of two: the x and y of a unit vector at 45 degrees, so two keys
    /// held together steer no faster than one.
    /// </summary>
    private const float Diagonal = 0.70710677f;

    [Theory]
    [InlineData(false, false, false, false, 0f, 0f)]
    [InlineData(true, false, false, false, 0f, 1f)]
    [InlineData(false, true, false, false, 0f, -1f)]
    [InlineData(false, false, true, false, -1f, 0f)]
    [InlineData(false, false, false, true, 1f, 0f)]
    [InlineData(true, false, false, true, Diagonal, Diagonal)]
    [InlineData(false, true, true, false, -Diagonal, -Diagonal)]
    [InlineData(true, true, false, false, 0f, 0f)]
    [InlineData(true, true, true, true, 0f, 0f)]
    [InlineData(true, true, false, true, 1f, 0f)]
    public void Keys_give_unit_directions_and_opposites_cancel(bool up, bool down, bool left, bool right, float x, float y)
    {
        // Opposite keys cancel per axis before the length is set, so up, down and right together
        // give a full (1, 0) rather than a shortened vector.
        var d = JoystickMath.FromKeys(up, down, left, right);
        Assert.Equal(x, d.X, 5);
        Assert.Equal(y, d.Y, 5);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.15f, 0f, 0f, 0f)]           // inside the dead zone
    [InlineData(0.12f, -0.12f, 0f, 0f)]       // radial dead zone: length 0.17
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]             // pads report up as -1
    [InlineData(0f, 1f, 0f, -1f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]          // (0.6 - 0.2) / 0.8
    [InlineData(1f, 1f, Diagonal, -Diagonal)] // corners of a square stick are clamped to length 1
    public void A_stick_has_a_radial_dead_zone_then_its_full_range(float axisX, float axisY, float x, float y)
    {
        // Past the dead zone the remaining range is stretched to start at zero, so the output does
        // not jump at the edge. The corner (1, 1) has length 1.41 and is cut to 1, with y flipped.
        var d = JoystickMath.FromStick(axisX, axisY, deadZone: 0.2f);
        Assert.Equal(x, d.X, 4);
        Assert.Equal(y, d.Y, 4);
    }

    [Fact]
    public void A_stick_reading_not_a_number_is_released()
    {
        // One bad axis discards the whole reading, including the valid 0.5 on the other.
        // Comparisons with NaN are false, so it could slip past a plain range check.
        Assert.Equal(Vector2.Zero, JoystickMath.FromStick(float.NaN, 0.5f, 0.2f));
    }

    [Fact]
    public void The_input_pushed_furthest_wins_and_is_clamped_to_length_one()
    {
        var weak = new Vector2(0.3f, 0f);
        var strong = new Vector2(0f, -0.9f);
        // Length decides, not argument order: 0.9 beats 0.3 from either position. The (3, 4) below
        // has length 5, wins and comes back with length 1.
        Assert.Equal(strong, JoystickMath.Strongest(weak, strong, Vector2.Zero));
        Assert.Equal(strong, JoystickMath.Strongest(Vector2.Zero, weak, strong));
        Assert.Equal(weak, JoystickMath.Strongest(weak, Vector2.Zero, Vector2.Zero));
        Assert.Equal(Vector2.Zero, JoystickMath.Strongest(Vector2.Zero, Vector2.Zero, Vector2.Zero));
        Assert.Equal(1f, JoystickMath.Strongest(new Vector2(3f, 4f), weak, strong).Length(), 5);
    }
}
