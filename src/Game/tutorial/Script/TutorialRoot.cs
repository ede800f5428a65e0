using System.Collections;
using CradleWard.Engine;

/// <summary>
/// Decides whether the first-run tutorial runs: it does on every launch until it has once been
/// completed ("Tutorial" in the store, whatever its value). Then it shows the move hint, enables the
/// script and its analytics, and 0.01 s after its first frame builds the script's tree and starts it.
/// A launch after an interrupted tutorial starts again at the first stage; what the rest of the game
/// saved (stations bought, money) stays, and the tutorial's own objects are the stations already in
/// the ward, hidden and revealed again, never built twice.
/// <para>
/// When the script ends the tutorial is stored as completed (the int 1), the script and its analytics
/// are disabled, the review is asked for and <see cref="Finished"/> raised; what starts after the
/// tutorial (the interstitial pacing) reads <see cref="Completed"/> on its first frame and otherwise
/// waits for <see cref="Finished"/>.
/// </para>
/// </summary>
public sealed class TutorialRoot : SceneComponent
{
    public const string TutorialKey = "Tutorial";

    /// <summary>Game seconds from the first frame to the start of the script.</summary>
    public const float StartDelay = 0.01f;

    private readonly Action _onEnded;
    private TutorialBehaviour? _tutorialBehaviour;
    private MoveTutorial? _moveTutorial;
    private TutorialAnalytics? _tutorialAnalytics;
    private GameReview? _gameReview;
    private bool _subscribed;

    public TutorialRoot() => _onEnded = OnSequanceStepsEnded;

    public TutorialBehaviour? TutorialBehaviour { get => _tutorialBehaviour; init => _tutorialBehaviour = value; }

    public MoveTutorial? MoveTutorial { get => _moveTutorial; init => _moveTutorial = value; }

    public TutorialAnalytics? TutorialAnalytics { get => _tutorialAnalytics; init => _tutorialAnalytics = value; }

    public GameReview? GameReview { get => _gameReview; init => _gameReview = value; }

    /// <summary>Raised once, when the tutorial has just been completed.</summary>
    public event Action? Finished;

    /// <summary>Whether the tutorial was completed, in this run or an earlier one.</summary>
    public bool Completed => World.Store.HasKey(TutorialKey);

    /// <summary>The script's tree once built (0.01 s after the first frame of a run that plays the tutorial), else null.</summary>
    public ITutorialStep? Steps { get; private set; }

    protected override void OnCreated()
    {
        if (_tutorialBehaviour is null) World.Log.Error($"The tutorial root on '{Entity.Name}' has no script (_tutorialBehaviour).");
    }

    protected override void OnEnabled()
    {
        if (Completed) return;
        if (_tutorialBehaviour is not null)
        {
            _tutorialBehaviour.SequanceStepsEnded += _onEnded;
            _subscribed = true;
        }
        _moveTutorial?.Enable();
        _tutorialBehaviour?.Enable();
        _tutorialAnalytics?.Enable();
    }

    protected override void OnDisabled()
    {
        if (Completed) return;
        Unsubscribe();
        _tutorialBehaviour?.Disable();
        _tutorialAnalytics?.Disable();
    }

    protected override void OnFirstFrame()
    {
        if (Completed || _tutorialBehaviour is null) return;
        StartRoutine(StartScript(_tutorialBehaviour));
    }

    private IEnumerator StartScript(TutorialBehaviour behaviour)
    {
        yield return new WaitSeconds(StartDelay);
        behaviour.Initialize();
        Steps = behaviour.CreateTutorialSequenceSteps();
        Steps.Execute();
    }

    private void OnSequanceStepsEnded()
    {
        World.Store.SetInt(TutorialKey, 1);
        Unsubscribe();
        _tutorialBehaviour?.Disable();
        _tutorialAnalytics?.Disable();
        _gameReview?.Launch();
        Finished?.Invoke();
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _tutorialBehaviour!.SequanceStepsEnded -= _onEnded;
        _subscribed = false;
    }
}
