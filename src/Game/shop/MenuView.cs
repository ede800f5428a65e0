using CradleWard.Engine;

/// <summary>
/// The root of a full-screen menu (the shop screen): it passes on clicks of its close button. Whoever
/// opened the menu hides it again; the view never hides itself.
/// </summary>
public sealed class MenuView : SceneComponent
{
    private readonly Action _onCloseClicked;
    private UiButton? _closeButton;

    public MenuView() => _onCloseClicked = OnCloseClicked;

    /// <summary>The button that asks to close the menu.</summary>
    public UiButton? CloseButton
    {
        get => _closeButton;
        init => _closeButton = value;
    }

    /// <summary>Raised when the close button is clicked.</summary>
    public event Action? CloseButtonClicked;

    protected override void OnEnabled()
    {
        if (_closeButton is not null) _closeButton.Clicked += _onCloseClicked;
    }

    protected override void OnDisabled()
    {
        if (_closeButton is not null) _closeButton.Clicked -= _onCloseClicked;
    }

    private void OnCloseClicked() => CloseButtonClicked?.Invoke();
}
