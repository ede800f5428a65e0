/// <summary>
/// The zone at the conveyor's input end: a carrier standing in it puts its newborns on the line, one per
/// interaction time, while the input end has room. A carrier with no newborn (only diapered babies, say)
/// is kept waiting until it has one.
/// </summary>
public sealed class ConveyorInputInteractable : StackInteractableZone
{
    private StackPresenter? _conveyorStack;

    /// <summary>The conveyor's input end; required.</summary>
    public StackPresenter? ConveyorStack
    {
        get => _conveyorStack;
        init => _conveyorStack = value ?? throw new ArgumentNullException("_conveyorStack");
    }

    protected override bool CanInteract(StackPresenter enteredStack) =>
        enteredStack.CanRemoveFromStack(StackableType.Baby) && Input.CanAddToStack(StackableType.Baby);

    protected override void InteractAction(StackPresenter enteredStack)
    {
        var input = Input;
        input.AddToStack(enteredStack.RemoveFromStack(StackableType.Baby));
    }

    private StackPresenter Input => _conveyorStack ?? throw new InvalidOperationException(
        $"The conveyor input zone on '{Entity.Name}' has no conveyor stack (_conveyorStack).");
}
