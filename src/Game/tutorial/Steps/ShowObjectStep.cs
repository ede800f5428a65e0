/// <summary>Moves the tutorial camera to one of the rig's shots and completes at once.</summary>
public sealed class ShowObjectStep : ITutorialStep
{
    private readonly TutorialCamera _camera;
    private readonly string _trigger;

    public ShowObjectStep(TutorialCamera camera, string trigger)
    {
        _camera = camera ?? throw new ArgumentNullException(nameof(camera));
        _trigger = trigger ?? throw new ArgumentNullException(nameof(trigger));
    }

    public bool Completed { get; private set; }

    public void Execute()
    {
        _camera.Show(_trigger);
        Completed = true;
    }
}
