/// <summary>The conveyors unlocked so far, in unlock order; the assistants look here for finished babies.</summary>
public sealed class ConveyoutList : ReferenceObjectList<ChildConveyor>
{
}
