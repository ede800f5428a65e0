using CradleWard.Engine;

/// <summary>
/// An item that can be carried on a stack. The item is a scene entity owned by the scene; a stack
/// only refers to it.
/// </summary>
public abstract class Stackable : SceneComponent
{
    /// <summary>What kind of item this is right now (a child changes from baby to diapered baby).</summary>
    public abstract StackableType Type { get; }
}
