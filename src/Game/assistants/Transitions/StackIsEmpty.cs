/// <summary>Ready while the assistant's stack holds nothing.</summary>
public sealed class StackIsEmpty : Transition
{
    protected override void Check(Doctor parent) => NeedTransit = parent.Stack is { Count: 0 };
}
