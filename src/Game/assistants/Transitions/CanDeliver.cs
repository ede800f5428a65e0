/// <summary>
/// Ready while the stack holds an item of <see cref="Type"/> and a station that takes it is unlocked
/// (a conveyor for newborns, a baby bed for diapered babies).
/// </summary>
public sealed class CanDeliver : Transition
{
    public StackableType Type { get; init; }

    protected override void Check(Doctor parent) => NeedTransit = parent.CanDeliver(Type);
}
