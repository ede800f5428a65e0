/*
 * Checks how pointer calls on the UI system become hits, presses and clicks. Most tests build a
 * ButtonScene, send PointerDown, PointerMove and PointerUp at fixed pixels, and read the click
 * count, the pressed state or the element hit. A click needs a down and an up over the same usable
 * button, and the top-most raycast target decides who gets the press. The remaining tests cover
 * when the layout is redone, buttons on a projected world canvas, and frames that must not
 * allocate.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests.UI;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so this class never runs
/// alongside others that name the same collection.
/// </summary>
[Collection(SteadyFrames.Collection)]
public class UiPointerTests
{
    /// <summary>
    /// The middle of a 1280x720 screen. The scene's button spans x 540 to 740 and y 310 to 410
    /// around it, so Centre is on the button and Outside is well clear of it.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);
    private static readonly Vector2 Outside = new(10, 10);

    /// <summary>A 1280x720 screen with a 200x100 button in the middle that counts its clicks.</summary>
    public sealed class ButtonScene
    {
        public ButtonScene()
        {
            World = new World();
            Canvas = UiFactory.CreateScreenCanvas(World, "hud");
            Button = UiFactory.CreateButton(Canvas.Transform, "buy", UiAnchor.Center, Vector2.Zero, new Vector2(200, 100), UiColor.Green, "Buy");
            Button.Clicked += () => Clicks++;
        }

        public World World { get; }

        public Canvas Canvas { get; }

        public UiButton Button { get; }

        public int Clicks { get; private set; }

        public UiSystem Ui => UiSystem.Of(World);

        /// <summary>
        /// Down and up at one point with no move between them, so a tap on a usable button that
        /// nothing covers adds exactly one click.
        /// </summary>
        public void Tap(Vector2 at)
        {
            Ui.PointerDown(at);
            Ui.PointerUp(at);
        }
    }

    /// <summary>
    /// With the pointer on the last layout (the desktop host's way), it hits what was laid out (painted)
    /// last, even after the button moved, and without laying out again; a change of screen, or a
    /// press that reached a handler, lays out afresh.
    /// </summary>
    [Fact]
    public void On_the_last_layout_the_pointer_hits_what_was_painted_until_something_calls_for_a_new_one()
    {
        var scene = new ButtonScene();
        var ui = scene.Ui;
        ui.PointerUsesLastLayout = true;
        ui.UpdateLayout(); // the frame's painting
        int stamp = ui.LayoutStamp;
        // Moves the button's centre from y 360 to 660, so it spans 610 to 710 and no longer covers
        // Centre once a new layout is made. That lets a hit at Centre tell the old layout from the
        // new.
        var moved = new Vector2(0, 300);
        RectTransform.Of(scene.Button.Entity).AnchoredPosition = moved;

        Assert.True(ui.PointerMove(Centre), "the button where it was painted");
        Assert.Equal(stamp, ui.LayoutStamp);

        // The press reaches the button, which may change the UI: the release sees a fresh layout.
        Assert.True(ui.PointerDown(Centre));
        // The press landed on the old layout, but the release is tested against the new one, where
        // the button has left Centre, so no click is counted.
        ui.PointerUp(Centre);
        Assert.Equal(0, scene.Clicks);
        Assert.True(ui.LayoutStamp > stamp);
        Assert.True(ui.PointerMove(Centre + moved), "the button where it went");

        // A new screen size lays out afresh.
        RectTransform.Of(scene.Button.Entity).AnchoredPosition = Vector2.Zero;
        // Puts the button back at Centre in the last layout before it is moved again; without this
        // the later miss at Centre would prove nothing about the new screen size.
        ui.UpdateLayout();
        RectTransform.Of(scene.Button.Entity).AnchoredPosition = moved;
        // One pixel less in height is enough to count as a change of screen.
        ui.ScreenSize = new Vector2(1280, 719);
        Assert.False(ui.PointerMove(Centre), "laid out afresh for the new screen");

        // Off (the default), every pointer call lays out afresh.
        ui.PointerUsesLastLayout = false;
        // No UpdateLayout follows, so the hit at Centre can only come from a layout made by the
        // pointer call itself.
        RectTransform.Of(scene.Button.Entity).AnchoredPosition = Vector2.Zero;
        Assert.True(ui.PointerMove(Centre));
    }

    [Fact]
    public void Down_and_up_over_a_button_clicks_once()
    {
        var scene = new ButtonScene();
        Assert.True(scene.Ui.PointerDown(Centre));
        Assert.True(scene.Button.IsPressed);
        Assert.Equal(0, scene.Clicks); // not on the way down

        // Lands at (690, 380), still inside the button: the release need not be on the pixel where
        // the press began.
        scene.Ui.PointerUp(Centre + new Vector2(50, 20));

        Assert.Equal(1, scene.Clicks);
        Assert.False(scene.Button.IsPressed);
        Assert.Null(scene.Ui.PressedHandler);
    }

    /// <summary>
    /// Each case holds a name for the test report, the pointer calls to play, and the clicks
    /// expected. The actions take the UI system as an argument, so the test can run each one on a
    /// fresh scene.
    /// </summary>
    public static TheoryData<string, Action<UiSystem>, int> PressPaths => new()
    {
        { "drag off and release outside", ui => { ui.PointerDown(Centre); ui.PointerMove(Outside); ui.PointerUp(Outside); }, 0 },
        { "drag off and back, release over it", ui => { ui.PointerDown(Centre); ui.PointerMove(Outside); ui.PointerMove(Centre); ui.PointerUp(Centre); }, 1 },
        { "down outside, release over it", ui => { ui.PointerDown(Outside); ui.PointerMove(Centre); ui.PointerUp(Centre); }, 0 },
        { "up without a down", ui => ui.PointerUp(Centre), 0 },
        { "press cancelled", ui => { ui.PointerDown(Centre); ui.CancelPointer(); ui.PointerUp(Centre); }, 0 },
        { "two taps", ui => { ui.PointerDown(Centre); ui.PointerUp(Centre); ui.PointerDown(Centre); ui.PointerUp(Centre); }, 2 },
    };

    [Theory]
    [MemberData(nameof(PressPaths))]
    public void A_click_needs_the_press_to_start_and_end_over_the_button(string name, Action<UiSystem> path, int expectedClicks)
    {
        _ = name;
        var scene = new ButtonScene();
        path(scene.Ui);
        Assert.Equal(expectedClicks, scene.Clicks);
        // Whatever the path, the button must not be left looking pressed, including after a cancel
        // or a release elsewhere.
        Assert.False(scene.Button.IsPressed);
    }

    [Fact]
    public void Pressed_state_follows_the_pointer_during_the_press()
    {
        var scene = new ButtonScene();
        scene.Ui.PointerDown(Centre);
        // Leaving the button clears its pressed look but does not end the press, so coming back
        // shows it pressed again without a second PointerDown.
        scene.Ui.PointerMove(Outside);
        Assert.False(scene.Button.IsPressed);
        Assert.True(scene.Ui.IsPointerOverUi); // the press is still the UI's
        scene.Ui.PointerMove(Centre);
        Assert.True(scene.Button.IsPressed);
    }

    /// <summary>
    /// Three ways to refuse a button: on itself, through a group on the canvas above it, and by
    /// disabling the component while its image stays shown.
    /// </summary>
    public static TheoryData<string, Action<ButtonScene>> Refusals => new()
    {
        { "button not interactable", s => s.Button.Interactable = false },
        { "group above not interactable", s => s.Canvas.Entity.AddComponent<UiGroup>().Interactable = false },
        { "button component disabled", s => s.Button.Enabled = false },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_button_that_may_not_be_used_blocks_the_pointer_but_never_clicks(string name, Action<ButtonScene> refuse)
    {
        _ = name;
        var scene = new ButtonScene();
        refuse(scene);

        scene.Tap(Centre);

        Assert.Equal(0, scene.Clicks);
        // Click from code obeys the same refusal as the pointer, and says so by answering false.
        Assert.False(scene.Button.Click());
        Assert.True(scene.Ui.IsOverUi(Centre)); // its image still catches the pointer
    }

    [Fact]
    public void Becoming_non_interactable_during_a_press_cancels_the_click()
    {
        var scene = new ButtonScene();
        scene.Ui.PointerDown(Centre);
        // Interactable is checked again at the release, so a press that began while the button was
        // usable is not enough.
        scene.Button.Interactable = false;
        scene.Ui.PointerUp(Centre);
        Assert.Equal(0, scene.Clicks);
    }

    [Fact]
    public void Click_from_code_clicks_an_interactable_button()
    {
        var scene = new ButtonScene();
        Assert.True(scene.Button.Click());
        Assert.Equal(1, scene.Clicks);
        // Being interactable does not suffice: on an inactive entity Click answers false and the
        // count stays at 1.
        scene.Button.Entity.SetActive(false);
        Assert.False(scene.Button.Click());
        Assert.Equal(1, scene.Clicks);
    }

    [Fact]
    public void The_top_most_target_wins_later_siblings_and_higher_canvases_first()
    {
        var scene = new ButtonScene();
        var world = scene.World;
        // A later sibling over the button's left half takes the press; the right half still clicks.
        var cover = UiFactory.CreateImage(scene.Canvas.Transform, "cover", UiAnchor.Center, new Vector2(-50, 0), new Vector2(100, 100), UiColor.Black);
        Assert.Same(cover, scene.Ui.Raycast(Centre + new Vector2(-60, 0)));
        scene.Tap(Centre + new Vector2(-60, 0));
        scene.Tap(Centre + new Vector2(60, 0));
        Assert.Equal(1, scene.Clicks);

        // A canvas with a higher sort order is on top even though it was made first... and a lower one is not.
        var popup = UiFactory.CreateScreenCanvas(world, "popup", sortOrder: 5);
        var dim = UiFactory.CreateImage(popup.Transform, "dim", UiAnchor.Center, Vector2.Zero, new Vector2(1280, 720), UiColor.Black.WithAlpha(0.5f));
        var under = UiFactory.CreateScreenCanvas(world, "under", sortOrder: -5);
        UiFactory.CreateImage(under.Transform, "floor", UiAnchor.Center, Vector2.Zero, new Vector2(1280, 720), UiColor.White);
        Assert.Same(dim, scene.Ui.Raycast(Centre + new Vector2(60, 0)));
        scene.Tap(Centre + new Vector2(60, 0));
        Assert.Equal(1, scene.Clicks);

        // Disabling the canvas takes its image out of the hit test too, so the same point reaches
        // the button again.
        popup.Enabled = false;
        scene.Tap(Centre + new Vector2(60, 0));
        Assert.Equal(2, scene.Clicks);
    }

    public static TheoryData<string, Action<UiGroup>> PassThroughGroups => new()
    {
        { "group faded out", g => g.Alpha = 0f },
        { "group does not block", g => g.BlocksRaycasts = false },
    };

    [Theory]
    [MemberData(nameof(PassThroughGroups))]
    public void A_faded_or_non_blocking_group_lets_clicks_through(string name, Action<UiGroup> configure)
    {
        _ = name;
        var scene = new ButtonScene();
        // Added after the button under the same canvas, so it lies on top. The rect only carries
        // the group; the 600x400 panel inside it is what stops the first tap.
        var overlay = UiFactory.CreateRect(scene.Canvas.Transform, "overlay", UiAnchor.Center, Vector2.Zero, new Vector2(1280, 720));
        var group = overlay.Entity.AddComponent<UiGroup>();
        UiFactory.CreateImage(overlay.Transform, "panel", UiAnchor.Center, Vector2.Zero, new Vector2(600, 400), UiColor.White);

        scene.Tap(Centre);
        Assert.Equal(0, scene.Clicks); // the panel blocks while the group is shown and blocking

        configure(group);
        scene.Tap(Centre);
        Assert.Equal(1, scene.Clicks);
    }

    [Fact]
    public void Only_raycast_targets_catch_the_pointer_and_a_hit_child_presses_its_parent_button()
    {
        var scene = new ButtonScene();
        // The icon is a child of the button and has no button of its own, so the press has to
        // climb from the image hit to the parent that handles it.
        var icon = UiFactory.CreateImage(scene.Button.Transform, "icon", UiAnchor.Center, Vector2.Zero, new Vector2(40, 40), UiColor.White, UiSprites.Dollar);
        var caption = scene.Button.Entity.GetComponentInChildren<TextLabel>()!;
        Assert.False(caption.RaycastTarget); // labels do not catch the pointer unless asked

        Assert.Same(icon, scene.Ui.Raycast(Centre));
        scene.Tap(Centre);
        Assert.Equal(1, scene.Clicks);

        // Both images must be switched off: with only one off, the other would still catch Centre.
        // The caption is no target already, so nothing is left to hit.
        scene.Button.Entity.GetComponent<UiImage>()!.RaycastTarget = false;
        icon.RaycastTarget = false;
        Assert.Null(scene.Ui.Raycast(Centre));
        Assert.False(scene.Ui.PointerDown(Centre));
        Assert.False(scene.Ui.IsPointerOverUi);
    }

    [Fact]
    public void Pointer_over_ui_follows_hover_and_a_held_press()
    {
        var scene = new ButtonScene();
        Assert.False(scene.Ui.PointerMove(Outside));
        Assert.True(scene.Ui.PointerMove(Centre));
        // What is hovered is the image that was hit, not the UiButton on the same entity.
        Assert.IsType<UiImage>(scene.Ui.HoveredElement);
        Assert.False(scene.Ui.PointerDown(Outside)); // the world's press, not the UI's
        Assert.False(scene.Ui.PointerUp(Outside));
    }

    [Fact]
    public void World_space_buttons_are_hit_where_they_are_projected()
    {
        var world = new World();
        var ui = UiSystem.Of(world);
        ui.Projection = FakeCamera.Project;
        var canvas = UiFactory.CreateWorldCanvas(world, "cash machine", new Vector2(200, 100));
        // At scale 0.5 the 200x100 canvas shows as 100x50 pixels, x 390 to 490 and y 235 to 285.
        // The first press, at (480, 280), is just inside; the second, at x 500, misses by 10
        // pixels.
        canvas.Transform.Position = new Vector3(-4, 2, 5); // projects to (440, 260); scale 0.5
        // Kept below the projected 0.5, so the lower limit does not enlarge the panel and spoil
        // the pixel figures.
        canvas.MinScreenScale = 0.1f;
        var button = UiFactory.CreateButton(canvas.Transform, "watch", UiAnchor.Center, Vector2.Zero, new Vector2(200, 100), UiColor.Yellow);
        int clicks = 0;
        button.Clicked += () => clicks++;

        ui.PointerDown(new Vector2(480, 280));
        ui.PointerUp(new Vector2(480, 280));
        ui.PointerDown(new Vector2(500, 260)); // just right of the 100x50 panel
        ui.PointerUp(new Vector2(500, 260));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Steady_pointer_moves_and_layout_allocate_nothing()
    {
        var scene = new ButtonScene();
        var stick = UiFactory.CreateJoystick(scene.Canvas.Transform, "stick", UiAnchor.BottomLeft, new Vector2(40, -40), 240);
        var label = UiFactory.CreateLabel(scene.Canvas.Transform, "money", UiAnchor.TopRight, new Vector2(-20, 20), new Vector2(200, 60), "0", 40, UiColor.White);
        var ui = scene.Ui;
        // The stick hangs 40 pixels in from the bottom-left corner and is 240 across, so its
        // centre is half of that further in: (160, 560).
        var stickCentre = new Vector2(40 + 120, 720 - 40 - 120);
        // Warm-up: the ten different frames run once before measuring, so first-time costs such as
        // JIT work and growing buffers are not counted. The measured loop repeats the same ten
        // values of i.
        for (int i = 0; i < 10; i++) Frame(i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame(i % 10);
        // Read before the asserts, so that nothing they allocate is counted. The counter covers
        // this thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, scene.Clicks);

        // One frame of play: press the stick, drag it by up to (90, -45), release, then hover over
        // the button without pressing, which is why Clicks stays 0. The label gets the same number
        // each time, so this measures an unchanged value, not the cost of new text.
        void Frame(int i)
        {
            ui.PointerDown(stickCentre);
            ui.PointerMove(stickCentre + new Vector2(i * 10, -i * 5));
            _ = stick.Direction;
            ui.PointerUp(stickCentre);
            ui.PointerMove(Centre);
            label.SetValue(1234);
            ui.UpdateLayout();
        }
    }
}
