/// <summary>A channel notifications are sorted into: its id, and the name and description the player sees.</summary>
public sealed record NotificationChannelInfo(string Id, string Name, string Description);
