/*
 * Runs a NotificationManager in a small world against a scripted clock and a recording service,
 * then checks what was scheduled. Start does the shared setup: it registers the clock, adds the
 * manager and steps one frame, and the first rebuild happens in that frame. Whatever the rebuild
 * has to find, such as a stored spin time, a creation told to fail or a service already
 * initialised, must therefore be in place before Start is called. Daily and Spin read the
 * recorder's list by channel group, and the expected delivery times are in local time.
 */
using Core.Scripts.Mobile_Notification;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Notifications;

/// <summary>The week of reminders and the free-spin reminder, rebuilt from the clock on start, on return and on quit.</summary>
public class NotificationManagerTests
{
    private static readonly DateTime Day = new(2026, 3, 9); // a Monday
    private static readonly NotificationContent[] Texts = { new("A", "first"), new("B", "second"), new("C", "third") };

    /// <summary>
    /// The fixed seed keeps the draw of texts the same from run to run; the check that more than
    /// one title turns up depends on that.
    /// </summary>
    private readonly World _world = new(seed: 7);
    private readonly RecordingNotificationService _service = new();
    private ScriptedDateTimeSource _clock = null!;
    private NotificationManager _manager = null!;

    private void Start(TimeSpan localTime, params NotificationTime[] times)
    {
        // Local time runs two hours ahead of UTC, so a mix-up of the two shows.
        _clock = new ScriptedDateTimeSource(Day + localTime - TimeSpan.FromHours(2), TimeSpan.FromHours(2));
        // The clock is registered before the manager exists, so its first frame already reads the
        // scripted time.
        _world.Services.Add<IDateTimeSource>(_clock);
        _manager = _world.CreateEntity("notifications").AddComponent(new NotificationManager
        {
            hourNotification = times,
            notificationContents = Texts,
            Manager = _service,
        });
        _world.Step(1f / 60f);
    }

    /// <summary>
    /// Filtered again at each use, so it follows the latest rebuild. The order is that of
    /// scheduling, and tests that read the first or last entry as the earliest or latest slot rely
    /// on it.
    /// </summary>
    private List<LocalNotification> Daily => _service.Scheduled.Select(p => p.Notification).Where(n => n.Group == "DefaultChannel").ToList();

    /// <summary>
    /// Fails the test when there is no free-spin reminder or more than one, so reading it is a
    /// check in itself.
    /// </summary>
    private LocalNotification Spin => Assert.Single(_service.Scheduled.Select(p => p.Notification), n => n.Group == "SpinFree");

    private static NotificationTime At(float hour, float minute = 0f) => new(hour, minute);

    [Fact]
    public void Noon_and_eight_rebuilt_at_half_past_three_give_thirteen_reminders_from_tonight_to_day_6_and_the_free_spin()
    {
        Start(new TimeSpan(15, 30, 0), At(12), At(20));

        Assert.Equal(new[] { ("DefaultChannel", "Daily Reward", "Daily reward notifications"), ("SpinFree", "Free Spin", "Free spin notifications") },
            _service.Channels.Select(c => (c.Id, c.Name, c.Description)));
        Assert.Equal((1, 1, 1), (_service.InitializeCount, _service.CancelCount, _service.DismissCount));
        var daily = Daily;
        // Days 0 to 6 with two slots each make 14, and today's 12:00 has passed by 15:30, which
        // leaves 13. The free spin brings the total back to 14.
        Assert.Equal(13, daily.Count);
        Assert.Equal(14, _service.Scheduled.Count);
        Assert.Equal(Day.AddHours(20), daily[0].DeliveryTime);
        Assert.Equal(Day.AddDays(1).AddHours(12), daily[1].DeliveryTime);
        Assert.Equal(Day.AddDays(6).AddHours(20), daily[^1].DeliveryTime);
        Assert.All(_service.Scheduled, p =>
        {
            Assert.False(p.Reschedule);
            Assert.Equal(("icon_1", "icon_2"), (p.Notification.SmallIcon, p.Notification.LargeIcon));
            Assert.Null(p.Notification.BadgeNumber);
        });
        Assert.All(daily, n => Assert.Contains(Texts, t => t.title == n.Title && t.body == n.Body));
        Assert.True(daily.Select(n => n.Title).Distinct().Count() > 1, "each slot draws its own text");

        var spin = Spin;
        Assert.Equal(NotificationManager.SpinTitle, spin.Title);
        Assert.Equal(NotificationManager.SpinBody, spin.Body);
        // With no spin time stored, the reminder falls 24 hours after the rebuild: 15:30 tomorrow.
        Assert.Equal(Day.AddHours(15.5).AddDays(1), spin.DeliveryTime);
    }

    [Fact]
    public void Rebuilt_at_exactly_noon_today_s_noon_is_skipped()
    {
        // A slot equal to the current time counts as past, so today gives only 20:00 and the total
        // is again 14 - 1 = 13.
        Start(new TimeSpan(12, 0, 0), At(12), At(20));

        var daily = Daily;
        Assert.Equal(13, daily.Count);
        Assert.Equal(Day.AddHours(20), daily[0].DeliveryTime);
        Assert.DoesNotContain(daily, n => n.DeliveryTime == Day.AddHours(12));
    }

    [Theory]
    [InlineData(9.75f, 0f, 9, 0)]
    [InlineData(9.75f, 30.9f, 9, 30)]
    [InlineData(23f, 59.99f, 23, 59)]
    public void Hour_and_minute_are_each_cut_to_whole_numbers(float hour, float minute, int readHour, int readMinute)
    {
        // At 01:00 each slot in the table is still ahead, so all seven days count and the first
        // entry is today's. An hour of 9.75 reads as 9:00, not 9:45, because the fraction is
        // dropped and not turned into minutes; 59.99 minutes stays 59 and doesn't roll over into
        // the next hour.
        Start(new TimeSpan(1, 0, 0), At(hour, minute));

        Assert.Equal(7, Daily.Count);
        Assert.Equal(Day + new TimeSpan(readHour, readMinute, 0), Daily[0].DeliveryTime);
    }

    [Theory]
    [InlineData(30.0, 2.0)]
    [InlineData(20.0, 4.0)]
    [InlineData(24.0, 2.0)]
    [InlineData(0.5, 23.5)]
    public void A_stored_spin_time_moves_the_free_spin_reminder(double hoursAgo, double dueInHours)
    {
        var now = new TimeSpan(15, 30, 0);
        var utcNow = Day + now - TimeSpan.FromHours(2);
        // The value is stored in UTC and in the round-trip format, while the reminder below is
        // expected in local time.
        _world.Store.SetString(NotificationManager.SpinTimeKey, utcNow.AddHours(-hoursAgo).ToString("O"));
        Start(now, At(20));

        // A spin less than 24 hours old is due when the 24 hours are full: 20 hours ago gives 4,
        // half an hour ago gives 23.5. From 24 hours on, as in the rows with 24 and 30, the
        // reminder comes two hours from now.
        Assert.Equal(Day + now + TimeSpan.FromHours(dueInHours), Spin.DeliveryTime);
    }

    [Fact]
    public void A_slot_the_service_makes_no_notification_for_is_skipped_and_the_rest_are_scheduled()
    {
        // Creations are counted from zero, so 3 means the fourth one.
        _service.FailCreateAt.Add(3);
        Start(new TimeSpan(15, 30, 0), At(12), At(20));

        var daily = Daily;
        Assert.Equal(12, daily.Count);
        // Slot 3 of the creations is day 2 at 12:00 (today 20:00, day 1 at 12:00 and 20:00 come first).
        Assert.DoesNotContain(daily, n => n.DeliveryTime == Day.AddDays(2).AddHours(12));
        Assert.Contains(daily, n => n.DeliveryTime == Day.AddDays(2).AddHours(20));
        Assert.NotNull(Spin);
    }

    [Fact]
    public void Coming_back_cancels_dismisses_and_rebuilds_from_the_new_time_and_quitting_rebuilds_without_dismissing()
    {
        Start(new TimeSpan(10, 0, 0), At(12), At(20));
        Assert.Equal(14 + 1, _service.Scheduled.Count);

        _world.SetFocus(false);
        Assert.Equal(1, _service.CancelCount); // losing the focus changes nothing
        _clock.Advance(TimeSpan.FromHours(5)); // back at 15:00: today's noon has passed
        _world.SetFocus(true);

        Assert.Equal((1, 2, 2), (_service.InitializeCount, _service.CancelCount, _service.DismissCount));
        // The list went from 15 entries to 14. Had the rebuild added to the old entries instead of
        // replacing them, there would be 29.
        Assert.Equal(13 + 1, _service.Scheduled.Count);
        Assert.Equal(Day.AddHours(20), Daily[0].DeliveryTime);
        Assert.Equal(Day.AddHours(15).AddDays(1), Spin.DeliveryTime);

        _world.Quit();
        Assert.Equal((3, 2), (_service.CancelCount, _service.DismissCount));
        Assert.Equal(13 + 1, _service.Scheduled.Count);
    }

    [Fact]
    public void A_service_already_started_is_not_started_again_on_the_first_frame()
    {
        // The manager finds the service initialised and skips the whole first-frame rebuild, not
        // just the initialisation, which is why nothing is scheduled below.
        _service.Initialize(Array.Empty<NotificationChannelInfo>());
        Start(new TimeSpan(15, 30, 0), At(20));

        Assert.Equal(1, _service.InitializeCount);
        Assert.Empty(_service.Scheduled);
    }
}
