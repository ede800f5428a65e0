/*
 * Takes two copies of a save in a temporary folder, then opens the backups card over them and
 * checks its rows, its confirmation and the event that reports a confirmed restore.
 */
using CradleWard.Desktop.Menu;
using CradleWard.Desktop.Storage;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Menu;

public class BackupsScreenTests
{
    [Fact]
    public void The_card_lists_the_copies_newest_first_and_a_restore_needs_a_confirmation_Esc_backing_out_of_it_first()
    {
        using var folder = new SaveFolder();
        var backups = new SaveBackups(folder.Directory);
        // Each balance is committed before its copy is taken, and the second copy is ten minutes
        // younger, so newest first puts $120 in row 0 and $40 in row 1.
        using (var store = folder.Open())
        {
            store.SetString("MoneyBalance", "{\"_value\":40}");
            store.Commit();
            backups.Take(store, new DateTime(2026, 12, 25, 9, 0, 0, DateTimeKind.Utc));
            store.SetString("MoneyBalance", "{\"_value\":120}");
            store.Commit();
            backups.Take(store, new DateTime(2026, 12, 25, 9, 10, 0, DateTimeKind.Utc));
        }
        var world = new World();
        var screen = BackupsScreen.Create(world, backups);
        SaveBackups.Entry? restored = null;
        screen.RestoreConfirmed += e => restored = e;
        screen.Show();
        world.Step(1f / 60f);

        Assert.Equal(2, screen.Entries.Count);
        Assert.Contains("$120", screen.RowCaption(0));
        Assert.Contains("$40", screen.RowCaption(1));
        // Two copies fill rows 0 and 1; the next row exists but stays inactive.
        Assert.False(screen.Row(2).Entity.ActiveSelf);

        var navigator = UiNavigator.Of(world);
        screen.Row(1).Click();
        Assert.True(screen.Confirm.IsShown);
        Assert.Same(screen.Confirm.Canvas, navigator.ActiveScreen);
        Assert.True(navigator.Back()); // the confirmation goes first, the list stays
        Assert.False(screen.Confirm.IsShown);
        Assert.True(screen.Screen.IsShown);
        Assert.Null(restored);

        // Backing out dropped the first choice, so the row is clicked again before the restore
        // button can report Entries[1].
        screen.Row(1).Click();
        screen.RestoreButton.Click();
        Assert.Equal(screen.Entries[1], restored);
        Assert.False(screen.Confirm.IsShown);
    }
}
