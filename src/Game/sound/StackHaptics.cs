using CradleWard.Engine;

/// <summary>Answers every item the player picks up or puts down with a tick and the matching carrying sound.</summary>
public sealed class StackHaptics : BaseHaptics
{
    private readonly Action<Stackable> _onAdded;
    private readonly Action<Stackable> _onRemoved;

    public StackHaptics()
    {
        _onAdded = OnAdded;
        _onRemoved = OnRemoved;
    }

    /// <summary>The player's carried stack; required.</summary>
    public PlayerStackPresenter? PlayerStackPresenter { get; init; }

    /// <summary>The carrying sounds; required.</summary>
    public StackAudio? StackAudio { get; init; }

    protected override void OnEnabled()
    {
        if (PlayerStackPresenter is null) return;
        PlayerStackPresenter.Added += _onAdded;
        PlayerStackPresenter.Removed += _onRemoved;
    }

    protected override void OnDisabled()
    {
        if (PlayerStackPresenter is null) return;
        PlayerStackPresenter.Added -= _onAdded;
        PlayerStackPresenter.Removed -= _onRemoved;
    }

    private void OnAdded(Stackable stackable)
    {
        Vibrate();
        StackAudio?.PlayAddToStackSound();
    }

    private void OnRemoved(Stackable stackable)
    {
        Vibrate();
        StackAudio?.PlayRemoveFromStackSound();
    }
}
