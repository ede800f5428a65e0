using CradleWard.Engine;

/// <summary>
/// The hint that asks a new player to walk (on a desktop: the keys, or a drag on the stick). It is on
/// the hint's own object: shown by <see cref="Enable"/>, and gone for the rest of the run the first
/// time the stick moves the doctor, whichever way it was pushed.
/// </summary>
public sealed class MoveTutorial : SceneComponent
{
    private readonly Action _onMoved;
    private JoystickInput? _input;

    public MoveTutorial() => _onMoved = OnMoved;

    /// <summary>The player's stick input; required.</summary>
    public JoystickInput? Input { get => _input; init => _input = value; }

    protected override void OnCreated()
    {
        if (_input is null) World.Log.Error($"The move hint on '{Entity.Name}' has no input (_input).");
    }

    /// <summary>Shows the hint.</summary>
    public void Enable() => Entity.SetActive(true);

    protected override void OnEnabled()
    {
        if (_input is not null) _input.Moved += _onMoved;
    }

    protected override void OnDisabled()
    {
        if (_input is not null) _input.Moved -= _onMoved;
    }

    private void OnMoved() => Entity.SetActive(false);
}
