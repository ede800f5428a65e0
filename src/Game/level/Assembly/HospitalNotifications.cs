using Core.Scripts.Mobile_Notification;
using CradleWard.Engine;

/// <summary>
/// The reminders' keeper: a <see cref="NotificationManager"/> over the level's times and texts and the
/// <see cref="NotificationService"/> registered in the world, on an entity that outlives scene changes.
/// Without a notifications section in the level, or without a service, there is none.
/// </summary>
public static class HospitalNotifications
{
    public static NotificationManager? Build(World world, LevelNotifications? reminders)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (reminders is null || !world.Services.TryGet<NotificationService>(out var service)) return null;
        var entity = world.CreateEntity(nameof(NotificationManager));
        entity.Persistent = true;
        return entity.AddComponent(new NotificationManager
        {
            dayLoop = reminders.Days,
            hourNotification = reminders.Times,
            notificationContents = reminders.Contents,
            Manager = service,
        });
    }
}
