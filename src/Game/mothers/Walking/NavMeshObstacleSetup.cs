using System.Collections;
using CradleWard.Engine;

/// <summary>
/// Keeps a piece of furniture's <see cref="NavObstacle"/> (on the same entity, added first) off while
/// the level starts, then switches it on <see cref="EnableDelay"/> seconds of game time after its first
/// frame (a bed that was just placed or unlocked blocks the walkers' floor a moment later).
/// </summary>
public sealed class NavMeshObstacleSetup : SceneComponent
{
    /// <summary>Seconds of game time between the first frame and the obstacle switching on.</summary>
    public const float EnableDelay = 2.0f;

    private NavObstacle? _obstacle;

    protected override void OnCreated()
    {
        _obstacle = Entity.GetComponent<NavObstacle>()
            ?? throw new InvalidOperationException($"NavMeshObstacleSetup on '{Entity.Name}' needs a NavObstacle on the same entity.");
        _obstacle.Enabled = false;
    }

    protected override void OnFirstFrame()
    {
        if (_obstacle is not null) StartRoutine(EnableLater(_obstacle));
    }

    private static IEnumerator EnableLater(NavObstacle obstacle)
    {
        yield return new WaitSeconds(EnableDelay);
        obstacle.Enabled = true;
    }
}
