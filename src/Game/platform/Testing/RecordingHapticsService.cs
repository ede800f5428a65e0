using CradleWard.Engine;

/// <summary>A test double of <see cref="HapticsService"/>: counts the ticks and keeps the unscaled time of each.</summary>
public sealed class RecordingHapticsService : HapticsService
{
    private readonly Clock? _clock;

    /// <param name="clock">The clock whose unscaled time each tick is stamped with; none to stamp 0.</param>
    public RecordingHapticsService(Clock? clock = null) => _clock = clock;

    public List<double> Times { get; } = new();

    public int Count => Times.Count;

    public void PlaySelection() => Times.Add(_clock?.UnscaledTime ?? 0d);
}
