using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Player;

/// <summary>The on-screen stick is a faint ring until the pointer uses it, and takes the pointer all the same.</summary>
public class JoystickFadeTests
{
    private static float Alpha(PlayerScene scene) => scene.Joystick.Entity.GetComponent<UiGroup>()!.Alpha;

    private static float DrawnAlpha(PlayerScene scene) => scene.Joystick.Entity.GetComponent<UiImage>()!.DrawColor.A;

    [Fact]
    public void The_stick_rests_faint_brightens_under_the_pointer_shows_while_held_and_fades_back()
    {
        var scene = new PlayerScene();
        var ui = UiSystem.Of(scene.World);
        scene.Step(30);
        ui.UpdateLayout();
        var centre = scene.Joystick.ScreenRect.Center;
        Assert.Equal(JoystickFade.DefaultIdleAlpha, Alpha(scene), 3);
        Assert.True(DrawnAlpha(scene) < 0.15f, $"the resting stick is drawn at alpha {DrawnAlpha(scene)}");

        // Keys push it: the knob moves, the stick stays faint.
        scene.Joystick.ExternalDirection = new Vector2(1f, 0f);
        scene.Step(30);
        Assert.Equal(JoystickFade.DefaultIdleAlpha, Alpha(scene), 3);
        scene.Joystick.ExternalDirection = Vector2.Zero;

        ui.PointerMove(centre);
        scene.Step(30);
        Assert.Equal(JoystickFade.DefaultHoverAlpha, Alpha(scene), 3);

        // Pressed at its faint look it is grabbed at once, and drawn in full a moment later.
        Assert.True(ui.PointerDown(centre));
        Assert.True(scene.Joystick.IsHeld);
        ui.PointerMove(centre + new Vector2(0f, -60f));
        Assert.True(scene.Joystick.Direction.Y > 0.5f, $"{scene.Joystick.Direction}");
        scene.Step(3);
        Assert.InRange(Alpha(scene), JoystickFade.DefaultHoverAlpha + 0.01f, 0.999f);
        scene.Step(12);
        Assert.Equal(1f, Alpha(scene), 3);

        ui.PointerUp(new Vector2(20f, 20f));
        ui.PointerMove(new Vector2(20f, 20f));
        scene.Step(30);
        Assert.False(scene.Joystick.IsHeld);
        Assert.Equal(JoystickFade.DefaultIdleAlpha, Alpha(scene), 3);
    }
}
