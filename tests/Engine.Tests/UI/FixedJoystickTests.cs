/*
 * Drives an on-screen joystick through the pointer calls of UiSystem and checks the direction it
 * reports, whether it is held and where its handle sits. Each test builds its own StickScene,
 * which lays the canvas out once, because a press is matched against laid-out rectangles. Three
 * coordinate systems meet here: pointer positions are window pixels with y down, the handle's
 * AnchoredPosition is in canvas units with y down, and Direction has y up with a length of at most
 * 1. At canvas scale 1.5 the radius is 150 pixels or 100 units.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests.UI;

public class FixedJoystickTests
{
    /// <summary>A 200-unit stick in the bottom-left corner of a 1920x1080 window (canvas scale 1.5): radius 150 px.</summary>
    private sealed class StickScene
    {
        public StickScene()
        {
            World = new World();
            Canvas = UiFactory.CreateScreenCanvas(World, "joystick canvas");
            Stick = UiFactory.CreateJoystick(Canvas.Transform, "stick", UiAnchor.BottomLeft, new Vector2(100, -100), 200);
            // The screen size has to be set before the layout, since the pixel positions in the
            // tests hold only for a 1920x1080 window.
            Ui.ScreenSize = new Vector2(1920, 1080);
            Ui.UpdateLayout();
        }

        public World World { get; }

        public Canvas Canvas { get; }

        public FixedJoystick Stick { get; }

        public UiSystem Ui => UiSystem.Of(World);

        /// <summary>Centre of the stick on screen: (150 + 150, 1080 - 150 - 150).</summary>
        public Vector2 Centre => new(300, 780);
    }

    /// <summary>
    /// Each expected direction is the offset divided by the 150 px radius, with y negated: (-90,
    /// 120) gives (-0.6, -0.8). The offset (600, -800) is 1000 px long, so it is shortened to (0.6,
    /// 0.8). The offset (10, 5) is about 0.075 of the radius and reads zero, while 16.5 px is 0.11
    /// and is passed on as 0.11, so the dead zone ends between the two.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> Drags => new()
    {
        // pointer offset from the centre in pixels (y down), expected direction (y up)
        { "half way right", new(75, 0), new(0.5f, 0f) },
        { "up is positive y", new(0, -150), new(0f, 1f) },
        { "diagonal down-left", new(-90, 120), new(-0.6f, -0.8f) },
        { "beyond the rim is clamped to length 1", new(600, -800), new(0.6f, 0.8f) },
        { "inside the dead zone reads zero", new(10, 5), Vector2.Zero },
        { "just outside the dead zone is not rescaled", new(0, 16.5f), new(0f, -0.11f) },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Direction_is_the_clamped_offset_with_a_dead_zone(string name, Vector2 offset, Vector2 expected)
    {
        _ = name;
        var scene = new StickScene();
        scene.Ui.PointerDown(scene.Centre);
        scene.Ui.PointerMove(scene.Centre + offset);

        UiAssert.Vector(expected, scene.Stick.Direction);
        // The small margin allows for float rounding after the clamp to length 1.
        Assert.True(scene.Stick.Direction.Length() <= 1.0001f);
        Assert.True(scene.Stick.IsHeld);
    }

    [Fact]
    public void Handle_follows_the_pointer_within_the_radius_and_release_resets()
    {
        var scene = new StickScene();
        var handle = scene.Stick.Handle!;
        // The press alone already moves the handle; no PointerMove is needed.
        scene.Ui.PointerDown(scene.Centre + new Vector2(30, 0));
        UiAssert.Vector(new Vector2(20, 0), handle.AnchoredPosition); // 30 px at scale 1.5

        scene.Ui.PointerMove(scene.Centre + new Vector2(0, 900)); // far below, off the stick
        UiAssert.Vector(new Vector2(0, 100), handle.AnchoredPosition); // held at the rim (radius 100 units)
        UiAssert.Vector(new Vector2(0, -1), scene.Stick.Direction);
        // AnchoredPosition changes with the pointer call, but ScreenRect is read only after a new
        // layout. The handle's centre is then 150 px below the stick's centre, and its 120 px side
        // is 80 units at scale 1.5.
        scene.Ui.UpdateLayout();
        UiAssert.Rect(new UiRect(300 - 60, 780 + 150 - 60, 120, 120), handle.ScreenRect);

        scene.Ui.PointerUp(scene.Centre + new Vector2(0, 900));
        Assert.False(scene.Stick.IsHeld);
        Assert.Equal(Vector2.Zero, scene.Stick.Direction);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);
    }

    [Fact]
    public void A_press_elsewhere_does_not_move_the_stick()
    {
        var scene = new StickScene();
        // The press lands away from the stick, so moving over the stick later must not grab it:
        // only a press on the stick starts a drag.
        scene.Ui.PointerDown(new Vector2(1500, 300));
        scene.Ui.PointerMove(scene.Centre + new Vector2(100, 0));
        Assert.False(scene.Stick.IsHeld);
        Assert.Equal(Vector2.Zero, scene.Stick.Direction);
    }

    [Fact]
    public void Hiding_the_joystick_canvas_mid_drag_releases_the_stick()
    {
        var scene = new StickScene();
        scene.Ui.PointerDown(scene.Centre);
        scene.Ui.PointerMove(scene.Centre + new Vector2(150, 0));
        Assert.Equal(1f, scene.Stick.Direction.X, 4);

        scene.Canvas.Enabled = false; // the shop opens
        // The release is checked after this layout pass, which finds the canvas disabled while its
        // stick is still pressed.
        scene.Ui.UpdateLayout();
        Assert.False(scene.Stick.IsHeld);
        Assert.Equal(Vector2.Zero, scene.Stick.Direction);
        Assert.Null(scene.Ui.PressedHandler);

        scene.Canvas.Enabled = true; // closed again: the old press is gone
        scene.Ui.PointerMove(scene.Centre + new Vector2(150, 0));
        Assert.Equal(Vector2.Zero, scene.Stick.Direction);
    }

    [Fact]
    public void Deactivating_the_stick_releases_it()
    {
        var scene = new StickScene();
        scene.Ui.PointerDown(scene.Centre + new Vector2(150, 0));
        // No layout runs between this call and the checks, so the stick has to read as released as
        // soon as its entity is inactive.
        scene.Stick.Entity.SetActive(false);
        Assert.False(scene.Stick.IsHeld);
        Assert.Equal(Vector2.Zero, scene.Stick.Direction);
    }

    [Fact]
    public void External_direction_counts_while_the_pointer_does_not_hold_the_stick()
    {
        var scene = new StickScene();
        // (3, 4) has length 5 and becomes (0.6, 0.8). The handle shows it too: 100 units of radius
        // times the direction, with y negated, is (60, -80).
        scene.Stick.ExternalDirection = new Vector2(3, 4); // keys: shortened to length 1
        UiAssert.Vector(new Vector2(0.6f, 0.8f), scene.Stick.Direction);
        UiAssert.Vector(new Vector2(60, -80), scene.Stick.Handle!.AnchoredPosition);

        scene.Ui.PointerDown(scene.Centre + new Vector2(-75, 0)); // the pointer wins while it holds
        UiAssert.Vector(new Vector2(-0.5f, 0), scene.Stick.Direction);
        // ExternalDirection was kept during the drag, so it counts again after the release without
        // being set anew.
        scene.Ui.PointerUp(scene.Centre);
        UiAssert.Vector(new Vector2(0.6f, 0.8f), scene.Stick.Direction);

        scene.Stick.ExternalDirection = new Vector2(0.05f, 0); // a resting pad inside the dead zone
        Assert.Equal(Vector2.Zero, scene.Stick.Direction);
    }

    [Fact]
    public void A_non_interactable_stick_does_not_take_the_pointer()
    {
        var scene = new StickScene();
        scene.Stick.Interactable = false;
        // PointerDown still returns true for a press over the stick, although the stick itself
        // stays unheld.
        Assert.True(scene.Ui.PointerDown(scene.Centre + new Vector2(100, 0)));
        Assert.False(scene.Stick.IsHeld);
        Assert.Equal(Vector2.Zero, scene.Stick.Direction);
    }
}
