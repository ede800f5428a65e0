namespace Core.Scripts.Mobile_Notification;

/// <summary>The channels the game's reminders go to; a channel's id is its name here.</summary>
public enum NotificationChannel
{
    DefaultChannel = 0,
    SpinFree = 1,
}
