/*
 * Checks the chain from a clicked button, through the presenter, to a stored setting and the
 * sprite that shows it. The constructor builds one visible toggle in a new world, and the tests
 * hand a setting over with Init, click, then compare the setting with the icon. Enabling may come
 * before or after Init, and both orders must leave a single click handler.
 */
using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Settings;

/// <summary>One toggle: a click switches its setting and the icon follows, once per click whatever the order of Init and enabling.</summary>
public class SettingPresenterTests
{
    private readonly World _world = new();
    private readonly UiButton _button;
    private readonly SettingView _view;
    private readonly SettingPresenter _presenter;
    private readonly Audio _audio;

    public SettingPresenterTests()
    {
        var canvas = UiFactory.CreateScreenCanvas(_world, "canvas");
        _button = UiFactory.CreateButton(canvas.Transform, "toggle", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 60f), UiColor.White);
        var icon = UiFactory.CreateImage(_button.Transform, "icon", UiAnchor.Center, Vector2.Zero, new Vector2(40f, 40f), UiColor.White);
        _view = _button.Entity.AddComponent(new SettingView { Image = icon, EnableIcon = "sound", DisableIcon = "sound_off" });
        _presenter = _button.Entity.AddComponent(new SettingPresenter { View = _view });
        _audio = new Audio(_world.Store);
    }

    private string? Icon => _view.Image!.Sprite;

    [Fact]
    public void A_fresh_toggle_shows_on_and_each_click_flips_the_setting_and_the_icon()
    {
        _presenter.Init(_audio);
        Assert.Equal("sound", Icon);

        Assert.True(_button.Click());
        Assert.False(_audio.IsEnable);
        Assert.Equal("sound_off", Icon);

        _button.Click();
        Assert.True(_audio.IsEnable);
        Assert.Equal("sound", Icon);
    }

    [Fact]
    public void A_stored_off_shows_the_off_icon_from_the_start()
    {
        // The off value goes in through one Audio and is read through a second on the same store,
        // so the icon can only come from what was stored.
        _audio.Disable();
        _presenter.Init(new Audio(_world.Store));
        Assert.Equal("sound_off", Icon);
    }

    [Fact]
    public void Disabled_and_enabled_again_after_Init_it_still_switches_exactly_once_per_click()
    {
        _presenter.Init(_audio);
        _presenter.Enabled = false;
        // Click still returns true because the button itself works; the unchanged setting below
        // shows that the presenter has stopped listening.
        Assert.True(_button.Click());
        Assert.True(_audio.IsEnable); // not listening while disabled

        _presenter.Enabled = true;
        // A handler left over from before would flip twice, on to off to on, and the next
        // assertion would fail.
        _button.Click();
        Assert.False(_audio.IsEnable);
        _button.Click();
        Assert.True(_audio.IsEnable);
    }

    [Fact]
    public void Given_its_setting_while_hidden_it_subscribes_once_when_first_shown()
    {
        // The panel is hidden when the settings are handed out: Init comes before the toggle is ever enabled.
        var world = new World();
        var canvas = UiFactory.CreateScreenCanvas(world, "panel");
        // Hiding comes before the components are added; otherwise the presenter would be enabled
        // at once and the order under test would be lost.
        canvas.Entity.SetActive(false);
        var button = UiFactory.CreateButton(canvas.Transform, "toggle", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 60f), UiColor.White);
        var view = button.Entity.AddComponent(new SettingView());
        var presenter = button.Entity.AddComponent(new SettingPresenter { View = view });
        var vibration = new Vibration(world.Store);
        presenter.Init(vibration);

        canvas.Entity.SetActive(true);
        button.Click();

        Assert.False(vibration.IsEnable);
        // This view has no image or icon names, so the shown state is read from the flag.
        Assert.False(view.ShowsEnabled);
    }
}
