using CradleWard.Engine;

/// <summary>
/// Takes the controls away from the player and gives them back, around camera moves of cut-scenes,
/// the shop's reveal and the tutorial: the joystick input stops (which halts the doctor) and the
/// joystick's canvas is hidden.
/// <para>
/// Several of those can overlap (a new mother's camera cut while the shop's reveal plays), so the
/// switch counts who took the controls: they come back when the last one gives them back. A spare
/// <see cref="Enable"/> with nobody holding them just switches them on.
/// </para>
/// </summary>
public sealed class InputSwither : SceneComponent
{
    private JoystickInput? _joystickInput;
    private Canvas? _joystickCanvas;
    private int _holders;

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
        _holders++;
        if (_joystickInput is not null) _joystickInput.Enabled = false;
        if (_joystickCanvas is not null) _joystickCanvas.Enabled = false;
    }

    /// <summary>Shows the joystick again once nobody else holds it; the input reads the stick from the next frame on.</summary>
    public void Enable()
    {
        if (_holders > 0) _holders--;
        if (_holders > 0) return;
        if (_joystickInput is not null) _joystickInput.Enabled = true;
        if (_joystickCanvas is not null) _joystickCanvas.Enabled = true;
    }
}
