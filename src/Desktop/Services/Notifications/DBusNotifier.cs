using System.Collections.Concurrent;
using CradleWard.Engine;
using Tmds.DBus.Protocol;

namespace CradleWard.Desktop.Services.Notifications;

/// <summary>
/// Notification bubbles through the desktop's notification service on the D-Bus session bus
/// (org.freedesktop.Notifications: <c>Notify</c> to show, <c>CloseNotification</c> to take back). The
/// bus is reached off the frame loop; what goes wrong is kept and written to the log by
/// <see cref="Report"/> on the frame loop. The first thing that goes wrong (no session bus, a bus that
/// cannot be reached, no notification service on it) is logged once, saying reminders cannot be shown,
/// and from then on the notifier stays quiet.
/// </summary>
public sealed class DBusNotifier : IDesktopNotifier
{
    public const string AppName = "Cradle Ward";
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    // A themed icon every desktop has; the game ships no icon files.
    private const string Icon = "applications-games";

    private readonly GameLog _log;
    private readonly ConcurrentQueue<string> _problems = new();
    private readonly ConcurrentQueue<uint> _shown = new();
    private readonly DBusConnection? _connection;
    private readonly Task<bool> _connected;
    private int _failed;

    /// <param name="address">The bus address; the session bus's (DBUS_SESSION_BUS_ADDRESS) when null.</param>
    /// <param name="log">Where <see cref="Report"/> writes.</param>
    public DBusNotifier(string? address, GameLog log)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        address ??= DBusAddress.Session;
        if (string.IsNullOrEmpty(address))
        {
            Fail("there is no D-Bus session bus (DBUS_SESSION_BUS_ADDRESS is not set)");
            _connected = Task.FromResult(false);
            return;
        }
        _connection = new DBusConnection(address);
        _connected = ConnectAsync(_connection);
    }

    /// <summary>Whether nothing has gone wrong so far.</summary>
    public bool Available => Volatile.Read(ref _failed) == 0;

    /// <summary>Waits (at most <paramref name="timeout"/>) for the bus to be reached; answers whether it was.</summary>
    public bool WaitConnected(TimeSpan timeout) => _connected.Wait(timeout) && _connected.Result;

    public void Show(string title, string body)
    {
        if (!Available || _connection is null) return;
        _ = NotifyAsync(_connection, title, body);
    }

    public void CloseAll()
    {
        if (_connection is null) return;
        while (_shown.TryDequeue(out uint id)) _ = CloseAsync(_connection, id);
    }

    public void Report()
    {
        while (_problems.TryDequeue(out var problem)) _log.Warning(problem);
    }

    public void Dispose() => _connection?.Dispose();

    /// <summary>The bubble's id, once the service has answered (tests).</summary>
    internal Task<uint?> LastNotify { get; private set; } = Task.FromResult<uint?>(null);

    private async Task<bool> ConnectAsync(DBusConnection connection)
    {
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            Fail($"the D-Bus session bus cannot be reached ({ex.Message})");
            return false;
        }
        try
        {
            // A service that is running, or one the bus starts on the first call.
            if (Array.IndexOf(await connection.ListServicesAsync().ConfigureAwait(false), Service) >= 0) return true;
            if (Array.IndexOf(await connection.ListActivatableServicesAsync().ConfigureAwait(false), Service) >= 0) return true;
            Fail("no desktop notification service (org.freedesktop.Notifications) is on the session bus");
        }
        catch (Exception ex)
        {
            Fail($"the session bus does not list its services ({ex.Message})");
        }
        return false;
    }

    private Task NotifyAsync(DBusConnection connection, string title, string body)
    {
        var call = NotifyCoreAsync(connection, title, body);
        LastNotify = call;
        return call;
    }

    private async Task<uint?> NotifyCoreAsync(DBusConnection connection, string title, string body)
    {
        if (!await _connected.ConfigureAwait(false)) return null;
        try
        {
            MessageBuffer message;
            using (var writer = connection.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
                writer.WriteString(AppName);
                writer.WriteUInt32(0);
                writer.WriteString(Icon);
                writer.WriteString(title);
                writer.WriteString(body);
                writer.WriteArray(Array.Empty<string>());
                var hints = writer.WriteDictionaryStart();
                writer.WriteDictionaryEnd(hints);
                writer.WriteInt32(-1);
                message = writer.CreateMessage();
            }
            uint id = await connection.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
            _shown.Enqueue(id);
            return id;
        }
        catch (Exception ex)
        {
            Fail($"the desktop's notification service did not take the reminder ({ex.Message})");
            return null;
        }
    }

    private static async Task CloseAsync(DBusConnection connection, uint id)
    {
        try
        {
            MessageBuffer message;
            using (var writer = connection.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(Service, ObjectPath, Service, "CloseNotification", "u", MessageFlags.None);
                writer.WriteUInt32(id);
                message = writer.CreateMessage();
            }
            await connection.CallMethodAsync(message).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Already closed by the player, or the service went away: nothing to take back.
        }
    }

    private void Fail(string reason)
    {
        if (Interlocked.Exchange(ref _failed, 1) == 0) _problems.Enqueue($"Reminders cannot be shown: {reason}.");
    }
}
