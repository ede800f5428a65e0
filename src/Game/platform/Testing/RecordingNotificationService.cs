/// <summary>
/// A test double of <see cref="NotificationService"/>: keeps the channels, the schedule (cleared by
/// <see cref="CancelAllScheduled"/>) and counts of every call; <see cref="FailCreateAt"/> makes the
/// creations at those (0-based, counted over the double's life) indices answer no notification.
/// </summary>
public sealed class RecordingNotificationService : NotificationService
{
    private int _creations;

    public bool Initialized { get; private set; }

    public IReadOnlyList<NotificationChannelInfo> Channels { get; private set; } = Array.Empty<NotificationChannelInfo>();

    public List<PendingNotification> Scheduled { get; } = new();

    public int InitializeCount { get; private set; }

    public int CancelCount { get; private set; }

    public int DismissCount { get; private set; }

    public HashSet<int> FailCreateAt { get; } = new();

    public void Initialize(IReadOnlyList<NotificationChannelInfo> channels)
    {
        Channels = channels.ToArray();
        Initialized = true;
        InitializeCount++;
    }

    public void CancelAllScheduled()
    {
        CancelCount++;
        Scheduled.Clear();
    }

    public void DismissAllDisplayed() => DismissCount++;

    public LocalNotification? CreateNotification() => FailCreateAt.Contains(_creations++) ? null : new LocalNotification();

    public PendingNotification Schedule(LocalNotification notification)
    {
        var pending = new PendingNotification(notification) { Reschedule = true };
        Scheduled.Add(pending);
        return pending;
    }
}
