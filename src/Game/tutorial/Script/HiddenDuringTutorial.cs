using CradleWard.Engine;

/// <summary>
/// Keeps what a new player should not meet yet (the rewarded placements) out of the ward while the
/// first-run tutorial runs: its <see cref="Hidden"/> entities are switched off when the component is
/// put in (unless the tutorial was completed before) and switched on again the moment the tutorial is
/// completed. A launch after an interrupted tutorial hides them again until it is done.
/// </summary>
public sealed class HiddenDuringTutorial : SceneComponent
{
    private readonly Action _onFinished;
    private TutorialRoot? _tutorial;
    private IReadOnlyList<Entity> _hidden = Array.Empty<Entity>();

    public HiddenDuringTutorial() => _onFinished = Show;

    /// <summary>The tutorial waited for; required.</summary>
    public TutorialRoot? Tutorial { get => _tutorial; init => _tutorial = value; }

    /// <summary>What stays hidden until the tutorial is completed.</summary>
    public IReadOnlyList<Entity> Hidden { get => _hidden; init => _hidden = value ?? throw new ArgumentNullException(nameof(value)); }

    protected override void OnCreated()
    {
        if (_tutorial is null)
        {
            World.Log.Error($"The hidden-during-tutorial list on '{Entity.Name}' has no tutorial (_tutorial).");
            return;
        }
        if (_tutorial.Completed) return;
        for (int i = 0; i < _hidden.Count; i++) _hidden[i].SetActive(false);
        _tutorial.Finished += _onFinished;
    }

    protected override void OnDestroyed()
    {
        if (_tutorial is not null) _tutorial.Finished -= _onFinished;
    }

    private void Show()
    {
        _tutorial!.Finished -= _onFinished;
        for (int i = 0; i < _hidden.Count; i++) _hidden[i].SetActive(true);
    }
}
