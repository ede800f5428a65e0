/// <summary>
/// Ready while some conveyor has diapered babies waiting at its output and the stack has room for
/// one: collecting is only worth the walk when something can be taken.
/// </summary>
public sealed class CanCollect : Transition
{
    protected override void Check(Doctor parent) =>
        NeedTransit = parent.Stack is { } stack && stack.CanAddToStack(StackableType.BabyInDiapers) && parent.HasDirtyConveyour();
}
