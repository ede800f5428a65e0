/// <summary>
/// One step of the tutorial: started with <see cref="Execute"/>, which returns at once, and done when
/// <see cref="Completed"/> turns true (it never turns back). Whoever runs the step polls the flag.
/// </summary>
public interface ITutorialStep
{
    bool Completed { get; }

    void Execute();
}
