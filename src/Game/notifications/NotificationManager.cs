using System.Globalization;
using CradleWard.Engine;

namespace Core.Scripts.Mobile_Notification;

/// <summary>
/// Keeps a week of reminders scheduled through the <see cref="NotificationService"/>: for each of the
/// next <see cref="dayLoop"/> days (today first) one reminder at each time of <see cref="hourNotification"/>
/// with a text drawn at random from <see cref="notificationContents"/>, and one free-spin reminder about
/// a day after the last free spin ("SpinTime", read only; absent in this game, so a day from now).
/// <para>
/// The schedule is rebuilt from scratch and never saved by the game: on the first frame (when the
/// service is not started yet it is started with the two channels, then cleared), every time the app
/// gets the focus back (everything scheduled is cancelled and everything shown dismissed), and when the
/// app quits (cancelled, shown ones left). Today's times that have passed, or are this very second, are
/// skipped. A slot for which the service makes no notification is skipped silently.
/// </para>
/// </summary>
public sealed class NotificationManager : SceneComponent
{
    public const string APP_ICON_SMALL = "icon_1";
    public const string APP_ICON_LARGE = "icon_2";
    public const string SpinTimeKey = "SpinTime";
    public const string SpinTitle = "🔥🔥Free Spin Available!🔥🔥";
    public const string SpinBody = "🔥Free Spin time now! Comeback and get more rewards!🔥";

    private const int SecondsInDay = 86400;
    private const int SpinFallbackSeconds = 7200;

    private static readonly NotificationChannelInfo[] Channels =
    {
        new(nameof(NotificationChannel.DefaultChannel), "Daily Reward", "Daily reward notifications"),
        new(nameof(NotificationChannel.SpinFree), "Free Spin", "Free spin notifications"),
    };

    /// <summary>Days scheduled ahead, today included; 7 unless set.</summary>
    public int dayLoop { get; init; } = 7;

    /// <summary>Times of day of the daily reminders, in order.</summary>
    public IReadOnlyList<NotificationTime> hourNotification { get; init; } = Array.Empty<NotificationTime>();

    /// <summary>Texts of the daily reminders.</summary>
    public IReadOnlyList<NotificationContent> notificationContents { get; init; } = Array.Empty<NotificationContent>();

    /// <summary>The device's notifications; none to schedule nothing.</summary>
    public NotificationService? Manager { get; init; }

    public void InitChannels()
    {
        var manager = Manager!;
        manager.Initialize(Channels);
        manager.CancelAllScheduled();
        manager.DismissAllDisplayed();
        RegisterNotification();
    }

    public void RegisterNotification()
    {
        var clock = DateTimeSource.Of(World);
        var now = clock.Now;
        int s = (int)now.TimeOfDay.TotalSeconds;
        World.Log.Info(string.Format(CultureInfo.InvariantCulture, "currentSecondInDay {0}", s));
        var contents = notificationContents;
        for (int d = 0; d < dayLoop; d++)
        {
            for (int i = 0; i < hourNotification.Count; i++)
            {
                var time = hourNotification[i];
                // Drawn for every slot, also one that is then skipped.
                var content = contents.Count > 0 ? contents[World.Random.Range(0, contents.Count)] : null;
                int hour = (int)time.hour;
                int minute = (int)time.minute;
                int offset = hour * 3600 + minute * 60 - s;
                if (d == 0 && offset <= 0) continue;
                if (content is null) continue;
                var delivery = now.AddSeconds(offset + (double)d * SecondsInDay);
                World.Log.Info(string.Format(CultureInfo.InvariantCulture, "SendNotification day {0},{1},{2}", d, hour, minute));
                SendNotification(content.title, content.body, delivery, NotificationChannel.DefaultChannel);
            }
        }

        var utcNow = clock.UtcNow;
        var lastSpin = ReadSpinTime(utcNow);
        double elapsed = (utcNow - lastSpin).TotalSeconds;
        double delay = SecondsInDay - elapsed > 0 ? SecondsInDay - elapsed : SpinFallbackSeconds;
        SendNotification(SpinTitle, SpinBody, now.AddSeconds(delay), NotificationChannel.SpinFree);
    }

    public void SendNotification(string title, string body, DateTime deliveryTime, NotificationChannel channelId,
        int? badgeNumber = null, bool reschedule = false, string smallIcon = APP_ICON_SMALL, string largeIcon = APP_ICON_LARGE)
    {
        var manager = Manager!;
        var notification = manager.CreateNotification();
        if (notification is null) return;
        notification.Title = title;
        notification.Body = body;
        notification.DeliveryTime = deliveryTime;
        notification.SmallIcon = smallIcon;
        notification.LargeIcon = largeIcon;
        notification.Group = channelId.ToString();
        if (badgeNumber is int badge) notification.BadgeNumber = badge;
        World.Log.Info(string.Format(CultureInfo.InvariantCulture, "ScheduleNotification {0}", body));
        manager.Schedule(notification).Reschedule = reschedule;
    }

    protected override void OnFirstFrame()
    {
        if (Manager is { Initialized: false }) InitChannels();
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus || Manager is not { } manager) return;
        if (!manager.Initialized)
        {
            InitChannels();
            return;
        }
        manager.CancelAllScheduled();
        manager.DismissAllDisplayed();
        RegisterNotification();
    }

    protected override void OnQuit()
    {
        if (Manager is not { } manager) return;
        manager.CancelAllScheduled();
        RegisterNotification();
    }

    /// <summary>The last free spin from the store (UTC text), or <paramref name="utcNow"/> when absent or unreadable.</summary>
    private DateTime ReadSpinTime(DateTime utcNow)
    {
        var store = World.Store;
        if (!store.HasKey(SpinTimeKey)) return utcNow;
        return DateTime.TryParse(store.GetString(SpinTimeKey), CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var spin)
            ? spin
            : utcNow;
    }
}
