namespace CradleWard.Engine;

/// <summary>What a layer of an <see cref="Animator"/> is playing right now.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime)
    {
        State = state;
        NormalizedTime = normalizedTime;
    }

    /// <summary>The current state; null for a layer without states.</summary>
    public AnimatorState? State { get; }

    /// <summary>The state's name, or null.</summary>
    public string? Name => State?.Name;

    /// <summary>
    /// Progress through the clip: 0 at the start, 1 at the end; it keeps growing past 1 (loops counted
    /// for a looping clip; held at the last pose for a clip that plays once).
    /// </summary>
    public float NormalizedTime { get; }

    /// <summary>The clip length in seconds (0 without a state).</summary>
    public float Length => State?.Length ?? 0f;

    public bool Loop => State?.Loop ?? false;

    /// <summary>Whether the current state is called <paramref name="name"/>.</summary>
    public bool IsName(string name) => State is not null && State.Name == name;
}
