/// <summary>
/// The zone in front of a baby bed: a carrier standing in it lays its diapered babies into the bed, one
/// per interaction time, while the bed has room. Each baby laid in starts waiting for its mother, who
/// learns from it which bed it lies in.
/// </summary>
public sealed class ChildTableInteractable : StackInteractableZone
{
    private StackPresenter? _tableStack;

    /// <summary>The baby bed's stack; required.</summary>
    public StackPresenter? TableStack
    {
        get => _tableStack;
        init => _tableStack = value ?? throw new ArgumentNullException("_tableStack");
    }

    protected override bool CanInteract(StackPresenter enteredStack) =>
        Table.CanAddToStack(StackableType.BabyInDiapers) && enteredStack.CanRemoveFromStack(StackableType.BabyInDiapers);

    protected override void InteractAction(StackPresenter enteredStack)
    {
        var table = Table;
        var baby = enteredStack.RemoveFromStack(StackableType.BabyInDiapers);
        table.AddToStack(baby);
        if (baby is Child child) child.WaitMother(table);
    }

    private StackPresenter Table => _tableStack ?? throw new InvalidOperationException(
        $"The baby bed zone on '{Entity.Name}' has no baby bed stack (_tableStack).");
}
