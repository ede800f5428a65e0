using CradleWard.Engine;

/// <summary>
/// A door as built: the entity "Door name" at the middle of the doorway, with its animator (triggers
/// "Open" and "Close"), a trigger volume covering the doorway and a stretch either side of it, and the
/// leaves that swing from the animator. The door's own opener (a door zone over that trigger volume)
/// goes on <see cref="Entity"/> and fires the animator's triggers.
/// </summary>
public sealed class LevelSceneDoor
{
    internal LevelSceneDoor(LevelDoor data, Entity entity, Animator animator, BoxVolume trigger, DoorLeaves leaves)
    {
        Data = data;
        Entity = entity;
        Animator = animator;
        Trigger = trigger;
        Leaves = leaves;
    }

    public LevelDoor Data { get; }

    public Entity Entity { get; }

    public Animator Animator { get; }

    /// <summary>Where walkers are noticed: the doorway and 1.5 m either side of it.</summary>
    public BoxVolume Trigger { get; }

    public DoorLeaves Leaves { get; }
}
