using System.Collections;
using CradleWard.Engine;

/// <summary>
/// Waits a number of seconds of real time, so the tutorial's pauses run on while the game's time
/// stands still; a duration of 0 completes within <see cref="Execute"/>. Starting it again while it
/// waits is an error ("Already execute", written to the log); once the wait is over it may be started
/// again (it stays completed).
/// </summary>
public sealed class DelayStep : ITutorialStep
{
    private readonly float _duration;
    private readonly SceneComponent _host;
    private readonly WaitRealSeconds _wait;
    private bool _executing;

    /// <param name="host">The component whose routine counts the time; its entity must stay active.</param>
    public DelayStep(float duration, SceneComponent host)
    {
        _duration = duration;
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _wait = new WaitRealSeconds(duration);
    }

    public bool Completed { get; private set; }

    public void Execute() => _host.StartRoutine(Run());

    private IEnumerator Run()
    {
        if (_executing) throw new InvalidOperationException("Already execute");
        _executing = true;
        if (_duration > 0f) yield return _wait;
        _executing = false;
        Completed = true;
    }
}
