/*
 * Checks how the analytics services write to analytics.db and how the database copes with damage,
 * locks, an unusable folder and disposal. A test usually opens an AnalyticsDatabase in a temporary
 * AnalyticsFolder, reports through the services built on it, then reads the tables back over a
 * separate connection with folder.Rows. The folder's log is part of the result: trouble has to
 * cost a bounded number of warnings and must not throw into the caller. A product service drops
 * its reports until Initialize has accepted a key, which the Services helper does unless told
 * otherwise.
 */
using CradleWard.Desktop.Services.Analytics;
using CradleWard.Engine;
using Microsoft.Data.Sqlite;

namespace CradleWard.Desktop.Tests.Analytics;

public class AnalyticsDatabaseTests
{
    /// <summary>
    /// Thirty-two lowercase hex digits, the form Initialize accepts. It is made afresh for each
    /// run, so no key has to be written in the source.
    /// </summary>
    private static readonly string Key = Guid.NewGuid().ToString("N");

    /// <summary>
    /// Builds both services over one database, so their rows share a file and a session. With start
    /// set to false the product service is left without a key; the profile service needs no such
    /// step.
    /// </summary>
    private static (SqliteAnalyticsService Product, SqliteProfileAnalyticsService Profile) Services(AnalyticsDatabase database, GameLog log, bool start = true)
    {
        var product = new SqliteAnalyticsService(database, log);
        if (start) product.Initialize(Key);
        return (product, new SqliteProfileAnalyticsService(database));
    }

    [Fact]
    public void The_reports_log_is_folded_into_the_file_off_the_reporting_thread()
    {
        using var folder = new AnalyticsFolder();
        using (var database = folder.Open())
        {
            var (product, _) = Services(database, folder.Log);
            // Each event is a commit, so this makes three checkpoints' worth. The checkpoints run
            // on another thread, hence the wait of up to ten seconds for the counter instead of an
            // immediate check.
            for (int i = 0; i < WalCheckpointer.CommitsPerCheckpoint * 3; i++) product.LogEvent("mother_spawned");
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (database.Checkpoints < 2 && DateTime.UtcNow < deadline) Thread.Sleep(10);

            Assert.True(database.Checkpoints >= 2, $"{database.Checkpoints} checkpoints");
            // A report never folds the log itself (a sync of the file inside a frame): the automatic checkpoint is off.
            using var command = database.Connection!.CreateCommand();
            command.CommandText = "PRAGMA wal_autocheckpoint";
            Assert.Equal(0L, command.ExecuteScalar());
        }
        Assert.Equal(WalCheckpointer.CommitsPerCheckpoint * 3, folder.Rows("SELECT name FROM analytics_events").Count);
        Assert.Empty(folder.Lines);
    }

    /// <summary>
    /// The app event service drops what comes before Initialize, while the crash reporter writes
    /// without any start call. The dropped event leaves no row and no warning.
    /// </summary>
    [Fact]
    public void App_events_after_start_and_crash_reports_are_kept_under_their_own_service_names()
    {
        using var folder = new AnalyticsFolder();
        using (var database = folder.Open())
        {
            var appEvents = new SqliteAppEventService(database);
            var crashes = new SqliteCrashReporter(database);
            var parameters = new Dictionary<string, AnalyticsValue> { ["placement"] = "RewardATM" };
            appEvents.LogEvent("before_start", parameters); // not started: dropped, as a provider's SDK would
            appEvents.Initialize();
            appEvents.LogEvent("ad_shown", parameters);
            crashes.Log(LogSeverity.Error, "boom");

            Assert.Equal(
            [
                ["appevent", "ad_shown", """{"placement":"RewardATM"}"""],
                ["crash", "crash_log", """{"severity":"Error","message":"boom"}"""],
            ], folder.Rows("SELECT service, name, properties FROM analytics_events ORDER BY id"));
        }
        Assert.Empty(folder.Lines);
    }

    /// <summary>
    /// Follows each kind of report into its table. Events and profile changes add rows, while user
    /// properties keep one row per name: SetUserPropertyOnce holds on to the first value, 05/03/24,
    /// and SetUserProperty replaces 40 with 42. Moving the clock by 1.5 seconds between events
    /// shows that the time is taken at each report.
    /// </summary>
    [Fact]
    public void Events_profile_changes_and_user_properties_are_kept_for_a_person_to_read()
    {
        using var folder = new AnalyticsFolder();
        using (var database = folder.Open())
        {
            var (product, profile) = Services(database, folder.Log);
            product.SetUserPropertyOnce("reg_day", "05/03/24");
            product.SetUserPropertyOnce("reg_day", "06/03/24");
            product.SetUserProperty("current_soft", 40);
            product.SetUserProperty("current_soft", 42);
            product.LogEvent("soft_spent", new Dictionary<string, AnalyticsValue> { ["type"] = "Upgrade", ["amount"] = 120 });
            folder.Clock.Advance(TimeSpan.FromSeconds(1.5));
            product.LogEvent("tutorial_start");
            // Reported before a profile id is set: the row is kept with a null profile_id, and the
            // id set afterwards is not filled in for it.
            profile.ReportProfile(new ProfileUpdate().AddCounter("orphan", 1));
            profile.SetUserProfileID("8f60cba1-591c-4460-9d9a-2f1f3c6c9e1a");
            profile.ReportProfile(new ProfileUpdate().AddCounter("session_count", 5).SetNumber("current_soft", 42.5));
            profile.ReportEvent("tutorial_start");
            string session = database.SessionId;
            Assert.Matches("^[0-9a-f]{32}$", session);

            Assert.Equal(
            [
                ["2024-03-05T08:00:00.0000000Z", session, "product", "soft_spent", """{"type":"Upgrade","amount":120}"""],
                ["2024-03-05T08:00:01.5000000Z", session, "product", "tutorial_start", null],
                ["2024-03-05T08:00:01.5000000Z", session, "profile", "tutorial_start", null],
            ], folder.Rows("SELECT time_utc, session_id, service, name, properties FROM analytics_events ORDER BY id"));
            Assert.Equal(
            [
                [null, "orphan", "counter", "1"],
                ["8f60cba1-591c-4460-9d9a-2f1f3c6c9e1a", "session_count", "counter", "5"],
                ["8f60cba1-591c-4460-9d9a-2f1f3c6c9e1a", "current_soft", "number", "42.5"],
            ], folder.Rows("SELECT profile_id, attribute, kind, value FROM analytics_profile ORDER BY id"));
            // Values are stored as JSON, so text keeps its quotation marks and numbers have none.
            Assert.Equal(
            [
                ["current_soft", "42"],
                ["reg_day", "\"05/03/24\""],
            ], folder.Rows("SELECT name, value FROM analytics_user_properties ORDER BY name"));
        }
        Assert.Empty(folder.Lines);
    }

    [Fact]
    public void Text_from_the_game_is_data_not_sql()
    {
        using var folder = new AnalyticsFolder();
        using var database = folder.Open();
        var (product, _) = Services(database, folder.Log);
        // Holds a quote that would end an SQL string, a comment mark and parameter-like names. It
        // is used as event name, property name and value, so each path has to bind or escape it.
        const string hostile = "'); DROP TABLE analytics_events; -- ?1 $x \"q\"";

        product.LogEvent(hostile, new Dictionary<string, AnalyticsValue> { [hostile] = hostile });
        product.SetUserProperty(hostile, hostile);

        var row = Assert.Single(folder.Rows("SELECT name, properties FROM analytics_events"));
        Assert.Equal(hostile, row[0]);
        // Parsed instead of compared as text, because JSON allows more than one way to escape the
        // quotes.
        var json = System.Text.Json.JsonDocument.Parse(row[1]!);
        Assert.Equal(hostile, json.RootElement.GetProperty(hostile).GetString());
        Assert.Equal(hostile, Assert.Single(folder.Rows("SELECT name FROM analytics_user_properties"))[0]);
    }

    [Fact]
    public void Nothing_is_reported_before_the_service_is_started_with_a_key_of_the_right_form()
    {
        using var folder = new AnalyticsFolder();
        using var database = folder.Open();
        var (product, _) = Services(database, folder.Log, start: false);
        // Same digits but in upper case, which is not the accepted form, so the service stays
        // unstarted.
        product.Initialize(Key.ToUpperInvariant());

        product.SetUserProperty("current_soft", 1);
        product.LogEvent("game_start");
        product.LogEvent("game_start");

        Assert.False(product.Initialized);
        Assert.Empty(folder.Rows("SELECT * FROM analytics_events"));
        Assert.Empty(folder.Rows("SELECT * FROM analytics_user_properties"));
        Assert.Equal(2, folder.Log.WarningCount); // the key's form, then the first dropped report
        // The comparison ignores case because the key was passed in upper case; a case-sensitive
        // search would miss it in the log.
        Assert.All(folder.Lines, l => Assert.DoesNotContain(Key, l.Message, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Two kinds of file that SQLite cannot open as a database. The bytes come from a formula and
    /// not from a random source, so a failure can be repeated with the same input.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "garbage bytes", path => File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 + 11)).ToArray()) },
        { "text file", path => File.WriteAllText(path, "game_start,1\n") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_file_that_is_not_a_database_is_kept_aside_as_found_and_a_new_one_takes_the_reports(string what, Action<string> damage)
    {
        using var folder = new AnalyticsFolder();
        damage(folder.DatabasePath);
        // Taken before the database touches the file, so the copy set aside can be compared byte
        // for byte at the end.
        byte[] damaged = File.ReadAllBytes(folder.DatabasePath);

        using (var database = folder.Open())
        {
            Assert.True(database.IsReady, what);
            Services(database, folder.Log).Product.LogEvent("game_start");
        }

        Assert.Single(folder.Rows("SELECT name FROM analytics_events"));
        var warning = Assert.Single(folder.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        string kept = Assert.Single(folder.FileNames(), n => n.StartsWith("analytics.db.corrupt-", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(folder.Directory, kept)));
    }

    /// <summary>
    /// This file is a valid database, so opening it succeeds and only its table's columns give it
    /// away. It is moved aside whole, with the old row still readable, instead of being altered or
    /// emptied.
    /// </summary>
    [Fact]
    public void A_file_whose_tables_have_another_shape_is_kept_aside_with_its_rows()
    {
        using var folder = new AnalyticsFolder();
        Sql(folder.DatabasePath, "CREATE TABLE analytics_events (name TEXT); INSERT INTO analytics_events VALUES ('old')");

        using (var database = folder.Open())
            Services(database, folder.Log).Product.LogEvent("game_start");

        Assert.Equal([["game_start"]], folder.Rows("SELECT name FROM analytics_events"));
        Assert.Equal(1, folder.Log.WarningCount);
        // The moved database may have -wal and -shm companions with the same prefix; they are left
        // out so that Single finds the database itself.
        string kept = Assert.Single(folder.FileNames(), n => n.StartsWith("analytics.db.corrupt-", StringComparison.Ordinal) && !n.Contains("-wal", StringComparison.Ordinal) && !n.Contains("-shm", StringComparison.Ordinal));
        using var old = new SqliteConnection($"Data Source={Path.Combine(folder.Directory, kept)};Mode=ReadOnly;Pooling=False");
        old.Open();
        using var read = old.CreateCommand();
        read.CommandText = "SELECT name FROM analytics_events";
        Assert.Equal("old", read.ExecuteScalar());
    }

    [Fact]
    public void A_locked_file_drops_reports_with_one_warning_and_takes_them_again_once_free()
    {
        using var folder = new AnalyticsFolder();
        using var database = folder.Open();
        var (product, profile) = Services(database, folder.Log);
        product.LogEvent("before");

        using (var other = new SqliteConnection($"Data Source={folder.DatabasePath};Pooling=False"))
        {
            other.Open();
            // The lock belongs to the connection's open transaction, so it outlasts this command
            // and holds until the ROLLBACK below.
            using (var hold = other.CreateCommand())
            {
                hold.CommandText = "BEGIN EXCLUSIVE";
                hold.ExecuteNonQuery();
            }

            // Four calls through both services meet the lock, yet there is one warning for the
            // whole spell. The reports are lost and not queued: afterwards the table holds only
            // "before" and "after".
            product.LogEvent("while locked");
            product.SetUserProperty("current_soft", 3);
            profile.ReportProfile(new ProfileUpdate().AddCounter("session_count", 1).SetNumber("current_soft", 3));
            profile.ReportEvent("while locked");

            Assert.Equal(1, folder.Log.WarningCount);
            using var release = other.CreateCommand();
            release.CommandText = "ROLLBACK";
            release.ExecuteNonQuery();
        }

        product.LogEvent("after");

        Assert.Equal([["before"], ["after"]], folder.Rows("SELECT name FROM analytics_events ORDER BY id"));
        Assert.Empty(folder.Rows("SELECT * FROM analytics_profile"));
        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("written again", StringComparison.Ordinal));
        Assert.Equal(0, folder.Log.ErrorCount);
    }

    /// <summary>
    /// The lock is taken before the database is first opened, so its tables cannot be created. Open
    /// still returns an object that is not ready, and the first report after the release finishes
    /// the setup and is written. A busy file must not be taken for a corrupt one, hence the check
    /// that nothing was set aside.
    /// </summary>
    [Fact]
    public void A_file_locked_at_start_up_is_set_up_once_it_is_free()
    {
        using var folder = new AnalyticsFolder();
        using var other = new SqliteConnection($"Data Source={folder.DatabasePath};Pooling=False");
        other.Open();
        using (var hold = other.CreateCommand())
        {
            hold.CommandText = "BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();
        }

        using var database = folder.Open();
        var (product, _) = Services(database, folder.Log);
        product.LogEvent("while locked");
        Assert.False(database.IsReady);
        using (var release = other.CreateCommand())
        {
            release.CommandText = "ROLLBACK";
            release.ExecuteNonQuery();
        }
        product.LogEvent("after");

        Assert.True(database.IsReady);
        Assert.Equal([["after"]], folder.Rows("SELECT name FROM analytics_events"));
        Assert.Equal(1, folder.Log.WarningCount);
        Assert.DoesNotContain(folder.FileNames(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_that_cannot_be_used_drops_every_report_with_a_warning()
    {
        using var folder = new AnalyticsFolder();
        // A plain file stands where the folder should be, so no database can be made inside it.
        // FilePath stays null, and the failed opening and both dropped reports share one warning.
        string notAFolder = Path.Combine(folder.Directory, "file");
        File.WriteAllText(notAFolder, "");

        using var database = AnalyticsDatabase.Open(notAFolder, folder.Log, folder.Clock);
        var (product, profile) = Services(database, folder.Log);
        product.LogEvent("game_start");
        profile.ReportProfile(new ProfileUpdate().AddCounter("session_count", 1));

        Assert.Null(database.FilePath);
        Assert.False(database.IsReady);
        Assert.Equal(1, folder.Log.WarningCount);
    }

    /// <summary>
    /// Late reports can come while the game shuts down. They must neither throw nor log, unlike
    /// reports lost to a lock, which do warn.
    /// </summary>
    [Fact]
    public void Reports_after_disposal_are_dropped_quietly()
    {
        using var folder = new AnalyticsFolder();
        var database = folder.Open();
        var (product, profile) = Services(database, folder.Log);
        database.Dispose();

        product.LogEvent("late");
        profile.ReportEvent("late");

        Assert.Empty(folder.Rows("SELECT * FROM analytics_events"));
        Assert.Empty(folder.Lines);
    }

    /// <summary>
    /// Runs SQL outside the class under test to prepare a file. Pooling is off so that disposal
    /// really closes the file; a pooled connection could keep it open while the database tries to
    /// move it.
    /// </summary>
    private static void Sql(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
