/// <summary>
/// The zone at the conveyor's output end: a carrier standing in it takes the diapered babies, one per
/// interaction time, while it has room for them. Each leaves at once, even if it is still settling onto
/// the output pile.
/// </summary>
public sealed class ConveyorOutputInteractable : StackInteractableZone
{
    private StackPresenter? _conveyorEndStack;

    /// <summary>The conveyor's output end; required.</summary>
    public StackPresenter? ConveyorEndStack
    {
        get => _conveyorEndStack;
        init => _conveyorEndStack = value ?? throw new ArgumentNullException("_conveyorEndStack");
    }

    protected override bool CanInteract(StackPresenter enteredStack) =>
        enteredStack.CanAddToStack(StackableType.BabyInDiapers) && Output.CanRemoveFromStack(StackableType.BabyInDiapers);

    protected override void InteractAction(StackPresenter enteredStack)
    {
        var baby = Output.RemoveFromStack(StackableType.BabyInDiapers);
        World.Tweens.Complete(baby.Transform);
        enteredStack.AddToStack(baby);
    }

    private StackPresenter Output => _conveyorEndStack ?? throw new InvalidOperationException(
        $"The conveyor output zone on '{Entity.Name}' has no conveyor end stack (_conveyorEndStack).");
}
