using CradleWard.Engine;

/// <summary>
/// Sits on a map zone's root: when the area is shown (its root becomes active, which is how the area
/// opens), the barrier that closed the way in is taken away, so walkers and the navigation can enter.
/// </summary>
public sealed class MapZoneBarrierRelease : SceneComponent
{
    /// <summary>The barrier entity (solid and carving the navigation while active).</summary>
    public Entity? Barrier { get; set; }

    protected override void OnEnabled()
    {
        if (Barrier is { IsDestroyed: false } barrier) barrier.SetActive(false);
    }
}
