/*
 * Appends one entry per hook to a journal list that the caller owns and may share between several
 * components, so the order of entries across them is the order in which their hooks ran. The name
 * prefix tells the components apart, and a test then compares the list with the sequence it
 * expects.
 */
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

/// <summary>Writes every hook it receives into a shared journal, tagged with its name.</summary>
internal sealed class RecordingComponent : SceneComponent
{
    public RecordingComponent(List<string> journal, string name = "c")
    {
        Journal = journal;
        Name = name;
    }

    public List<string> Journal { get; }

    public string Name { get; }

    /// <summary>
    /// Silences just the frame, late and physics hooks, which would otherwise add entries on each
    /// step; created, enabled, focus, quit and the other entries are still written when this is
    /// false.
    /// </summary>
    public bool RecordFrames { get; set; } = true;

    protected internal override void OnCreated() => Journal.Add($"{Name}.created");

    protected internal override void OnEnabled() => Journal.Add($"{Name}.enabled");

    protected internal override void OnFirstFrame() => Journal.Add($"{Name}.first");

    protected internal override void OnFrame(float deltaTime)
    {
        if (RecordFrames) Journal.Add($"{Name}.frame");
    }

    protected internal override void OnLateFrame()
    {
        if (RecordFrames) Journal.Add($"{Name}.late");
    }

    protected internal override void OnPhysicsStep(float fixedDeltaTime)
    {
        if (RecordFrames) Journal.Add($"{Name}.physics");
    }

    protected internal override void OnDisabled() => Journal.Add($"{Name}.disabled");

    protected internal override void OnDestroyed() => Journal.Add($"{Name}.destroyed");

    protected internal override void OnFocusChanged(bool hasFocus) => Journal.Add($"{Name}.focus:{hasFocus}");

    protected internal override void OnPauseChanged(bool paused) => Journal.Add($"{Name}.pause:{paused}");

    protected internal override void OnQuit() => Journal.Add($"{Name}.quit");
}
