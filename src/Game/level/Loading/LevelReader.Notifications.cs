/*
 * Reads the optional reminder settings into a LevelNotifications value. The section's reader hands
 * the times and the texts to one helper each, and both helpers record problems in _problems and go
 * on to the next entry. A single bad entry makes its whole list null, and a null list makes the
 * whole section null, so no shortened schedule is returned.
 */
using System.Text.Json;
using Core.Scripts.Mobile_Notification;

/// <summary>The reminders' section: days ahead, the times of day as [hour, minute] pairs, and the texts.</summary>
internal sealed partial class LevelReader
{
    /// <summary>
    /// Null can mean that the section is absent or that it is faulty; the problem list tells the
    /// two apart. Times and texts are both read before the null test, so mistakes in either show up
    /// together.
    /// </summary>
    private LevelNotifications? ReadNotifications(LevelJsonObject document)
    {
        var o = document.Object("notifications", required: false);
        if (o is null) return null;
        var days = o.Integer("days", 1, LevelNotifications.DefaultDays);
        var times = ReadNotificationTimes(o);
        var contents = ReadNotificationContents(o);
        o.Finish();
        if (days is null || times is null || contents is null) return null;
        return new LevelNotifications { Days = days.Value, Times = times, Contents = contents };
    }

    private List<NotificationTime>? ReadNotificationTimes(LevelJsonObject notifications)
    {
        var items = notifications.Array("times", required: true);
        if (items is null) return null;
        if (items.Count == 0) _problems.Add(notifications.PathOf("times"), "needs at least one [hour, minute] time");
        var times = new List<NotificationTime>(items.Count);
        // An empty list starts out as failed, because the loop would never run to mark it so.
        bool ok = items.Count > 0;
        foreach (var (path, item) in items)
        {
            // The kind is tested before the length because GetArrayLength throws on anything but
            // an array.
            if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 2)
            {
                _problems.Add(path, $"expected [hour, minute], found {LevelJsonObject.Describe(item)}");
                ok = false;
                continue;
            }
            var hour = LevelJsonObject.ReadNumber(item[0], path + "[0]", LevelNumberRule.NotNegative, _problems);
            var minute = LevelJsonObject.ReadNumber(item[1], path + "[1]", LevelNumberRule.NotNegative, _problems);
            // The rule above sets the lower bound and this sets the upper: 23 passes, 24 does not.
            // A null hour compares as false, so a number that could not be read gets no second
            // message here.
            if (hour is >= 24f)
            {
                _problems.Add(path + "[0]", $"an hour of the day is below 24, found {hour}");
                // Setting it to null sends the pair into the shared failure branch below, after
                // the minute has been checked too.
                hour = null;
            }
            if (minute is >= 60f)
            {
                _problems.Add(path + "[1]", $"a minute is below 60, found {minute}");
                minute = null;
            }
            if (hour is null || minute is null)
            {
                ok = false;
                continue;
            }
            times.Add(new NotificationTime(hour.Value, minute.Value));
        }
        return ok ? times : null;
    }

    /// <summary>
    /// Works like the times: the remaining texts are still read after a bad one, but the list is
    /// returned only if all of them were complete.
    /// </summary>
    private List<NotificationContent>? ReadNotificationContents(LevelJsonObject notifications)
    {
        var items = notifications.Array("texts", required: true);
        if (items is null) return null;
        if (items.Count == 0) _problems.Add(notifications.PathOf("texts"), "needs at least one { \"title\", \"body\" } text");
        var contents = new List<NotificationContent>(items.Count);
        bool ok = items.Count > 0;
        foreach (var (path, item) in items)
        {
            var o = LevelJsonObject.Open(item, path, _problems);
            if (o is null)
            {
                ok = false;
                continue;
            }
            var title = o.Text("title", required: true);
            var body = o.Text("body", required: true);
            o.Finish();
            if (title is null || body is null) ok = false;
            else contents.Add(new NotificationContent(title, body));
        }
        return ok ? contents : null;
    }
}
