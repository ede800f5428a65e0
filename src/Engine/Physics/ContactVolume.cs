namespace CradleWard.Engine;

/// <summary>
/// A contact volume on an entity. Solid volumes block moving bodies; trigger volumes let them pass and
/// report enter / stay / exit to the components of both entities. Switching the component off
/// (<see cref="SceneComponent.Enabled"/>) takes the volume out of the physics world.
/// </summary>
public abstract class ContactVolume : SceneComponent
{
    /// <summary>A pass-through volume that reports contacts instead of blocking.</summary>
    public bool IsTrigger { get; set; }
}
