using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// How many babies one assistant carries: its own figure from the level (its stack's configured
/// capacity, 3 for the nurse, 5 for the senior doctor), raised by one for every level the assistants'
/// capacity upgrade has above its first. So the upgrade matters to every assistant and each keeps what
/// sets it apart: at the upgrade's top level the nurse carries 6 and the senior doctor 8. The upgrade
/// tells this component on every assistant it reaches; one it does not reach carries its own figure.
/// </summary>
public sealed class AssistantCapacity : SceneComponent, IModificationListener<int>
{
    private StackPresenter? _stack;

    /// <summary>The assistant's carried stack; required.</summary>
    public StackPresenter? Stack
    {
        get => _stack;
        init => _stack = value ?? throw new ArgumentNullException("_stack");
    }

    private int CapacityFor(int upgradeValue) =>
        Math.Max(0, (_stack?.Capacity ?? 0) + upgradeValue - AssistantStackCapacityModification.FirstValue);

    /// <summary>The capacity upgrade's value: the stack's capacity becomes the assistant's own figure plus the levels gained.</summary>
    public void OnModificationUpdate(int value) => _stack?.ChangeCapacity(CapacityFor(value));

    protected override void OnCreated()
    {
        if (_stack is null) World.Log.Error($"The assistant capacity on '{Entity.Name}' has no stack (_stack); the capacity upgrade does not reach it.");
    }
}
