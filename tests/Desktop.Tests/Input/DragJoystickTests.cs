/*
 * Covers the on-screen joystick driven by a drag, from Layout through Press and Drag to Release.
 * Layout sets the resting place and radius from the window size, Press moves the base to the
 * pressed point, and Drag turns the offset from there into a direction in units of the radius.
 * Screen y grows downwards while Direction.Y grows upwards, so the sign flips. Release puts base
 * and knob back at rest.
 */
using System.Numerics;
using CradleWard.Desktop.Input;

namespace CradleWard.Desktop.Tests.Input;

public class DragJoystickTests
{
    /// <summary>
    /// Layout comes first because the radius and the resting centre, which the tests measure
    /// against, depend on the window size.
    /// </summary>
    private static DragJoystick MakeJoystick()
    {
        var joystick = new DragJoystick();
        joystick.Layout(1280, 720);
        return joystick;
    }

    [Fact]
    public void Rests_bottom_centre_sized_to_the_screen_and_gives_no_direction()
    {
        var joystick = MakeJoystick();
        Assert.False(joystick.IsHeld);
        Assert.Equal(640f, joystick.RestCentre.X);
        // The base must sit in the lower half with its whole circle above the bottom edge.
        Assert.True(joystick.RestCentre.Y > 720 / 2f && joystick.RestCentre.Y + joystick.Radius < 720f);
        Assert.Equal(joystick.RestCentre, joystick.Centre);
        Assert.Equal(joystick.Centre, joystick.Knob);
        Assert.Equal(Vector2.Zero, joystick.Direction);

        joystick.Layout(800, 400);
        Assert.Equal(400f, joystick.RestCentre.X);
        Assert.Equal(joystick.RestCentre, joystick.Centre);
    }

    [Theory]
    [InlineData(0.5f, 0f, 0.5f, 0f)]     // half way right: half speed
    [InlineData(0f, -1f, 0f, 1f)]        // dragging up the screen (y down) points up
    [InlineData(0f, 0.25f, 0f, -0.25f)]
    [InlineData(3f, 0f, 1f, 0f)]         // beyond the rim: full deflection, no more
    [InlineData(0.6f, -0.8f, 0.6f, 0.8f)]
    [InlineData(0.05f, 0.05f, 0f, 0f)]   // inside the dead zone
    public void Dragging_from_the_press_point_gives_the_direction(float dx, float dy, float x, float y)
    {
        var joystick = MakeJoystick();
        var press = new Vector2(200f, 300f);
        joystick.Press(press);
        // Offsets are given in radii, so the rows hold for whatever radius the layout picks: 0.5
        // lands half a radius from the press and gives 0.5, while 3 is cut to 1.
        joystick.Drag(press + new Vector2(dx, dy) * joystick.Radius);

        Assert.True(joystick.IsHeld);
        Assert.Equal(press, joystick.Centre);
        Assert.Equal(x, joystick.Direction.X, 4);
        Assert.Equal(y, joystick.Direction.Y, 4);
        // The knob stays within the rim even when the pointer is three radii away; the small
        // margin allows for float rounding.
        Assert.True(Vector2.Distance(joystick.Knob, joystick.Centre) <= joystick.Radius + 1e-3f);
    }

    [Fact]
    public void Releasing_resets_the_direction_and_the_base()
    {
        var joystick = MakeJoystick();
        joystick.Press(new Vector2(100f, 100f));
        joystick.Drag(new Vector2(300f, 100f));
        Assert.NotEqual(Vector2.Zero, joystick.Direction);

        joystick.Release();
        Assert.False(joystick.IsHeld);
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Equal(joystick.RestCentre, joystick.Centre);
        Assert.Equal(joystick.RestCentre, joystick.Knob);

        // Moving the mouse without a button held steers nothing.
        joystick.Drag(new Vector2(900f, 100f));
        Assert.Equal(Vector2.Zero, joystick.Direction);
    }

    [Fact]
    public void A_resize_while_held_keeps_the_base_under_the_finger()
    {
        var joystick = MakeJoystick();
        joystick.Press(new Vector2(100f, 100f));
        joystick.Layout(1920, 1080);
        Assert.Equal(new Vector2(100f, 100f), joystick.Centre);
        joystick.Release();
        // The new layout takes effect on the base only once it is let go: half of 1920 is 960.
        Assert.Equal(new Vector2(960f, joystick.RestCentre.Y), joystick.Centre);
    }
}
