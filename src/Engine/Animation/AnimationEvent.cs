namespace CradleWard.Engine;

/// <summary>
/// A named mark at a normalised time of a state's clip (0 = start, 1 = end). The animator raises
/// <see cref="Animator.EventRaised"/> with it each time the state's time passes the mark: once for a
/// clip that plays once, once per loop for a looping one. An event at 1 of a clip that plays once is
/// the "animation finished" callback.
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(AnimatorState state, float normalizedTime, string name)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Name = name;
    }

    /// <summary>The state whose clip carries the event.</summary>
    public AnimatorState State { get; }

    /// <summary>Where in the clip it sits, 0 to 1.</summary>
    public float NormalizedTime { get; }

    public string Name { get; }

    public override string ToString() => $"{State.Name}@{NormalizedTime}:{Name}";
}
