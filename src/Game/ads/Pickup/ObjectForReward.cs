using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// Something a reward pick-up grants for a while: <see cref="Init"/> starts its run of the given seconds
/// and calls <see cref="Started"/>; when the run ends <see cref="Completed"/> is called.
/// </summary>
public abstract class ObjectForReward : SceneComponent
{
    private readonly Timer _timer = new();
    private readonly Action _onCompleted;

    protected ObjectForReward() => _onCompleted = Completed;

    /// <summary>The grant's countdown.</summary>
    public ITimer Timer => _timer;

    /// <summary>Starts a grant of <paramref name="time"/> seconds.</summary>
    public void Init(float time)
    {
        _timer.Start(time);
        Started();
    }

    /// <summary>The grant begins.</summary>
    protected abstract void Started();

    /// <summary>The grant's time is up.</summary>
    protected abstract void Completed();

    protected override void OnEnabled() => _timer.Completed += _onCompleted;

    protected override void OnDisabled() => _timer.Completed -= _onCompleted;

    protected override void OnFrame(float deltaTime) => _timer.Tick(deltaTime);
}
