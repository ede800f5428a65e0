using CradleWard.Engine;

namespace CradleWard.Desktop.Tests;

/// <summary>The lock that keeps one game per save folder (two real games on one folder: SaveFolderProcessTests).</summary>
public class SaveFolderLockTests
{
    [Fact]
    public void The_folder_is_held_until_its_lock_is_let_go()
    {
        using var folder = new SaveFolder();
        string inner = Path.Combine(folder.Directory, "new", "save");

        Assert.True(SaveFolderLock.TryTake(inner, folder.Log, out var first));
        Assert.True(first.IsHeld);
        Assert.True(File.Exists(Path.Combine(inner, SaveFolderLock.FileName)));

        // Another open of the lock file, as a second game makes, is refused while the first holds it.
        Assert.False(SaveFolderLock.TryTake(inner, folder.Log, out var second));
        Assert.False(second.IsHeld);

        first.Dispose();
        Assert.True(SaveFolderLock.TryTake(inner, folder.Log, out var third));
        Assert.True(third.IsHeld);
        third.Dispose();
        Assert.Empty(folder.Lines);
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_file_lets_the_game_start_with_a_warning()
    {
        using var folder = new SaveFolder();
        string file = Path.Combine(folder.Directory, "not-a-folder");
        File.WriteAllText(file, "x");

        Assert.True(SaveFolderLock.TryTake(Path.Combine(file, "save"), folder.Log, out var saveLock));

        Assert.False(saveLock.IsHeld);
        var warning = Assert.Single(folder.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("cannot be locked", warning.Message);
    }
}
