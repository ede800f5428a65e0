using CradleWard.Engine;

/// <summary>
/// Hands every walker its own avoidance priority in creation order (0, 1, … 99, then 0 again), so that
/// crowds of mothers and assistants give way to each other in a stable order.
/// </summary>
public sealed class AvoidancePrioritySettings : Singleton<AvoidancePrioritySettings>
{
    /// <summary>Priorities run from 0 to one less than this.</summary>
    public const int PriorityCount = 100;

    private int _priority;

    /// <summary>Gives <paramref name="agent"/> the next priority and moves on to the one after.</summary>
    public void SetPriority(NavAgent agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        agent.AvoidancePriority = _priority;
        _priority = _priority + 1 == PriorityCount ? 0 : _priority + 1;
    }
}
