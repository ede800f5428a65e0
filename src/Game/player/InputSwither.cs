using CradleWard.Engine;

/// <summary>
/// Takes the controls away from the player and gives them back, around camera moves of cut-scenes,
/// the shop's reveal and the tutorial: the joystick input stops (which halts the doctor) and the
/// joystick's canvas is hidden.
/// </summary>
public sealed class InputSwither : SceneComponent
{
    private JoystickInput? _joystickInput;
    private Canvas? _joystickCanvas;

    /// <summary>The player's joystick input.</summary>
    public JoystickInput? JoystickInput
    {
        get => _joystickInput;
        init => _joystickInput = value;
    }

    /// <summary>The canvas that draws the joystick.</summary>
    public Canvas? JoystickCanvas
    {
        get => _joystickCanvas;
        init => _joystickCanvas = value;
    }

    /// <summary>Switches the joystick input off (the doctor halts at once) and hides the joystick.</summary>
    public void Disable()
    {
        if (_joystickInput is not null) _joystickInput.Enabled = false;
        if (_joystickCanvas is not null) _joystickCanvas.Enabled = false;
    }

    /// <summary>Shows the joystick again; the input reads the stick from the next frame on.</summary>
    public void Enable()
    {
        if (_joystickInput is not null) _joystickInput.Enabled = true;
        if (_joystickCanvas is not null) _joystickCanvas.Enabled = true;
    }
}
