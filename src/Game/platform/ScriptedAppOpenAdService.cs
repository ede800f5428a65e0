/// <summary>
/// An app-open ad service that tests drive by hand: initialisation completes at once or on
/// <see cref="CompleteInitialization"/>; loads are answered as <see cref="Loads"/> says (at once, or held
/// until <see cref="AnswerLoad"/>), each success handing out a fresh <see cref="ScriptedAppOpenAd"/>.
/// Completion handlers run inside the call that causes them.
/// </summary>
public sealed class ScriptedAppOpenAdService : AppOpenAdService
{
    private readonly Queue<Action<AppOpenAd?, AdError?>> _pending = new();
    private Action? _initializationCompleted;

    public bool InitializeAtOnce { get; set; } = true;

    public ScriptedAnswer Loads { get; set; } = ScriptedAnswer.Fill;

    /// <summary>The message of the error a failed load answers with.</summary>
    public string FailureMessage { get; set; } = "No fill";

    public int InitializeCount { get; private set; }

    public int LoadRequestCount { get; private set; }

    public int PendingLoadCount => _pending.Count;

    /// <summary>The ad-unit identifier and orientation of the latest load.</summary>
    public string? LastAdUnitId { get; private set; }

    public AdOrientation? LastOrientation { get; private set; }

    /// <summary>The ad handed out by the latest successful load, or null.</summary>
    public ScriptedAppOpenAd? LastAd { get; private set; }

    public override void Initialize(Action onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        InitializeCount++;
        _initializationCompleted = onCompleted;
        if (InitializeAtOnce) CompleteInitialization();
    }

    /// <summary>Finishes a held initialisation.</summary>
    public void CompleteInitialization()
    {
        var completed = _initializationCompleted ?? throw new InvalidOperationException("The service is not being initialised.");
        _initializationCompleted = null;
        completed();
    }

    public override void Load(string adUnitId, AdOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        LoadRequestCount++;
        LastAdUnitId = adUnitId;
        LastOrientation = orientation;
        switch (Loads)
        {
            case ScriptedAnswer.Fill: Answer(onCompleted, fill: true); break;
            case ScriptedAnswer.Fail: Answer(onCompleted, fill: false); break;
            default: _pending.Enqueue(onCompleted); break;
        }
    }

    /// <summary>Answers the oldest held load: a new ad, or an error with <see cref="FailureMessage"/>.</summary>
    public void AnswerLoad(bool fill)
    {
        if (_pending.Count == 0) throw new InvalidOperationException("No load is waiting for an answer.");
        Answer(_pending.Dequeue(), fill);
    }

    private void Answer(Action<AppOpenAd?, AdError?> onCompleted, bool fill)
    {
        if (fill)
        {
            LastAd = new ScriptedAppOpenAd();
            onCompleted(LastAd, null);
        }
        else
        {
            onCompleted(null, new AdError(AdError.NoFillCode, FailureMessage));
        }
    }
}
