using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Economy;

/// <summary>
/// The tappable unlock button: hidden until enabled, fading in and out, and one click per tap whether
/// the UI system or the pointer ray hears the tap (the ray also finds a button under other UI).
/// </summary>
public class UnlockZoneButtonTests
{
    private static readonly Vector2 Middle = new(640f, 360f);

    private sealed class Screen
    {
        public Screen(bool covered)
        {
            World = new World();
            var canvas = UiFactory.CreateScreenCanvas(World, "world buttons");
            var holder = UiFactory.CreateRect(canvas.Transform, "unlock", UiAnchor.Center, Vector2.Zero, new Vector2(200f, 100f));
            Group = holder.Entity.AddComponent<UiGroup>();
            UiButton = UiFactory.CreateButton(holder.Transform, "button", UiAnchor.Center, Vector2.Zero, new Vector2(200f, 100f), UiColor.White, "Open");
            Button = holder.Entity.AddComponent(new UnlockZoneButton { Button = UiButton, CanvasGroup = Group });
            Button.Clicked += () => Clicks++;
            if (covered)
            {
                // A panel of the screen UI lies over the button.
                var top = UiFactory.CreateScreenCanvas(World, "panel", sortOrder: 5);
                UiFactory.CreateImage(top.Transform, "cover", UiAnchor.Center, Vector2.Zero, new Vector2(400f, 300f), UiColor.Black);
            }
            World.CreateEntity("pointer ray").AddComponent<UnlockButtonRaycast>();
            World.Run(1);
        }

        public World World { get; }

        public UiGroup Group { get; }

        public UiButton UiButton { get; }

        public UnlockZoneButton Button { get; }

        public int Clicks { get; private set; }

        public UiSystem Ui => UiSystem.Of(World);
    }

    [Fact]
    public void The_button_starts_hidden_and_fades_in_and_out_with_its_clickability()
    {
        var screen = new Screen(covered: false);
        Assert.Equal(0f, screen.Group.Alpha);
        Assert.False(screen.Group.Interactable);
        Assert.False(screen.Button.CanClick);

        screen.Button.Click();
        Assert.Equal(0, screen.Clicks);

        screen.Button.Enable();
        Assert.True(screen.Button.CanClick);
        Assert.True(screen.Group.Interactable);
        screen.World.Run(15, 1f / 60f);
        Assert.InRange(screen.Group.Alpha, 0.3f, 0.99f);
        screen.World.Run(15, 1f / 60f);
        Assert.Equal(1f, screen.Group.Alpha);
        screen.Button.Click();
        Assert.Equal(1, screen.Clicks);

        screen.Button.Disable();
        Assert.False(screen.Button.CanClick);
        Assert.False(screen.Group.Interactable);
        screen.World.Run(30, 1f / 60f);
        Assert.Equal(0f, screen.Group.Alpha);
        screen.Button.Click();
        Assert.Equal(1, screen.Clicks);
    }

    [Fact]
    public void A_click_of_its_ui_button_is_a_click_of_the_unlock_button()
    {
        var screen = new Screen(covered: false);
        screen.Button.Enable();
        screen.World.Run(30);

        Assert.True(screen.UiButton.Click());
        Assert.Equal(1, screen.Clicks);
    }

    public enum Tap
    {
        Held,
        Quick,
        Elsewhere,
    }

    [Theory]
    [InlineData(false, true, Tap.Held, 1)] // the UI system clicks it on release; the ray leaves it alone
    [InlineData(false, true, Tap.Quick, 1)] // down and up between two frames: still one click
    [InlineData(true, true, Tap.Held, 1)] // under a panel: only the ray finds it
    [InlineData(true, true, Tap.Quick, 1)]
    [InlineData(false, true, Tap.Elsewhere, 0)]
    [InlineData(false, false, Tap.Quick, 0)] // hidden: nothing to tap
    [InlineData(true, false, Tap.Held, 0)]
    public void One_tap_is_one_click(bool covered, bool enabled, Tap tap, int clicks)
    {
        var screen = new Screen(covered);
        if (enabled) screen.Button.Enable();
        screen.World.Run(30);
        var at = tap == Tap.Elsewhere ? new Vector2(40f, 40f) : Middle;

        screen.Ui.PointerDown(at);
        if (tap == Tap.Held) screen.World.Run(5);
        screen.Ui.PointerUp(at);
        screen.World.Run(5);

        Assert.Equal(clicks, screen.Clicks);
    }

    [Fact]
    public void Every_press_is_looked_at_once_and_recorded()
    {
        var screen = new Screen(covered: true);
        screen.Button.Enable();
        screen.World.Run(30);
        var ray = screen.World.FindComponent<UnlockButtonRaycast>()!;

        for (int i = 0; i < 3; i++)
        {
            screen.Ui.PointerDown(Middle);
            screen.Ui.PointerUp(Middle);
        }
        screen.World.Run(1);
        Assert.Equal(1, screen.Clicks); // three presses between two frames: the ray sees the last
        Assert.Equal(new UnlockButtonRaycast.PointerQuery(Middle, 3), ray.LastQuery);

        screen.World.Run(10);
        Assert.Equal(1, screen.Clicks);
        screen.Ui.PointerDown(Middle);
        screen.World.Run(1);
        Assert.Equal(2, screen.Clicks);
    }
}
