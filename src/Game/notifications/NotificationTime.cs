namespace Core.Scripts.Mobile_Notification;

/// <summary>
/// A time of day of the daily reminders (level data). Hour and minute are read as whole numbers, each
/// cut down on its own: 9.75 hours is 9:00, minute 30.9 is :30.
/// </summary>
public readonly record struct NotificationTime(float hour, float minute);
