using System.Collections;
using CradleWard.Engine;

/// <summary>
/// Runs its steps one after another, each started once the one before has completed; a sequence is a
/// step itself, so sequences nest. Steps that complete inside their <see cref="ITutorialStep.Execute"/>
/// let the sequence go straight on, so a run of them takes no frame; otherwise the step's flag is
/// looked at once per frame. A sequence runs once: a second <see cref="Execute"/> is an error
/// ("Already execute"). The skip condition is read once, when the sequence starts: if it holds, the
/// sequence completes without running a single step.
/// <para>
/// The steps run in a routine of the host component, so an error (a second start, or one thrown by a
/// step's <see cref="ITutorialStep.Execute"/>) ends the sequence where it is and goes to the game's
/// log, not to the caller; such a sequence never completes.
/// </para>
/// </summary>
public sealed class SequenceSteps : ITutorialStep
{
    private readonly ITutorialStep[] _tutorialSteps;
    private readonly ITutorialStepCondition? _skipCondition;
    private readonly SceneComponent _host;
    private bool _executing;

    /// <param name="host">The component whose routine runs the steps; its entity must stay active.</param>
    public SequenceSteps(ITutorialStep[] tutorialSteps, ITutorialStepCondition? skipCondition, SceneComponent host)
    {
        _tutorialSteps = tutorialSteps ?? throw new ArgumentNullException(nameof(tutorialSteps));
        _skipCondition = skipCondition;
        _host = host ?? throw new ArgumentNullException(nameof(host));
    }

    public bool Completed { get; private set; }

    public static SequenceSteps Create(SceneComponent host, ITutorialStepCondition? skipCondition, params ITutorialStep[] steps) =>
        new(steps, skipCondition, host);

    public static SequenceSteps Create(SceneComponent host, params ITutorialStep[] steps) => new(steps, null, host);

    public void Execute() => _host.StartRoutine(Run());

    private IEnumerator Run()
    {
        if (_executing) throw new InvalidOperationException("Already execute");
        _executing = true;
        if (_skipCondition is { Completed: true })
        {
            Completed = true;
            yield break;
        }
        for (int i = 0; i < _tutorialSteps.Length; i++)
        {
            var step = _tutorialSteps[i];
            step.Execute();
            while (!step.Completed) yield return null;
        }
        Completed = true;
    }
}
