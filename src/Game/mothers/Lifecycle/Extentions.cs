/// <summary>Rules about mothers that other subsystems ask.</summary>
public static class Extentions
{
    /// <summary>
    /// Whether an assistant carrying <paramref name="stack"/> can serve <paramref name="mother"/>: she is
    /// still pregnant and the stack's free room (its current capacity, upgrades included, less what it
    /// holds) takes all her babies at once. It reads the capacity the stack takes babies up to, so an
    /// assistant never sets out for a mother whose babies it cannot all carry, nor passes over one it can.
    /// </summary>
    public static bool CanInteractWithAssistant(this Mother mother, StackPresenter stack)
    {
        ArgumentNullException.ThrowIfNull(mother);
        ArgumentNullException.ThrowIfNull(stack);
        return mother.IsPregnant && stack.CurrentCapacity - stack.Count >= mother.AllChildCount;
    }
}
