/*
 * Runs the save notice against a real SQLite store and a stepped world, with no window needed. The
 * nested Game opens the store, builds the world on it and creates the panel, in that order, so a
 * test must damage the save folder before it constructs a Game. The tests then step some frames
 * and read the panel's title, message and path. Failing writes are brought about later, by
 * switching the open connection to read-only.
 */
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Ui;

/// <summary>What the window tells the player about the save: salvage, a save kept in memory, a failing write.</summary>
public sealed class SaveNoticePanelTests
{
    private const float Frame = 1f / 60f;

    private sealed class Game : IDisposable
    {
        /// <summary>
        /// A given directory replaces the folder's own for both the store and the panel, while the
        /// log stays the folder's.
        /// </summary>
        public Game(SaveFolder folder, string? directory = null)
        {
            Store = SqlitePreferenceStore.Open(directory ?? folder.Directory, folder.Log);
            World = new World(Store, log: folder.Log);
            Notice = SaveNoticePanel.Create(World, Store, directory ?? folder.Directory);
        }

        public SqlitePreferenceStore Store { get; }

        public World World { get; }

        public SaveNoticePanel Notice { get; }

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++) World.Step(Frame);
        }

        /// <summary>A press and release on the close button, through the UI's pointer as the mouse gives it.</summary>
        public void ClickClose()
        {
            var ui = UiSystem.Of(World);
            // The button's rectangle comes from the layout, so the layout is brought up to date
            // before its centre is read.
            ui.UpdateLayout();
            var at = Notice.CloseButton!.ScreenRect.Center;
            // Proves that the close button itself is hit at this point, so a failed click can't be
            // blamed on something lying over it.
            Assert.Same(Notice.CloseButton, ui.Raycast(at)!.Entity.GetComponent<UiButton>());
            // A frame runs between press and release, so the world sees the button held before it
            // is let go.
            ui.PointerDown(at);
            World.Step(Frame);
            ui.PointerUp(at);
            World.Step(Frame);
        }

        public void Dispose()
        {
            // The world was built on the store, so it quits while the store is still open.
            World.Quit();
            Store.Dispose();
        }
    }

    [Fact]
    public void A_sound_save_shows_nothing()
    {
        using var folder = new SaveFolder();
        using var game = new Game(folder);
        game.Run(3);
        Assert.False(game.Notice.IsShown);
    }

    [Fact]
    public void A_salvaged_save_says_what_came_back_and_where_the_damaged_copy_is()
    {
        using var folder = new SaveFolder();
        using (var first = SqlitePreferenceStore.Open(folder.Directory, folder.Log))
        {
            first.SetInt("SessionCount", 4);
            first.SetString("MoneyBalance", "{\"_value\":12}");
        }
        // The extra column changes the table but leaves its two rows readable, which is why the
        // notice counts 2 records.
        SaveRecoveryTests.Sql(folder.DatabasePath, "ALTER TABLE preferences ADD COLUMN note");

        using var game = new Game(folder);
        game.Run(1);

        Assert.True(game.Notice.IsShown);
        Assert.Equal("Your save was repaired", game.Notice.Title);
        Assert.Contains("2 records of your game came back", game.Notice.Message);
        Assert.Equal(game.Store.Repair!.KeptPath, game.Notice.FilePath);
        Assert.True(File.Exists(game.Notice.FilePath));
    }

    [Fact]
    public void A_save_that_could_not_be_read_at_all_says_a_new_game_started()
    {
        using var folder = new SaveFolder();
        File.WriteAllBytes(folder.DatabasePath, SaveRecoveryTests.Garbage(4096));

        using var game = new Game(folder);
        game.Run(1);

        Assert.Equal("Your save could not be read", game.Notice.Title);
        Assert.Contains("a new game has started", game.Notice.Message);
        Assert.StartsWith(folder.DatabasePath + ".corrupt-", game.Notice.FilePath);
    }

    [Fact]
    public void A_save_kept_in_memory_says_nothing_is_kept_and_names_the_folder()
    {
        using var folder = new SaveFolder();
        // A plain file stands where the save directory should be, so no database can be created
        // inside it.
        string notAFolder = Path.Combine(folder.Directory, "not-a-folder");
        File.WriteAllText(notAFolder, "x");

        using var game = new Game(folder, notAFolder);
        game.Run(1);

        Assert.False(game.Store.IsPersistent);
        Assert.Equal("Progress is not being saved", game.Notice.Title);
        Assert.Contains("nothing of this run is kept", game.Notice.Message);
        Assert.Equal(notAFolder, game.Notice.FilePath);
    }

    [Fact]
    public void A_notice_goes_after_its_time_or_at_a_click_on_its_close_button()
    {
        using var folder = new SaveFolder();
        File.WriteAllBytes(folder.DatabasePath, SaveRecoveryTests.Garbage(4096));
        using var game = new Game(folder);

        // Checked five frames before and five after the nominal end, which leaves room for
        // rounding in the sum of frame times.
        int frames = (int)(SaveNoticePanel.ShownSeconds / Frame);
        game.Run(frames - 5);
        Assert.True(game.Notice.IsShown);
        game.Run(10);
        Assert.False(game.Notice.IsShown);

        game.Notice.Show("again", "a message");
        game.Run(1);
        game.ClickClose();
        Assert.False(game.Notice.IsShown);
    }

    [Fact]
    public void A_write_that_fails_in_play_is_told_once_however_many_frames_fail()
    {
        using var folder = new SaveFolder();
        using var game = new Game(folder);
        game.Run(2);
        Assert.False(game.Notice.IsShown);

        SetQueryOnly(game.Store, true); // every write now fails, as on a full disk
        // A new value in each frame gives the store something to write, and so to fail at, every
        // time.
        for (int i = 0; i < 5; i++)
        {
            game.Store.SetInt("MoneyBalance", i);
            game.Run(1);
        }
        Assert.True(game.Notice.IsShown);
        Assert.Equal("The game can no longer save", game.Notice.Title);
        Assert.Equal(folder.DatabasePath, game.Notice.FilePath);

        // Once closed, the notice must stay away through five more failures, and also when a write
        // succeeds and the next one fails again.
        game.ClickClose();
        for (int i = 0; i < 5; i++)
        {
            game.Store.SetInt("MoneyBalance", i);
            game.Run(1);
        }
        SetQueryOnly(game.Store, false);
        game.Store.SetInt("MoneyBalance", 1);
        game.Run(1);
        SetQueryOnly(game.Store, true);
        game.Store.SetInt("MoneyBalance", 2);
        game.Run(1);
        Assert.False(game.Notice.IsShown);
    }

    private static void SetQueryOnly(SqlitePreferenceStore store, bool on)
    {
        using var command = store.Connection.CreateCommand();
        command.CommandText = $"PRAGMA query_only = {(on ? 1 : 0)}";
        command.ExecuteNonQuery();
    }
}
