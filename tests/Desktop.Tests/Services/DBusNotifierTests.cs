/*
 * Takes DBusNotifier through the stages at which it can fail, no bus, a dead address and a bus
 * without a notification service, and then through a full exchange. Log messages are gathered in a
 * list by a sink, and the failures appear there when Report is called. PrivateBus runs a real
 * dbus-daemon, so that program must be installed. FakeNotifications sits on a second connection to
 * the same bus and answers under the well-known notification name. That name has to be claimed
 * before the notifier is created, since the notifier looks for the service when it connects.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using CradleWard.Desktop.Services.Notifications;
using CradleWard.Engine;
using Tmds.DBus.Protocol;

namespace CradleWard.Desktop.Tests.Services;

/// <summary>
/// The reminders' bubbles over D-Bus: without a session bus the notifier says once that reminders cannot
/// be shown; on a private bus with a stand-in notification service, Notify carries the reminder's text and
/// the returned id is what CloseNotification takes back.
/// </summary>
public class DBusNotifierTests
{
    /// <summary>
    /// Upper limit for the waits on the notifier, its replies and the daemon's start; a wait ends
    /// as soon as its event arrives.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    [Fact]
    public void Without_a_session_bus_it_logs_once_that_reminders_cannot_be_shown_and_stays_quiet()
    {
        var log = new GameLog();
        var lines = new List<string>();
        log.AddSink(e => lines.Add(e.Message));
        using var notifier = new DBusNotifier("", log);

        notifier.Show("Title", "Body");
        notifier.Report();
        // The second round of Show and Report is there to catch a repeated message: Assert.Single
        // fails if it adds another line.
        notifier.Show("Title", "Body");
        notifier.Report();

        var line = Assert.Single(lines);
        Assert.StartsWith("Reminders cannot be shown: there is no D-Bus session bus", line);
        Assert.False(notifier.Available);
    }

    [Fact]
    public void A_bus_address_that_answers_nothing_is_also_logged_once()
    {
        var log = new GameLog();
        var lines = new List<string>();
        log.AddSink(e => lines.Add(e.Message));
        using var notifier = new DBusNotifier("unix:path=/nonexistent/cradle-ward-bus", log);

        // Waiting first lets the connection attempt run its course, so Report has an outcome to
        // log.
        Assert.False(notifier.WaitConnected(Wait));
        notifier.Show("Title", "Body");
        notifier.Report();
        notifier.Report();

        Assert.StartsWith("Reminders cannot be shown: the D-Bus session bus cannot be reached", Assert.Single(lines));
    }

    [Fact]
    public void A_bus_without_a_notification_service_is_logged_once_at_start()
    {
        using var bus = PrivateBus.Start();
        var log = new GameLog();
        var lines = new List<string>();
        log.AddSink(e => lines.Add(e.Message));
        using var notifier = new DBusNotifier(bus.Address, log);

        // The bus itself answers here, but without an owner for the notification name the notifier
        // still does not count as connected.
        Assert.False(notifier.WaitConnected(Wait));
        notifier.Show("Title", "Body");
        notifier.Report();

        Assert.StartsWith("Reminders cannot be shown: no desktop notification service", Assert.Single(lines));
    }

    [Fact]
    public async Task On_a_bus_with_a_notification_service_the_reminder_is_shown_and_taken_back()
    {
        using var bus = PrivateBus.Start();
        using var server = new DBusConnection(bus.Address);
        await server.ConnectAsync();
        var service = new FakeNotifications();
        // The handler is added before the name is requested, so a call sent to the name always
        // finds something to answer it.
        server.AddMethodHandler(service);
        await server.RequestNameAsync("org.freedesktop.Notifications");

        var log = new GameLog();
        var lines = new List<string>();
        log.AddSink(e => lines.Add(e.Message));
        using var notifier = new DBusNotifier(bus.Address, log);
        Assert.True(notifier.WaitConnected(Wait));

        notifier.Show("The babies are waiting!", "Come back, doctor.");
        // 41 is the id the fake service returns. The cast matches the nullable result of
        // LastNotify, and WaitAsync turns a missing reply into a timeout instead of a hang.
        Assert.Equal((uint?)41, await notifier.LastNotify.WaitAsync(Wait));
        Assert.Equal(("Cradle Ward", "The babies are waiting!", "Come back, doctor."), Assert.Single(service.Notified));

        notifier.CloseAll();
        // CloseAll is not awaited, so the test polls until the fake service has recorded the id.
        Assert.True(SpinWait.SpinUntil(() => service.Closed.Contains(41u), Wait), "CloseNotification did not arrive");
        notifier.Report();
        // With a working service nothing may be logged, even after Report.
        Assert.Empty(lines);
    }

    /// <summary>A stand-in for the desktop's notification service: records Notify and CloseNotification.</summary>
    private sealed class FakeNotifications : IPathMethodHandler
    {
        /// <summary>
        /// Concurrent collections, because the connection may call the handler on another thread
        /// while the test reads them.
        /// </summary>
        public ConcurrentQueue<(string App, string Summary, string Body)> Notified { get; } = new();

        public ConcurrentBag<uint> Closed { get; } = new();

        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        /// <summary>
        /// Sends one reply on every path, since the caller waits for an answer. All the work is
        /// done synchronously, so the returned ValueTask is already complete.
        /// </summary>
        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != "org.freedesktop.Notifications")
            {
                context.ReplyUnknownMethodError();
                return default;
            }
            var reader = request.GetBodyReader();
            switch (request.MemberAsString)
            {
                case "Notify":
                    string app = reader.ReadString();
                    // The body can only be read in order, so this number and the string after it
                    // are read and dropped to reach the summary. The arguments after the body text
                    // are left unread.
                    reader.ReadUInt32();
                    reader.ReadString();
                    string summary = reader.ReadString();
                    string body = reader.ReadString();
                    Notified.Enqueue((app, summary, body));
                    // The signature "u" declares a single unsigned 32-bit value and must match
                    // what is written below.
                    using (var writer = context.CreateReplyWriter("u"))
                    {
                        writer.WriteUInt32(41);
                        context.Reply(writer.CreateMessage());
                    }
                    break;
                case "CloseNotification":
                    Closed.Add(reader.ReadUInt32());
                    // A null signature makes a reply without a body: it only confirms the call.
                    using (var writer = context.CreateReplyWriter(null))
                    {
                        context.Reply(writer.CreateMessage());
                    }
                    break;
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
            return default;
        }
    }

    /// <summary>A session bus of the test's own: dbus-daemon on a socket in a temporary folder, ended with the test.</summary>
    private sealed class PrivateBus : IDisposable
    {
        private readonly Process _daemon;
        private readonly DirectoryInfo _dir;

        /// <summary>
        /// Takes over the process and the folder; Dispose ends the one and deletes the other.
        /// </summary>
        private PrivateBus(Process daemon, DirectoryInfo dir, string address)
        {
            _daemon = daemon;
            _dir = dir;
            Address = address;
        }

        public string Address { get; }

        /// <summary>
        /// Returns only after the daemon has printed its address, so a caller can connect at once.
        /// It throws if the process can't start or reports nothing in time.
        /// </summary>
        public static PrivateBus Start()
        {
            var dir = Directory.CreateTempSubdirectory("cw-bus-");
            string address = $"unix:path={Path.Combine(dir.FullName, "bus")}";
            var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
            // With --nofork the daemon stays the process started here, so Kill reaches it;
            // --print-address=1 sends the address to standard output, which is redirected for
            // reading.
            foreach (var arg in new[] { "--session", "--nofork", "--nopidfile", "--address=" + address, "--print-address=1" }) start.ArgumentList.Add(arg);
            var daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
            // It prints its address once it listens.
            var line = daemon.StandardOutput.ReadLineAsync();
            // The line is null if the daemon exits without printing, which fails the same way as a
            // timeout. The printed address is used from here on, not the requested one.
            if (!line.Wait(Wait) || string.IsNullOrEmpty(line.Result)) throw new InvalidOperationException("dbus-daemon did not report its address");
            return new PrivateBus(daemon, dir, line.Result.Trim());
        }

        public void Dispose()
        {
            // The daemon is stopped before its folder is deleted, because its socket lives there.
            // The finally block still tries the cleanup if stopping it throws.
            try
            {
                if (!_daemon.HasExited) _daemon.Kill();
                _daemon.WaitForExit(5000);
            }
            finally
            {
                _daemon.Dispose();
                _dir.Delete(recursive: true);
            }
        }
    }
}
