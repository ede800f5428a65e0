/// <summary>A notification being filled in before it is scheduled.</summary>
public sealed class LocalNotification
{
    public string Title { get; set; } = "";

    public string Body { get; set; } = "";

    /// <summary>When to show it (local time).</summary>
    public DateTime DeliveryTime { get; set; }

    public string SmallIcon { get; set; } = "";

    public string LargeIcon { get; set; } = "";

    /// <summary>The group it belongs to (the game puts the channel's id here).</summary>
    public string Group { get; set; } = "";

    /// <summary>The number on the app's badge, or null to leave the badge alone.</summary>
    public int? BadgeNumber { get; set; }
}
