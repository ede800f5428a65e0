using CradleWard.Engine;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace CradleWard.Desktop;

/// <summary>
/// Folds a database's write-ahead log (the save's, the analytics file's) back into the file on a
/// background thread with a connection of its own, so the game's frame never waits for it. The game's
/// connection runs with automatic checkpoints off; after every <see cref="CommitsPerCheckpoint"/> commits this wakes and runs a
/// PASSIVE checkpoint, which copies what it can without taking the write lock: a commit on the game's
/// thread goes on meanwhile, and the log starts over from its beginning at the first commit after a
/// complete checkpoint. The file's sync that a checkpoint makes happens here too.
/// <para>
/// A checkpoint that fails (the file is busy or gone) is tried again at the next wake; its first
/// failure is handed to the game's thread and logged there, at the next commit.
/// </para>
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    /// <summary>Commits between two checkpoints: a frame's commit adds a page or two to the log.</summary>
    public const int CommitsPerCheckpoint = 250;

    private readonly string _path;
    private readonly string _what;
    private readonly GameLog _log;
    private readonly SemaphoreSlim _wake = new(0, 1);
    private readonly Thread _thread;
    private volatile bool _stopping;
    private volatile string? _failure;
    private bool _failureReported;
    private int _commits;
    private int _checkpoints;

    /// <param name="what">The file as the log names it ("the save", "the analytics file").</param>
    public WalCheckpointer(string path, GameLog log, string what)
    {
        _path = path;
        _what = what;
        _log = log;
        _thread = new Thread(Run) { IsBackground = true, Name = "checkpoint of " + what, Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    /// <summary>Checkpoints finished so far.</summary>
    public int Checkpoints => Volatile.Read(ref _checkpoints);

    /// <summary>Counts a commit of the game's thread and wakes the checkpoint when it is due.</summary>
    public void Committed()
    {
        if (_failure is { } failure && !_failureReported)
        {
            _failureReported = true;
            _log.Warning($"The write-ahead log of {_what} could not be folded into the file ({failure}); it is tried again as the game goes on.");
        }
        if (++_commits < CommitsPerCheckpoint) return;
        _commits = 0;
        Wake();
    }

    /// <summary>Wakes the thread for a checkpoint (or, when stopping, to end).</summary>
    private void Wake()
    {
        if (_wake.CurrentCount == 0)
        {
            try
            {
                _wake.Release();
            }
            catch (SemaphoreFullException)
            {
                // Woken already by a call racing this one.
            }
        }
    }

    /// <summary>Waits for the thread to finish its checkpoint in hand and closes its connection.</summary>
    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        Wake();
        _thread.Join();
        _wake.Dispose();
    }

    private void Run()
    {
        SqliteConnection? connection = null;
        try
        {
            while (true)
            {
                _wake.Wait();
                if (_stopping) return;
                try
                {
                    connection ??= OpenConnection();
                    int rc = raw.sqlite3_wal_checkpoint_v2(connection.Handle, null, raw.SQLITE_CHECKPOINT_PASSIVE, out _, out _);
                    if (rc == raw.SQLITE_OK) Interlocked.Increment(ref _checkpoints);
                    else if (rc != raw.SQLITE_BUSY) _failure ??= raw.sqlite3_errmsg(connection.Handle).utf8_to_string();
                }
                catch (SqliteException ex)
                {
                    _failure ??= ex.Message;
                    connection?.Dispose();
                    connection = null;
                }
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }

    private SqliteConnection OpenConnection()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        return connection;
    }
}
