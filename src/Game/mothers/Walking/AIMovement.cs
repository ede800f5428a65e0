using System.Numerics;
using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// The walking wrapper of mothers and assistants over their entity's <see cref="NavAgent"/> (add the
/// agent first): walk to a point, run a callback on arrival, scale the speed by an upgrade. While a
/// walk is under way it checks every frame whether the agent has arrived; otherwise it sleeps until the
/// next walk starts.
/// </summary>
public sealed class AIMovement : SceneComponent, IModificationListener<float>, IReusable
{
    /// <summary>Base walking speed unless the walker's template sets another.</summary>
    public const float DefaultSpeed = 5f;

    private float _speedRate = 1f;
    private NavAgent? _agent;
    private Action? _completeAction;
    private bool _checking;

    /// <summary>Base walking speed, metres per second, before the speed upgrade.</summary>
    public float Speed { get; init; } = DefaultSpeed;

    /// <summary>True once the current walk has arrived; false while walking and before the first walk.</summary>
    public bool Completed { get; private set; }

    /// <summary>The agent's current speed as a share of its top speed: 0 standing, about 1 at a full walk.</summary>
    public float NormalizedSpeed
    {
        get
        {
            if (_agent is null) return 0f;
            float top = _agent.Speed;
            return top > 0f ? _agent.Velocity.Length() / top : 0f;
        }
    }

    /// <summary>A walk is under way: the arrival check runs each frame.</summary>
    internal bool IsChecking => _checking;

    private NavAgent Agent => _agent
        ?? throw new InvalidOperationException($"AIMovement on '{Entity.Name}' needs a NavAgent on the same entity.");

    /// <summary>
    /// Starts a walk to <paramref name="target"/>, replacing any walk under way together with its
    /// callback; answers this movement so that the caller can attach the arrival callback at once.
    /// </summary>
    public AIMovement Move(Vector3 target)
    {
        var agent = Agent;
        _completeAction = null;
        Completed = false;
        agent.ResetPath();
        agent.SetDestination(target);
        _checking = true;
        WakeUp();
        return this;
    }

    /// <summary>Sets the callback run once when the current walk arrives (replacing an earlier one).</summary>
    public void OnComplete(Action completeAction) => _completeAction = completeAction;

    /// <summary>
    /// Drops the agent's path. <see cref="Completed"/> keeps its value and the check keeps running; with
    /// no path it finds nothing to report.
    /// </summary>
    public void Stop() => Agent.ResetPath();

    /// <summary>Places the walker at <paramref name="position"/> (its nearest walkable point) without walking; false when there is none.</summary>
    public bool Warp(Vector3 position) => Agent.Warp(position);

    /// <summary>Switches the agent on again.</summary>
    public void Enable() => Agent.Enabled = true;

    /// <summary>Switches the agent off (it drops its path and stands; a mother lying in bed has it off).</summary>
    public void Disable() => Agent.Enabled = false;

    /// <summary>The speed upgrade's multiplier: the agent walks at <see cref="Speed"/> times it.</summary>
    public void OnModificationUpdate(float value)
    {
        _speedRate = value;
        if (_agent is not null) _agent.Speed = Speed * value;
    }

    /// <summary>
    /// A new life: no walk under way and none arrived, at the base speed until an upgrade sends its rate
    /// again; the agent is switched on with no path, and takes up the walker's position when it is.
    /// </summary>
    public void OnReused()
    {
        _completeAction = null;
        _checking = false;
        Completed = false;
        _speedRate = 1f;
        if (_agent is null) return;
        _agent.ResetPath();
        _agent.Enabled = true;
        _agent.Speed = Speed;
    }

    protected override void OnCreated()
    {
        _agent = Entity.GetComponent<NavAgent>();
        _checking = false;
        Completed = false;
        var agent = Agent;
        agent.Speed = Speed * _speedRate;
        AvoidancePrioritySettings.Instance?.SetPriority(agent);
    }

    protected override void OnFrame(float deltaTime)
    {
        if (!_checking || _agent is not { } agent)
        {
            FallAsleep();
            return;
        }
        // Still planning, nowhere to go or no path at all: nothing to report yet.
        if (agent.PathPending || agent.PathStatus == NavPathStatus.Invalid || agent.CornerCount == 0) return;
        if (agent.RemainingDistance < agent.StoppingDistance + float.Epsilon) Arrive();
    }

    // The walk is over before its callback runs, so a callback may start the next walk (which then
    // goes on), and one that throws does not run again next frame.
    private void Arrive()
    {
        var action = _completeAction;
        Completed = true;
        _completeAction = null;
        _checking = false;
        action?.Invoke();
    }
}
