/// <summary>
/// One allowed combination of item kinds that may share a stack, defined in the level data. A carrier
/// lists several of these; its first item picks the combination that governs the stack.
/// </summary>
public sealed class StackableTypes
{
    private readonly List<StackableType> _stackableTypes;

    public StackableTypes(params StackableType[] stackableTypes)
        : this((IEnumerable<StackableType>)stackableTypes)
    {
    }

    /// <summary>Builds the set from the level data's list (copied, so later edits of the list do not leak in).</summary>
    public StackableTypes(IEnumerable<StackableType> stackableTypes)
    {
        ArgumentNullException.ThrowIfNull(stackableTypes);
        _stackableTypes = new List<StackableType>(stackableTypes);
    }

    /// <summary>The kinds in this set, in level-data order.</summary>
    public IReadOnlyList<StackableType> Value => _stackableTypes;

    public bool Contains(StackableType type)
    {
        for (int i = 0; i < _stackableTypes.Count; i++)
        {
            if (_stackableTypes[i] == type) return true;
        }
        return false;
    }
}
