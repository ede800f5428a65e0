namespace Core.Scripts.Mobile_Notification;

/// <summary>The text of one daily reminder (level data).</summary>
public sealed record NotificationContent(string title, string body);
