/// <summary>A notification in the schedule, as <see cref="NotificationService.Schedule"/> answers it.</summary>
public sealed class PendingNotification
{
    public PendingNotification(LocalNotification notification) =>
        Notification = notification ?? throw new ArgumentNullException(nameof(notification));

    public LocalNotification Notification { get; }

    /// <summary>Whether the device schedules it again after a restart of the device.</summary>
    public bool Reschedule { get; set; }
}
