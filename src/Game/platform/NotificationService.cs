/// <summary>
/// The device's local notifications: channels the notifications are sorted into, notifications
/// scheduled for a time, and those already shown. The host registers one in <c>World.Services</c> as
/// <c>NotificationService</c>; <c>NotificationManager</c> is its only caller. How a notification's
/// group and channel map to the device's own channels is the service's business. Implementations never
/// throw back into the game.
/// </summary>
public interface NotificationService
{
    /// <summary>Whether <see cref="Initialize"/> has run.</summary>
    bool Initialized { get; }

    /// <summary>Starts the service with the channels notifications can go to.</summary>
    void Initialize(IReadOnlyList<NotificationChannelInfo> channels);

    void CancelAllScheduled();

    void DismissAllDisplayed();

    /// <summary>A blank notification to fill in, or null when the service cannot make one now.</summary>
    LocalNotification? CreateNotification();

    /// <summary>Schedules a filled-in notification; answers its entry in the schedule.</summary>
    PendingNotification Schedule(LocalNotification notification);
}
