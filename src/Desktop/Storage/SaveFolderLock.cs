using CradleWard.Engine;

namespace CradleWard.Desktop;

/// <summary>
/// One game per save folder: the game holds <c>save.lock</c> in the folder open with an exclusive
/// operating-system lock (<see cref="FileShare.None"/>, which .NET takes with <c>flock</c> on Linux and
/// a share mode on Windows) for as long as it runs. A second copy of the game started on the same folder
/// (a double-click too many) finds the lock taken and goes without touching the save, so two games can
/// never play one balance side by side.
/// <para>
/// The lock belongs to the open file, not to the file's existence: when the process ends, however it
/// ends (a crash, <c>kill -9</c>), the system closes the file and the lock is gone, so a lock file left
/// behind never blocks the next start. The file holds nothing; it is never deleted, since deleting it
/// while another copy waits would let two copies lock two different files.
/// </para>
/// <para>
/// A folder where no lock file can be made (read-only, on a file system without locks) does not stop
/// the game: no save can be written there either, so the store falls back to memory and two copies
/// cannot merge anything. <see cref="TryTake"/> then answers an unlocked handle and logs why.
/// </para>
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the save folder.</summary>
    public const string FileName = "save.lock";

    // What the system answers when another open file holds the lock (EWOULDBLOCK on Linux,
    // ERROR_SHARING_VIOLATION on Windows).
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);

    private FileStream? _file;

    private SaveFolderLock(FileStream? file) => _file = file;

    /// <summary>Whether this process holds the folder (false when the folder cannot hold a lock file at all).</summary>
    public bool IsHeld => _file is not null;

    /// <summary>
    /// Takes the lock on <paramref name="directory"/>, creating the folder and the lock file when needed.
    /// Answers false only when another process holds it; a folder that cannot be locked at all answers
    /// true with an unlocked handle (see the class summary).
    /// </summary>
    public static bool TryTake(string directory, GameLog log, out SaveFolderLock saveLock)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(log);
        string path;
        try
        {
            path = Path.Combine(Path.GetFullPath(directory), FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            saveLock = Unlocked(log, directory, ex);
            return true;
        }

        try
        {
            saveLock = new SaveFolderLock(Open(path, FileAccess.ReadWrite, FileMode.OpenOrCreate));
            return true;
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            saveLock = new SaveFolderLock(null);
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            // A read-only folder may still hold a lock file from an earlier start; locking it read-only
            // still keeps a second copy out.
            try
            {
                saveLock = new SaveFolderLock(Open(path, FileAccess.Read, FileMode.Open));
                return true;
            }
            catch (IOException ex) when (IsHeldElsewhere(ex))
            {
                saveLock = new SaveFolderLock(null);
                return false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                saveLock = Unlocked(log, directory, ex);
                return true;
            }
        }
        catch (IOException ex)
        {
            saveLock = Unlocked(log, directory, ex);
            return true;
        }
    }

    /// <summary>Lets the folder go (the system does the same when the process ends).</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    private static FileStream Open(string path, FileAccess access, FileMode mode) =>
        new(path, mode, access, FileShare.None, bufferSize: 1, FileOptions.None);

    private static bool IsHeldElsewhere(IOException ex) =>
        ex.GetType() == typeof(IOException) && (ex.HResult == WouldBlock || ex.HResult == SharingViolation);

    private static SaveFolderLock Unlocked(GameLog log, string directory, Exception ex)
    {
        log.Warning($"The save folder '{directory}' cannot be locked ({ex.Message}); a second copy of the game would not be kept out.");
        return new SaveFolderLock(null);
    }
}
