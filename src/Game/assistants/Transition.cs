using CradleWard.Engine;

/// <summary>
/// A condition for leaving a <see cref="State"/>: while its state is current the transition is enabled
/// and sets <see cref="NeedTransit"/> in its own per-frame check; the machine then goes to
/// <see cref="TargetState"/>. Disabled while its state is not current.
/// </summary>
public abstract class Transition : SceneComponent
{
    protected Transition() => Enabled = false;

    /// <summary>Where the transition leads; a state may lead to itself, which restarts it.</summary>
    public State? TargetState { get; set; }

    /// <summary>The assistant this transition belongs to; set when the machine is built.</summary>
    public Doctor? Parent { get; internal set; }

    /// <summary>Whether the machine should take this transition; reset each time the transition is enabled.</summary>
    public bool NeedTransit { get; protected set; }

    /// <summary>Called each time the transition is enabled, after <see cref="NeedTransit"/> is reset.</summary>
    public virtual void Enable()
    {
    }

    internal void Activate()
    {
        NeedTransit = false;
        Enabled = true;
        Enable();
    }

    protected override void OnFrame(float deltaTime)
    {
        if (Parent is { } parent) Check(parent);
    }

    /// <summary>The per-frame check, run while enabled: sets <see cref="NeedTransit"/>.</summary>
    protected abstract void Check(Doctor parent);
}
