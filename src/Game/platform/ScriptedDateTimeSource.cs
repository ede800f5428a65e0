/// <summary>
/// A calendar clock that moves only when told: for tests of rules stated in dates and hours. Local
/// time is UTC plus a fixed offset.
/// </summary>
public sealed class ScriptedDateTimeSource : IDateTimeSource
{
    private DateTime _utcNow;

    /// <param name="utcNow">The starting time; taken as UTC.</param>
    /// <param name="localOffset">Local time minus UTC (zero when null).</param>
    public ScriptedDateTimeSource(DateTime utcNow, TimeSpan? localOffset = null)
    {
        _utcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalOffset = localOffset ?? TimeSpan.Zero;
    }

    public TimeSpan LocalOffset { get; set; }

    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public DateTime Now => DateTime.SpecifyKind(_utcNow + LocalOffset, DateTimeKind.Local);

    /// <summary>Moves the clock on (or back, with a negative span).</summary>
    public void Advance(TimeSpan span) => _utcNow += span;

    public void AdvanceSeconds(double seconds) => Advance(TimeSpan.FromSeconds(seconds));
}
