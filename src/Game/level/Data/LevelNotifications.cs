using Core.Scripts.Mobile_Notification;

/// <summary>
/// The reminders the game keeps scheduled: how many days ahead (today included), the times of day
/// (hour 0 to 23, minute 0 to 59; read as whole numbers) and the texts drawn for each reminder.
/// </summary>
public sealed class LevelNotifications
{
    public const int DefaultDays = 7;

    public int Days { get; init; } = DefaultDays;

    public IReadOnlyList<NotificationTime> Times { get; init; } = Array.Empty<NotificationTime>();

    public IReadOnlyList<NotificationContent> Contents { get; init; } = Array.Empty<NotificationContent>();
}
