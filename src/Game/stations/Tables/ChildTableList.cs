/// <summary>The baby beds unlocked so far, in unlock order; the assistants look here for room for diapered babies.</summary>
public sealed class ChildTableList : ReferenceObjectList<ChildTable>
{
}
