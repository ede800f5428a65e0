/*
 * Checks keyboard and pad focus against a small world: a HUD with one button, under a dialog with
 * a close button and a 2 by 3 grid. Each test builds its own Fixture, which steps the world once
 * before the navigator is used, then drives the navigator directly and reads back Focused,
 * ActiveScreen or a click counter. The close button's handler disables the dialog, so Back can be
 * followed from the press to the screen going away.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests.UI;

/// <summary>The focus the keys and the pad move: kept to the top-most screen, moved by direction and in order, Back one screen at a time.</summary>
public class UiNavigatorTests
{
    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly UiButton HudButton;
        public readonly Canvas Dialog;
        /// <summary>
        /// Indexed by row, then column. Centres lie 200 apart across and 120 apart down, row 0 at
        /// -60 and row 1 at +60 from the middle. Y grows downwards, so a move by (0, 1) goes from
        /// row 0 to row 1.
        /// </summary>
        public readonly UiButton[,] Grid = new UiButton[2, 3];
        public readonly UiButton Close;
        public int Closed;

        public Fixture()
        {
            var hud = UiFactory.CreateScreenCanvas(World, "Hud", 0);
            HudButton = UiFactory.CreateButton(hud.Transform, "Gear", UiAnchor.TopRight, new Vector2(-20f, 20f), new Vector2(60f, 60f), UiColor.White);
            Dialog = UiFactory.CreateScreenCanvas(World, "Dialog", 10);
            UiFactory.CreateImage(Dialog.Transform, "Backdrop", UiAnchor.Center, Vector2.Zero, Vector2.Zero, UiColor.Black).Rect.Stretch();
            Close = UiFactory.CreateButton(Dialog.Transform, "Close", UiAnchor.TopRight, new Vector2(-10f, 10f), new Vector2(40f, 40f), UiColor.White);
            Close.Entity.AddComponent<UiBackButton>();
            // Disabling the canvas is what takes the dialog away from the navigator; the counter
            // shows separately that the button was clicked, and how often.
            Close.Clicked += () =>
            {
                Closed++;
                Dialog.Enabled = false;
            };
            for (int row = 0; row < 2; row++)
            {
                for (int column = 0; column < 3; column++)
                {
                    Grid[row, column] = UiFactory.CreateButton(Dialog.Transform, $"B{row}{column}", UiAnchor.Center,
                        new Vector2((column - 1) * 200f, (row - 0.5f) * 120f), new Vector2(160f, 80f), UiColor.White);
                }
            }
            World.Step(1f / 60f);
        }

        public UiNavigator Navigator => UiNavigator.Of(World);
    }

    [Fact]
    public void Directions_move_to_the_nearest_button_that_way_and_stop_at_the_edge()
    {
        var f = new Fixture();
        var nav = f.Navigator;
        nav.SetFocus(f.Grid[0, 0]);
        var cases = new (Vector2 Direction, UiButton Expected)[]
        {
            (new(1f, 0f), f.Grid[0, 1]),
            (new(1f, 0f), f.Grid[0, 2]),
            (new(0f, 1f), f.Grid[1, 2]),
            (new(-1f, 0f), f.Grid[1, 1]),
            (new(0f, -1f), f.Grid[0, 1]),
        };
        foreach (var (direction, expected) in cases)
        {
            Assert.True(nav.Move(direction));
            Assert.Same(expected, nav.Focused);
        }
        // The bottom-left button has no neighbour to the left or below, so Move answers false and
        // the focus stays put, where Cycle would wrap.
        nav.SetFocus(f.Grid[1, 0]);
        Assert.False(nav.Move(new Vector2(-1f, 0f)));
        Assert.False(nav.Move(new Vector2(0f, 1f)));
        Assert.Same(f.Grid[1, 0], nav.Focused);
    }

    [Fact]
    public void Focus_stays_on_the_open_screen_Tab_wraps_and_Submit_clicks()
    {
        var f = new Fixture();
        var nav = f.Navigator;
        Assert.Same(f.Dialog, nav.ActiveScreen);
        Assert.DoesNotContain(f.HudButton, nav.Buttons);
        // Six grid buttons and the close button; the backdrop is only an image and does not count.
        Assert.Equal(7, nav.Buttons.Count);

        int clicks = 0;
        f.Grid[0, 0].Clicked += () => clicks++;
        // Nothing is focused yet, so a step forward lands on the first button.
        Assert.True(nav.Cycle(1));
        Assert.Same(f.Close, nav.Focused); // drawing order: the close button first
        nav.Cycle(1);
        Assert.Same(f.Grid[0, 0], nav.Focused);
        nav.Cycle(-1);
        nav.Cycle(-1);
        Assert.Same(f.Grid[1, 2], nav.Focused); // wrapped round backwards
        nav.SetFocus(f.Grid[0, 0]);
        Assert.True(nav.Submit());
        Assert.Equal(1, clicks);

        // A button that cannot be pressed is skipped.
        f.Grid[0, 1].Interactable = false;
        Assert.True(nav.Move(new Vector2(1f, 0f)));
        Assert.Same(f.Grid[0, 2], nav.Focused);
    }

    [Fact]
    public void Back_presses_the_top_screens_back_button_then_answers_false_over_the_bare_hud()
    {
        var f = new Fixture();
        var nav = f.Navigator;
        nav.SetFocus(f.Grid[0, 0]);
        Assert.True(nav.Back());
        Assert.Equal(1, f.Closed);
        Assert.Null(nav.Focused); // its screen went
        Assert.Null(nav.ActiveScreen);
        // The close button went with its dialog, so there is nothing left to press: Back answers
        // false and the count stays at 1.
        Assert.False(nav.Back());
        Assert.Equal(1, f.Closed);
        // Over the bare HUD Tab reaches its buttons.
        Assert.True(nav.Cycle(1));
        Assert.Same(f.HudButton, nav.Focused);
    }

    [Fact]
    public void A_back_button_not_yet_allowed_still_takes_Back_so_nothing_behind_it_opens()
    {
        var f = new Fixture();
        f.Close.Interactable = false;
        // True here means the key was used up, not that a button was clicked.
        Assert.True(f.Navigator.Back());
        Assert.Equal(0, f.Closed);
        Assert.Same(f.Dialog, f.Navigator.ActiveScreen);
    }

    [Fact]
    public void The_focus_frame_goes_with_the_focused_button()
    {
        var f = new Fixture();
        var nav = f.Navigator;
        nav.SetFocus(f.Grid[0, 0]);
        var button = f.Grid[0, 0].Transform;
        // The frame is found as the last child of the focused button, so SetFocus has to run
        // first. The same entity is then expected under the next button: one frame is moved along,
        // and only hidden when the focus is cleared.
        var frame = button.GetChild(button.ChildCount - 1).Entity;
        Assert.Equal("Focus Frame", frame.Name);
        nav.SetFocus(f.Grid[1, 1]);
        Assert.Same(f.Grid[1, 1].Transform, frame.Transform.Parent);
        nav.ClearFocus();
        Assert.False(frame.ActiveSelf);
    }
}
