/// <summary>Ready while the assistant's stack is full and every item on it is of <see cref="Type"/>.</summary>
public sealed class StackIsFull : Transition
{
    public StackableType Type { get; init; }

    protected override void Check(Doctor parent) =>
        NeedTransit = parent.Stack is { } stack && stack.IsFull && stack.CalculateCount(Type) == stack.Count;
}
