/// <summary>
/// The device's calendar clock (local and UTC), as a service so tests set the date. Game time and
/// delays use the world's <c>Clock</c>; this is only for rules stated in wall-clock dates and hours.
/// </summary>
public interface IDateTimeSource
{
    /// <summary>Local date and time.</summary>
    DateTime Now { get; }

    DateTime UtcNow { get; }
}
