using CradleWard.Engine;

/// <summary>
/// One tab header of a tabbed screen: clicking it shows its panel and tints its image with the active
/// colour. It first tells its <see cref="TabButtonList"/> (through <see cref="Clicked"/>), which hides
/// the tab that was active before; so clicking the active tab hides and shows its own panel in the same
/// click, and it stays shown. The colours come from the list (<see cref="Init"/>). The header's
/// <see cref="UiButton"/> sits on the same entity.
/// </summary>
public sealed class TabButton : SceneComponent
{
    private readonly Action _onButtonClicked;
    private Entity? _targetPanel;
    private UiImage? _image;
    private UiButton? _selfButton;
    private UiColor _activeColor = UiColor.White;
    private UiColor _hideColor = UiColor.Gray;

    public TabButton() => _onButtonClicked = OnButtonClicked;

    /// <summary>The panel this tab shows.</summary>
    public Entity? TargetPanel
    {
        get => _targetPanel;
        init => _targetPanel = value;
    }

    /// <summary>The header's image, tinted with the active or the hidden colour.</summary>
    public UiImage? Image
    {
        get => _image;
        init => _image = value;
    }

    /// <summary>Raised with this tab when its header is clicked, before its panel is shown.</summary>
    public event Action<TabButton>? Clicked;

    /// <summary>Stores the colours of an active and of a hidden tab.</summary>
    public void Init(UiColor activeColor, UiColor hideColor)
    {
        _activeColor = activeColor;
        _hideColor = hideColor;
    }

    /// <summary>Switches the panel off and tints the header with the hidden colour.</summary>
    public void HidePanel()
    {
        _targetPanel?.SetActive(false);
        if (_image is not null) _image.Color = _hideColor;
    }

    protected override void OnCreated()
    {
        _selfButton = Entity.GetComponent<UiButton>();
        if (_selfButton is null) World.Log.Error($"The tab '{Entity.Name}' has no button on its entity; it cannot be clicked.");
    }

    protected override void OnEnabled()
    {
        if (_selfButton is not null) _selfButton.Clicked += _onButtonClicked;
    }

    protected override void OnDisabled()
    {
        if (_selfButton is not null) _selfButton.Clicked -= _onButtonClicked;
    }

    private void OnButtonClicked()
    {
        Clicked?.Invoke(this);
        _targetPanel?.SetActive(true);
        if (_image is not null) _image.Color = _activeColor;
    }
}
