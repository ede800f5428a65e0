/*
 * Exercises the tab bar of a three-tab shop screen: which panel is shown, how the headers are
 * tinted and where the marker stands. The constructor activates the canvas, runs one frame and
 * lays the UI out, because the bar picks its first tab on its first frame. A click switches panels
 * and colours at once and re-parents the marker to the new tab; the marker then closes the
 * remaining distance over later frames. Tests that need an unstarted bar or a chosen rate build
 * their own world.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Shop;

/// <summary>The shop screen's tabs: panels, header colours and the marker that glides under the active tab.</summary>
public class TabTests
{
    private const float Frame = 1f / 60f;

    private readonly World _world = new();
    private readonly ShopScreen _screen;

    public TabTests()
    {
        _screen = ShopScreenBuilder.Create(_world, new[] { "A", "B", "C" });
        _screen.Canvas.Entity.SetActive(true);
        _world.Step(Frame);
        Layout();
    }

    private UiSystem Ui => UiSystem.Of(_world);

    private ShopTab Tab(int index) => _screen.Tabs[index];

    private void Layout() => Ui.UpdateLayout();

    /// <summary>
    /// Measured relative to the tab button that is the marker's current parent, so 0 means centred
    /// under the active tab and the value changes meaning when the parent does.
    /// </summary>
    private float MarkerX => _screen.Marker.AnchoredPosition.X;

    /// <summary>
    /// Checks each tab, not only the active one, so a panel left open or a header left tinted by an
    /// earlier click is caught.
    /// </summary>
    private void AssertShown(int active)
    {
        for (int i = 0; i < _screen.Tabs.Count; i++)
        {
            bool shown = i == active;
            Assert.Equal(shown, Tab(i).Panel.ActiveSelf);
            Assert.Equal(shown ? _screen.TabBar.ActiveButtonColor : _screen.TabBar.HideButtonColor, Tab(i).Header.Color);
        }
    }

    [Fact]
    public void The_first_tab_starts_active_with_the_marker_under_it()
    {
        Assert.Same(Tab(0).Button, _screen.TabBar.ActiveButton);
        AssertShown(0);
        Assert.Same(Tab(0).Button.Transform, _screen.Marker.Transform.Parent);
        Assert.Equal(0f, MarkerX);
    }

    /// <summary>
    /// The first click sets the starting tab, the second is the one under test. With from = 0 the
    /// first click lands on the tab that is already active.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(2, 1)]
    public void Clicking_a_tab_shows_its_panel_hides_the_others_and_tints_the_headers(int from, int to)
    {
        Tab(from).Button.Entity.GetComponent<UiButton>()!.Click();
        Layout();

        Tab(to).Button.Entity.GetComponent<UiButton>()!.Click();

        AssertShown(to);
        Assert.Same(Tab(to).Button, _screen.TabBar.ActiveButton);
    }

    /// <summary>
    /// Guards against the bar hiding the previous tab when previous and new are the same.
    /// </summary>
    [Fact]
    public void Clicking_the_active_tab_keeps_its_panel_shown()
    {
        Tab(1).Button.Entity.GetComponent<UiButton>()!.Click();
        Tab(1).Button.Entity.GetComponent<UiButton>()!.Click();

        AssertShown(1);
    }

    [Fact]
    public void The_marker_keeps_its_place_on_screen_then_glides_to_the_new_tab_slowing_down()
    {
        var before = _screen.Marker.ScreenRect;
        float gap = Tab(2).Header.ScreenRect.Center.X - Tab(0).Header.ScreenRect.Center.X;
        float y = _screen.Marker.AnchoredPosition.Y;

        Tab(2).Button.Entity.GetComponent<UiButton>()!.Click();
        Assert.Same(Tab(2).Button.Transform, _screen.Marker.Transform.Parent);
        // The new parent is one gap further right, so keeping the same place on screen takes an
        // offset of minus the gap: for a gap of 300 it would be -300.
        Assert.Equal(-gap, MarkerX, 2); // re-parented without a jump
        Layout();
        Assert.Equal(before.X, _screen.Marker.ScreenRect.X, 2);

        var steps = new List<float>();
        float last = MarkerX;
        for (int i = 0; i < 90; i++)
        {
            _world.Step(Frame);
            steps.Add(MarkerX - last);
            last = MarkerX;
            Assert.Equal(y, _screen.Marker.AnchoredPosition.Y);
        }

        Assert.All(steps, s => Assert.True(s >= 0f)); // always towards the tab, never past it
        // Each frame covers a share of what is left, so the steps shrink as the marker gets
        // closer.
        Assert.True(steps[0] > steps[10] && steps[10] > steps[40]);
        // After 90 frames, 1.5 s, the marker may still be up to half a unit short, but not beyond
        // the tab.
        Assert.InRange(MarkerX, -0.5f, 0f);
        Layout();
        Assert.Equal(Tab(2).Header.ScreenRect.Center.X, _screen.Marker.ScreenRect.Center.X, 0);
    }

    [Fact]
    public void A_click_before_the_bars_first_frame_still_hides_the_first_tab()
    {
        var world = new World();
        var screen = ShopScreenBuilder.Create(world);
        screen.Canvas.Entity.SetActive(true);

        // Clicked before any step, when the bar has not yet chosen its first tab. The first tab's
        // panel must be hidden all the same.
        screen.Tabs[1].Button.Entity.GetComponent<UiButton>()!.Click();

        Assert.False(screen.Tabs[0].Panel.ActiveSelf);
        Assert.True(screen.Tabs[1].Panel.ActiveSelf);
        world.Step(Frame);
        Assert.Same(screen.Tabs[1].Button, screen.TabBar.ActiveButton); // the first frame does not undo the click
    }

    [Fact]
    public void A_disabled_bar_no_longer_hides_the_previous_tab()
    {
        // Hiding the old panel is the bar's work, while showing the new one is done without it, so
        // with the bar off both panels end up visible.
        _screen.TabBar.Enabled = false;

        Tab(1).Button.Entity.GetComponent<UiButton>()!.Click();

        Assert.True(Tab(0).Panel.ActiveSelf);
        Assert.True(Tab(1).Panel.ActiveSelf); // the tab still shows its own panel
    }

    [Fact]
    public void A_tab_bar_needs_a_tab()
    {
        Assert.Throws<ArgumentException>(() => new TabButtonList { TabButtons = Array.Empty<TabButton>() });

        var world = new World();
        // A bar whose buttons were never assigned gets past the setter's check, so the fault only
        // surfaces on the first frame, as a logged error and not an exception.
        var bar = world.CreateEntity("bar").AddComponent<TabButtonList>();
        world.Step(Frame);
        Assert.Equal(1, world.Log.ErrorCount); // the first frame finds no first tab
        Assert.Null(bar.ActiveButton);
    }

    /// <summary>
    /// The expected share is rate times delta, at most 1: 12 / 60 = 0.2, 5 * 0.1 = 0.5, and 30 *
    /// 0.1 = 3 is cut to 1. A rate of 0 leaves the marker where it is.
    /// </summary>
    [Theory]
    [InlineData(12f, 1f / 60f, 0.2f)]
    [InlineData(5f, 0.1f, 0.5f)]
    [InlineData(30f, 0.1f, 1f)] // the share is capped: a long frame lands on the tab, never past it
    [InlineData(0f, 0.1f, 0f)]
    public void The_marker_covers_the_rate_times_delta_share_of_the_way(float rate, float delta, float share)
    {
        var world = new World();
        var canvas = UiFactory.CreateScreenCanvas(world, "canvas");
        var marker = UiFactory.CreateRect(canvas.Transform, "marker", UiAnchor.Bottom, new Vector2(-100f, 8f), new Vector2(50f, 5f));
        // Duration acts as a rate per second here, not a length of time: a larger value brings the
        // marker in faster.
        marker.Entity.AddComponent(new TabFocus { Duration = rate });

        world.Step(delta);

        // The marker starts 100 units left of its target at 0, so a share of 0.2 leaves it at -80.
        Assert.Equal(-100f * (1f - share), marker.AnchoredPosition.X, 3);
        Assert.Equal(8f, marker.AnchoredPosition.Y);
    }
}
