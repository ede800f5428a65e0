/// <summary>Rules about mothers that other subsystems ask.</summary>
public static class Extentions
{
    /// <summary>
    /// Whether an assistant carrying <paramref name="stack"/> can serve <paramref name="mother"/>: she is
    /// still pregnant and the stack's free room (its configured capacity less what it holds) takes all
    /// her babies at once.
    /// </summary>
    public static bool CanInteractWithAssistant(this Mother mother, StackPresenter stack)
    {
        ArgumentNullException.ThrowIfNull(mother);
        ArgumentNullException.ThrowIfNull(stack);
        return mother.IsPregnant && stack.Capacity - stack.Count >= mother.AllChildCount;
    }
}
