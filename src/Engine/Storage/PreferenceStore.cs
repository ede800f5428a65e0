using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CradleWard.Engine;

/// <summary>
/// The persistent key-value store the game saves into: integers (booleans as 1 and 0) and strings.
/// <para>
/// Writes are held until <see cref="Commit"/>, which puts all of them on disk together or none of
/// them (on the desktop one SQLite transaction): the world commits at the end of every frame, when the
/// game quits, when the window loses focus and when the game is paused, so a game action that touches several records (the
/// balance and a buy zone's progress, the balance and the assistants bought) is never half saved.
/// Reads see the writes still waiting, so within a frame the store answers what was last set.
/// </para>
/// Implementations (<see cref="InMemoryPreferenceStore"/> for tests, and the desktop's SQLite store)
/// supply the stored side: reading what was committed, and writing one commit.
/// </summary>
public abstract class PreferenceStore
{
    // The writes of this frame, by key; an entry is kept (not removed) once committed so its text
    // buffer is reused by the next frame's write of the same key.
    private readonly Dictionary<string, Pending> _pending = new(StringComparer.Ordinal);
    private int _pendingCount;
    private bool _deleteAllPending;

    /// <summary>Whether writes are waiting for the next <see cref="Commit"/>.</summary>
    public bool HasPendingWrites => _pendingCount > 0 || _deleteAllPending;

    /// <summary>Commits made so far that carried at least one write.</summary>
    public long CommitCount { get; private set; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var pending = ref PendingOf(key);
        if (!Unsafe.IsNullRef(ref pending)) return pending.Value.Kind != StoredKind.Deleted;
        return !_deleteAllPending && StoredHasKey(key);
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not an integer.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var pending = ref PendingOf(key);
        if (!Unsafe.IsNullRef(ref pending)) return pending.Value.Kind == StoredKind.Int ? pending.Value.Number : defaultValue;
        return _deleteAllPending ? defaultValue : StoredGetInt(key, defaultValue);
    }

    public void SetInt(string key, int value) => Write(key).SetInt(value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var pending = ref PendingOf(key);
        if (!Unsafe.IsNullRef(ref pending)) return pending.Value.IsText ? pending.Value.Text() : defaultValue;
        return _deleteAllPending ? defaultValue : StoredGetString(key, defaultValue);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key).SetText(value);
    }

    /// <summary>
    /// Writes the text in <paramref name="value"/> under <paramref name="key"/>, as
    /// <see cref="SetString(string, string)"/> does with a string, without making one: for text rebuilt
    /// in a reused buffer many times a second (a balance saved every frame).
    /// </summary>
    public void SetString(string key, ReadOnlySpan<char> value) => Write(key).SetText(value);

    /// <summary>Removes one key; nothing happens when it is absent.</summary>
    public void DeleteKey(string key) => Write(key).SetDeleted();

    /// <summary>Removes every key (the debug panel's reset).</summary>
    public void DeleteAll()
    {
        foreach (var key in _pending.Keys) CollectionsMarshal.GetValueRefOrNullRef(_pending, key).Dirty = false;
        _pendingCount = 0;
        _deleteAllPending = true;
    }

    /// <summary>
    /// Puts every write waiting since the last commit on disk at once, in the order: a pending
    /// <see cref="DeleteAll"/> first, then each key's last write. Nothing happens when nothing waits.
    /// A commit the store cannot make (a locked or full disk; the store logs why) leaves the writes
    /// waiting, to go with the next commit: the frame's writes still land together or not at all.
    /// </summary>
    public void Commit()
    {
        if (!HasPendingWrites || !BeginCommit()) return;
        if (_deleteAllPending) StoredDeleteAll();
        foreach (var (key, pending) in _pending)
        {
            if (!pending.Dirty) continue;
            switch (pending.Value.Kind)
            {
                case StoredKind.Int:
                    StoredSetInt(key, pending.Value.Number);
                    break;
                case StoredKind.Text:
                    StoredSetString(key, pending.Value.TextSpan);
                    break;
                default:
                    StoredDeleteKey(key);
                    break;
            }
        }
        if (!EndCommit()) return;

        foreach (var key in _pending.Keys) CollectionsMarshal.GetValueRefOrNullRef(_pending, key).Dirty = false;
        _pendingCount = 0;
        _deleteAllPending = false;
        CommitCount++;
        OnCommitted();
    }

    /// <summary>Opens the commit's transaction; false when it cannot be opened (nothing is written then).</summary>
    protected abstract bool BeginCommit();

    /// <summary>
    /// Closes the commit's transaction: from then on its writes outlive a killed process. False when a
    /// write in it failed or it could not be closed: the store then rolls the whole of it back.
    /// </summary>
    protected abstract bool EndCommit();

    /// <summary>Called after every commit that landed.</summary>
    protected virtual void OnCommitted()
    {
    }

    protected abstract bool StoredHasKey(string key);

    protected abstract int StoredGetInt(string key, int defaultValue);

    protected abstract string StoredGetString(string key, string defaultValue);

    protected abstract void StoredSetInt(string key, int value);

    protected abstract void StoredSetString(string key, ReadOnlySpan<char> value);

    protected abstract void StoredDeleteKey(string key);

    protected abstract void StoredDeleteAll();

    private ref Pending PendingOf(string key)
    {
        ref var pending = ref CollectionsMarshal.GetValueRefOrNullRef(_pending, key);
        if (Unsafe.IsNullRef(ref pending) || !pending.Dirty) return ref Unsafe.NullRef<Pending>();
        return ref pending;
    }

    private ref StoredValue Write(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        OnWrite();
        ref var pending = ref CollectionsMarshal.GetValueRefOrAddDefault(_pending, key, out _);
        if (!pending.Dirty)
        {
            pending.Dirty = true;
            _pendingCount++;
        }
        return ref pending.Value;
    }

    /// <summary>Called on every set and delete, before it is held for the commit (a closed store refuses it here).</summary>
    protected virtual void OnWrite()
    {
    }

    private struct Pending
    {
        public bool Dirty;
        public StoredValue Value;
    }
}
