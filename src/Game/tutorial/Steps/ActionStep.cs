/// <summary>Calls its callback (if any) and completes at once.</summary>
public sealed class ActionStep : ITutorialStep
{
    private readonly Action? _action;

    public ActionStep(Action? action) => _action = action;

    public bool Completed { get; private set; }

    public void Execute()
    {
        _action?.Invoke();
        Completed = true;
    }
}
