using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using CradleWard.Engine;

namespace CradleWard.Desktop.Services.Notifications;

/// <summary>
/// Local notifications on the desktop. The schedule is kept in the save (the store key
/// <see cref="PendingKey"/>, as JSON, rewritten with every change), so it outlasts the run that made it;
/// while the game runs, <see cref="Deliver"/> is called every frame and shows each reminder whose time
/// has come through the desktop's notifier, but only while the game is in the background: a reminder
/// that comes due while the player is playing has done its job and is dropped. When several came due
/// at once (a machine woken from sleep) only the newest is shown. A desktop has no badge and no
/// channels to set up: the channels are kept for what they say, the group and the icons are not shown.
/// </summary>
public sealed class DesktopNotificationService : NotificationService, IDisposable
{
    public const string PendingKey = "PendingNotifications";

    private readonly PreferenceStore _store;
    private readonly IDesktopNotifier _notifier;
    private readonly List<LocalNotification> _pending = new();
    private DateTime _nextDue = DateTime.MaxValue;

    public DesktopNotificationService(PreferenceStore store, IDesktopNotifier notifier)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _notifier = notifier ?? throw new ArgumentNullException(nameof(notifier));
        Load();
    }

    public bool Initialized { get; private set; }

    public IReadOnlyList<NotificationChannelInfo> Channels { get; private set; } = Array.Empty<NotificationChannelInfo>();

    /// <summary>The schedule, soonest first.</summary>
    public IReadOnlyList<LocalNotification> Pending => _pending;

    public void Initialize(IReadOnlyList<NotificationChannelInfo> channels)
    {
        Channels = channels.ToArray();
        Initialized = true;
    }

    public void CancelAllScheduled()
    {
        _pending.Clear();
        Changed();
    }

    public void DismissAllDisplayed() => _notifier.CloseAll();

    public LocalNotification? CreateNotification() => new();

    public PendingNotification Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        int at = _pending.Count;
        while (at > 0 && _pending[at - 1].DeliveryTime > notification.DeliveryTime) at--;
        _pending.Insert(at, notification);
        Changed();
        return new PendingNotification(notification);
    }

    /// <summary>
    /// Once a frame: takes the reminders due at <paramref name="now"/> (local time) out of the schedule
    /// and, when <paramref name="inBackground"/>, shows the newest of them. Costs a comparison while nothing is due.
    /// </summary>
    public void Deliver(DateTime now, bool inBackground)
    {
        _notifier.Report();
        if (now < _nextDue) return;
        int due = 0;
        while (due < _pending.Count && _pending[due].DeliveryTime <= now) due++;
        if (due == 0) return;
        var newest = _pending[due - 1];
        _pending.RemoveRange(0, due);
        Changed();
        if (inBackground) _notifier.Show(newest.Title, newest.Body);
    }

    public void Dispose() => _notifier.Dispose();

    private void Changed()
    {
        _nextDue = _pending.Count > 0 ? _pending[0].DeliveryTime : DateTime.MaxValue;
        var saved = new SavedReminder[_pending.Count];
        for (int i = 0; i < saved.Length; i++)
        {
            var n = _pending[i];
            saved[i] = new SavedReminder(n.Title, n.Body, n.DeliveryTime.ToString("O", CultureInfo.InvariantCulture), n.Group);
        }
        _store.SetString(PendingKey, JsonSerializer.Serialize(saved, ReminderJson.Default.SavedReminderArray));
    }

    /// <summary>Reads the schedule an earlier run left; a damaged one is dropped (the game rebuilds it on start anyway).</summary>
    private void Load()
    {
        if (!_store.HasKey(PendingKey)) return;
        try
        {
            var saved = JsonSerializer.Deserialize(_store.GetString(PendingKey), ReminderJson.Default.SavedReminderArray) ?? Array.Empty<SavedReminder>();
            foreach (var s in saved)
            {
                if (!DateTime.TryParse(s.Time, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time)) continue;
                _pending.Add(new LocalNotification { Title = s.Title ?? "", Body = s.Body ?? "", DeliveryTime = time, Group = s.Group ?? "" });
            }
            _pending.Sort(static (a, b) => a.DeliveryTime.CompareTo(b.DeliveryTime));
        }
        catch (JsonException)
        {
            _pending.Clear();
        }
        _nextDue = _pending.Count > 0 ? _pending[0].DeliveryTime : DateTime.MaxValue;
    }
}

/// <summary>One reminder as the save keeps it.</summary>
internal sealed record SavedReminder(string? Title, string? Body, string? Time, string? Group);

[JsonSerializable(typeof(SavedReminder[]))]
internal sealed partial class ReminderJson : JsonSerializerContext
{
}
