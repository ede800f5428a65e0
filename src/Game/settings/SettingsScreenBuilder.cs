using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Builds the settings: a round gear button in the top-right corner of the screen (clear of the title
/// in the top-left corner and the balance in the middle) and the panel it opens, laid out for a
/// 1280x720 screen and scaled to fit the window. The panel is the menus' <see cref="MenuCard"/> titled
/// "Settings" with one row per switch: its name on the left and its toggle on the right, a pill with the switch's icon (struck
/// through when off) and "ON" or "OFF", green when on and slate when off. The panel is created
/// switched off; the presenters are wired as the settings expect.
/// </summary>
public static class SettingsScreenBuilder
{
    public const string Title = "Settings";
    public const string AudioName = "Sound";
    public const string MusicName = "Music";
    public const string VibrationName = "Vibration";

    /// <summary>Above the shop screen (20), so the panel covers whatever is open.</summary>
    public const int DefaultSortOrder = 30;

    /// <summary>The button's canvas, with the other screen counters.</summary>
    public const int ButtonSortOrder = 2;

    /// <summary>As tall as the balance's panel and level with it, so the labels pinned below the top bar miss both.</summary>
    public static readonly Vector2 ButtonSize = new(BalanceHud.PanelSize.Y, BalanceHud.PanelSize.Y);

    /// <summary>The button's gap to the top and right edges of a 1280x720 screen (the balance's gap at the top).</summary>
    public static readonly Vector2 ButtonMargin = new(16f, 14f);

    public static readonly Vector2 PanelSize = new(600f, 470f);

    private const float RowsTop = 108f;
    private const float RowHeight = 100f;
    private const float RowGap = 14f;
    private const float RowMargin = 28f;
    private static readonly Vector2 ToggleSize = new(190f, 76f);

    public static SettingsScreen Create(World world, BackgroundMusic? music, JoystickInput? joystickInput, Canvas? joystickCanvas,
        InputSwither? inputSwither, int sortOrder = DefaultSortOrder)
    {
        ArgumentNullException.ThrowIfNull(world);

        var buttonCanvas = UiFactory.CreateScreenCanvas(world, "Settings Button Canvas", ButtonSortOrder);
        var button = UiFactory.CreateButton(buttonCanvas.Transform, "SettingsButton", UiAnchor.TopRight,
            new Vector2(-ButtonMargin.X, ButtonMargin.Y), ButtonSize, SettingsPalette.Button, cornerRadius: ButtonSize.X * 0.5f);
        var gear = UiFactory.CreateImage(button.Transform, "Gear", UiAnchor.Center, Vector2.Zero, ButtonSize * 0.62f, SettingsPalette.ButtonIcon, UiSprites.Gear);
        gear.RaycastTarget = false;

        var canvas = UiFactory.CreateScreenCanvas(world, "Settings Screen", sortOrder);
        canvas.Entity.AddComponent<CanvasFit>();
        var root = canvas.Transform;
        var panel = MenuCard.Build(root, PanelSize, Title, out var closeButton);

        var (audioToggle, audioPresenter) = BuildRow(panel.Transform, 0, AudioName, UiSprites.Sound);
        var (musicToggle, musicPresenter) = BuildRow(panel.Transform, 1, MusicName, UiSprites.Music);
        var (vibrationToggle, vibrationPresenter) = BuildRow(panel.Transform, 2, VibrationName, UiSprites.Vibration);

        var view = canvas.Entity.AddComponent(new MenuView { CloseButton = closeButton });
        canvas.Entity.SetActive(false);

        var controls = world.CreateEntity("Settings");
        var setup = controls.AddComponent(new SetupSettingPresenters
        {
            Music = music,
            AudioPresenter = audioPresenter,
            MusicPresenter = musicPresenter,
            VibrationsPresenter = vibrationPresenter,
        });
        var presenter = controls.AddComponent(new SettingsPresenter
        {
            Settings = view,
            SettingsButton = button,
            JoystickInput = joystickInput,
            JoystickCanvas = joystickCanvas,
            InputSwither = inputSwither,
        });

        return new SettingsScreen
        {
            ButtonCanvas = buttonCanvas,
            Button = button,
            Canvas = canvas,
            View = view,
            CloseButton = closeButton,
            AudioToggle = audioToggle,
            MusicToggle = musicToggle,
            VibrationToggle = vibrationToggle,
            AudioPresenter = audioPresenter,
            MusicPresenter = musicPresenter,
            VibrationPresenter = vibrationPresenter,
            Setup = setup,
            Presenter = presenter,
        };
    }

    private static (SettingView View, SettingPresenter Presenter) BuildRow(Transform panel, int index, string name, string icon)
    {
        float top = RowsTop + index * (RowHeight + RowGap);
        var row = UiFactory.CreateImage(panel, name + " Row", UiAnchor.Top, new Vector2(0f, top),
            new Vector2(PanelSize.X - 2f * RowMargin, RowHeight), SettingsPalette.Row, cornerRadius: 22f);
        row.RaycastTarget = false;
        var label = UiFactory.CreateLabel(row.Transform, "Name", UiAnchor.Left, new Vector2(28f, 0f), new Vector2(260f, RowHeight),
            name, 38f, SettingsPalette.RowName, TextAlignment.Left);
        label.Bold = true;

        var toggle = UiFactory.CreateButton(row.Transform, name + " Toggle", UiAnchor.Right, new Vector2(-14f, 0f), ToggleSize,
            SettingsPalette.On, cornerRadius: ToggleSize.Y * 0.5f);
        var background = toggle.Entity.GetComponent<UiImage>()!;
        var image = UiFactory.CreateImage(toggle.Transform, "Icon", UiAnchor.Left, new Vector2(16f, 0f), new Vector2(52f, 52f),
            SettingsPalette.ToggleFace, icon);
        image.RaycastTarget = false;
        var state = UiFactory.CreateLabel(toggle.Transform, "State", UiAnchor.Right, new Vector2(-18f, 0f), new Vector2(100f, ToggleSize.Y),
            SettingView.OnCaption, 34f, SettingsPalette.ToggleFace);
        state.Bold = true;

        var view = toggle.Entity.AddComponent(new SettingView
        {
            Image = image,
            EnableIcon = icon,
            DisableIcon = icon + UiSprites.OffSuffix,
            Background = background,
            EnableColor = SettingsPalette.On,
            DisableColor = SettingsPalette.Off,
            StateLabel = state,
        });
        var presenter = toggle.Entity.AddComponent(new SettingPresenter { View = view });
        return (view, presenter);
    }
}
