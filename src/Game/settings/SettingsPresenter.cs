using CradleWard.Engine;

/// <summary>
/// Opens the settings panel from the settings button and closes it from the panel's close button.
/// Open: the panel shows, the button hides and the joystick (its input and its canvas) goes off, so
/// the doctor stands still behind the panel. Close: the reverse. Given an <see cref="InputSwither"/>,
/// the controls are taken and given back through it, like the shop and the camera cuts do, so a cut
/// that ends while the panel is open does not hand the stick back behind it.
/// </summary>
public sealed class SettingsPresenter : SceneComponent
{
    private readonly Action _onOpen;
    private readonly Action _onClose;
    private bool _holdsControls;

    public SettingsPresenter()
    {
        _onOpen = Open;
        _onClose = Close;
    }

    /// <summary>The panel, shown and hidden by switching its object on and off; required.</summary>
    public MenuView? Settings { get; init; }

    /// <summary>The button that opens the panel; required.</summary>
    public UiButton? SettingsButton { get; init; }

    public JoystickInput? JoystickInput { get; init; }

    public Canvas? JoystickCanvas { get; init; }

    /// <summary>The switch shared with the camera cuts and the shop; when given the controls go through it.</summary>
    public InputSwither? InputSwither { get; init; }

    public bool IsOpen => Settings is { Entity.ActiveSelf: true };

    protected override void OnEnabled()
    {
        if (SettingsButton is not null) SettingsButton.Clicked += _onOpen;
        if (Settings is not null) Settings.CloseButtonClicked += _onClose;
    }

    protected override void OnDisabled()
    {
        if (SettingsButton is not null) SettingsButton.Clicked -= _onOpen;
        if (Settings is not null) Settings.CloseButtonClicked -= _onClose;
    }

    private void Open()
    {
        Settings?.Entity.SetActive(true);
        SettingsButton?.Entity.SetActive(false);
        if (InputSwither is not null)
        {
            if (!_holdsControls) InputSwither.Disable();
            _holdsControls = true;
            return;
        }
        if (JoystickInput is not null) JoystickInput.Enabled = false;
        if (JoystickCanvas is not null) JoystickCanvas.Enabled = false;
    }

    private void Close()
    {
        Settings?.Entity.SetActive(false);
        SettingsButton?.Entity.SetActive(true);
        if (InputSwither is not null)
        {
            if (_holdsControls) InputSwither.Enable();
            _holdsControls = false;
            return;
        }
        if (JoystickInput is not null) JoystickInput.Enabled = true;
        if (JoystickCanvas is not null) JoystickCanvas.Enabled = true;
    }
}
