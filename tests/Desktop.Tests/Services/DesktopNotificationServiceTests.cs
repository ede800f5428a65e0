/*
 * Drives DesktopNotificationService with an in-memory store and a recording notifier. Reminders go
 * in through Schedule, and Deliver is then called with a chosen time and a flag for whether the
 * game is in the background. The service keeps its pending list in the store, so a second service
 * on the same store plays the part of the next run. The time is passed in, so no test has to wait
 * for a reminder to come due.
 */
using CradleWard.Desktop.Services.Notifications;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Services;

/// <summary>The desktop's reminders: the schedule kept in the save, and delivery of what came due while the game was in the background.</summary>
public class DesktopNotificationServiceTests
{
    private static readonly DateTime Noon = new(2026, 3, 9, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Records each bubble as "title: body" and counts the closes, so a test can compare plain
    /// strings.
    /// </summary>
    private sealed class Bubbles : IDesktopNotifier
    {
        public List<string> Shown { get; } = new();

        public int Closes { get; private set; }

        public void Show(string title, string body) => Shown.Add($"{title}: {body}");

        public void CloseAll() => Closes++;

        public void Report()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts with an empty
    /// store and no bubbles.
    /// </summary>
    private readonly InMemoryPreferenceStore _store = new();
    private readonly Bubbles _bubbles = new();

    private static void Add(NotificationService service, string title, DateTime at)
    {
        var n = service.CreateNotification()!;
        n.Title = title;
        n.Body = "body";
        n.DeliveryTime = at;
        n.Group = "DefaultChannel";
        service.Schedule(n);
    }

    [Fact]
    public void The_schedule_is_kept_in_the_save_soonest_first_and_read_back_by_the_next_run()
    {
        var service = new DesktopNotificationService(_store, _bubbles);
        // The later reminder is added first, so the expected order can only come from sorting by
        // time.
        Add(service, "evening", Noon.AddHours(8));
        Add(service, "lunch", Noon.AddMinutes(30));
        _store.Commit();

        var next = new DesktopNotificationService(_store, new Bubbles());
        Assert.Equal(new[] { ("lunch", Noon.AddMinutes(30)), ("evening", Noon.AddHours(8)) },
            next.Pending.Select(n => (n.Title, n.DeliveryTime)));
        Assert.Equal("DefaultChannel", next.Pending[0].Group);

        next.CancelAllScheduled();
        _store.Commit();
        Assert.Empty(new DesktopNotificationService(_store, new Bubbles()).Pending);
    }

    [Fact]
    public void A_reminder_that_comes_due_in_the_background_is_shown_once_and_one_due_while_playing_is_dropped()
    {
        var service = new DesktopNotificationService(_store, _bubbles);
        Add(service, "lunch", Noon.AddMinutes(30));
        Add(service, "evening", Noon.AddHours(8));

        service.Deliver(Noon.AddMinutes(29), inBackground: true);
        Assert.Empty(_bubbles.Shown);
        // Due means at or after the delivery time: nothing at 12:29, a bubble at 12:30, and no
        // second one at 12:31.
        service.Deliver(Noon.AddMinutes(30), inBackground: true);
        service.Deliver(Noon.AddMinutes(31), inBackground: true);
        Assert.Equal(new[] { "lunch: body" }, _bubbles.Shown);

        // At 21:00 the 20:00 reminder is due, but the game is being played: it leaves the pending
        // list without a bubble, and the count stays at 1.
        service.Deliver(Noon.AddHours(9), inBackground: false);
        Assert.Single(_bubbles.Shown);
        Assert.Empty(service.Pending);
    }

    [Fact]
    public void After_a_long_sleep_only_the_newest_due_reminder_is_shown()
    {
        var service = new DesktopNotificationService(_store, _bubbles);
        Add(service, "monday", Noon);
        Add(service, "tuesday", Noon.AddDays(1));
        Add(service, "friday", Noon.AddDays(4));

        // Two days on, the reminders at day 0 and day 1 are both due. Only the later one is shown,
        // the older is dropped, and the one at day 4 stays pending.
        service.Deliver(Noon.AddDays(2), inBackground: true);

        Assert.Equal(new[] { "tuesday: body" }, _bubbles.Shown);
        Assert.Equal("friday", Assert.Single(service.Pending).Title);
    }

    [Fact]
    public void A_damaged_saved_schedule_is_dropped_and_dismissing_closes_the_shown_bubbles()
    {
        // The constructor must treat unreadable JSON as an empty schedule and not throw.
        _store.SetString(DesktopNotificationService.PendingKey, "{not json");
        var service = new DesktopNotificationService(_store, _bubbles);
        Assert.Empty(service.Pending);

        service.DismissAllDisplayed();
        Assert.Equal(1, _bubbles.Closes);
    }
}
