using CradleWard.Engine;

/// <summary>
/// One toggle of the settings panel: a button whose image shows <see cref="EnableIcon"/> while its
/// setting is on and <see cref="DisableIcon"/> while it is off (and, when given, the matching tint and
/// an "ON" / "OFF" caption, so the state reads at a glance in a small window too). While enabled, its
/// button's click raises <see cref="Clicked"/>; the presenter decides what a click does.
/// </summary>
public sealed class SettingView : SceneComponent
{
    public const string OnCaption = "ON";
    public const string OffCaption = "OFF";

    private readonly Action _onClick;
    private UiImage? _image;
    private string? _enableIcon;
    private string? _disableIcon;
    private UiButton? _button;

    public SettingView() => _onClick = OnClick;

    /// <summary>Raised when the toggle is clicked.</summary>
    public event Action? Clicked;

    /// <summary>The image that shows the state; required.</summary>
    public UiImage? Image
    {
        get => _image;
        init => _image = value;
    }

    /// <summary>The sprite shown while the setting is on.</summary>
    public string? EnableIcon
    {
        get => _enableIcon;
        init => _enableIcon = value;
    }

    /// <summary>The sprite shown while the setting is off.</summary>
    public string? DisableIcon
    {
        get => _disableIcon;
        init => _disableIcon = value;
    }

    /// <summary>The toggle's background, tinted by state; none to leave it as it is.</summary>
    public UiImage? Background { get; init; }

    public UiColor EnableColor { get; init; } = UiColor.White;

    public UiColor DisableColor { get; init; } = UiColor.White;

    /// <summary>A caption that reads "ON" or "OFF"; none to show the icon only.</summary>
    public TextLabel? StateLabel { get; init; }

    /// <summary>The state last rendered (true before the first render).</summary>
    public bool ShowsEnabled { get; private set; } = true;

    public void Render(bool enabled)
    {
        ShowsEnabled = enabled;
        if (_image is not null) _image.Sprite = enabled ? _enableIcon : _disableIcon;
        if (Background is not null) Background.Color = enabled ? EnableColor : DisableColor;
        if (StateLabel is not null) StateLabel.Text = enabled ? OnCaption : OffCaption;
    }

    protected override void OnCreated() => _button = Entity.GetComponent<UiButton>();

    protected override void OnEnabled()
    {
        if (_button is not null) _button.Clicked += _onClick;
    }

    protected override void OnDisabled()
    {
        if (_button is not null) _button.Clicked -= _onClick;
    }

    private void OnClick() => Clicked?.Invoke();
}
