/// <summary>
/// Ready while the stack holds no item of <see cref="Type"/> or no station that takes it is unlocked:
/// a carrying state's work is done, or cannot be done.
/// </summary>
public sealed class CanNotDeliver : Transition
{
    public StackableType Type { get; init; }

    protected override void Check(Doctor parent) => NeedTransit = !parent.CanDeliver(Type);
}
