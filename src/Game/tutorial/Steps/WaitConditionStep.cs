using System.Collections;
using CradleWard.Engine;

/// <summary>Completes once its condition holds: at once when it already does, else on the first frame it is seen to.</summary>
public sealed class WaitConditionStep : ITutorialStep
{
    private readonly ITutorialStepCondition _condition;
    private readonly SceneComponent _host;

    /// <param name="host">The component whose routine watches the condition; its entity must stay active.</param>
    public WaitConditionStep(ITutorialStepCondition condition, SceneComponent host)
    {
        _condition = condition ?? throw new ArgumentNullException(nameof(condition));
        _host = host ?? throw new ArgumentNullException(nameof(host));
    }

    public bool Completed { get; private set; }

    public void Execute()
    {
        if (_condition.Completed)
        {
            Completed = true;
            return;
        }
        _host.StartRoutine(Wait());
    }

    private IEnumerator Wait()
    {
        while (!_condition.Completed) yield return null;
        Completed = true;
    }
}
