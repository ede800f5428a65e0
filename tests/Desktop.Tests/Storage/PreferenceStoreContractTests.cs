/*
 * Holds three store setups to one set of expectations: the in-memory store, the SQLite store on a
 * file, and the SQLite store that could not use its folder. Each theory takes a kind name from
 * Stores, builds a Subject for it and works through the PreferenceStore type, so a difference
 * between stores fails under that kind's name. A Subject brings a fresh temp folder with its
 * store, so tests start empty and share nothing. Disposing it closes the store before the folder
 * is deleted.
 */
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests;

/// <summary>
/// What every store must do alike: the game's tests run on the in-memory store and the game ships on
/// the SQLite one, so both (and the SQLite store's in-memory fallback) answer the same.
/// </summary>
public class PreferenceStoreContractTests
{
    /// <summary>
    /// The names must match the arms of the switch in Subject; a name added here alone makes the
    /// theories throw ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Stores => new() { "in-memory", "sqlite file", "sqlite fallback" };

    [Theory]
    [MemberData(nameof(Stores))]
    public void Ints_and_strings_round_trip_and_absent_keys_answer_the_default(string kind)
    {
        using var subject = new Subject(kind);
        var store = subject.Store;

        // Reads come before any write: an absent int answers 0 or the caller's default, an absent
        // string "" or the caller's default.
        Assert.False(store.HasKey("MoneyBalance"));
        Assert.Equal(0, store.GetInt("MoneyBalance"));
        Assert.Equal(-7, store.GetInt("MoneyBalance", -7));
        Assert.Equal("", store.GetString("Tutorial"));
        Assert.Equal("none", store.GetString("Tutorial", "none"));

        store.SetInt("MoneyBalance", 120);
        store.SetInt("Min", int.MinValue);
        store.SetInt("Max", int.MaxValue);
        store.SetString("Tutorial", "{\"_value\":5}");
        store.SetString("Empty", "");
        // Cyrillic, an emoji that takes two UTF-16 units, and a NUL in the middle: a store that
        // ended text at the NUL would lose "end".
        store.SetString("Unicode", "Мама 👶 ü\0end");

        Assert.True(store.HasKey("MoneyBalance"));
        Assert.Equal(120, store.GetInt("MoneyBalance", -1));
        Assert.Equal(int.MinValue, store.GetInt("Min"));
        Assert.Equal(int.MaxValue, store.GetInt("Max"));
        Assert.Equal("{\"_value\":5}", store.GetString("Tutorial", "x"));
        Assert.True(store.HasKey("Empty"));
        // The default "x" differs from the stored value, so a store that took empty text for an
        // absent key would fail here.
        Assert.Equal("", store.GetString("Empty", "x"));
        Assert.Equal("Мама 👶 ü\0end", store.GetString("Unicode"));

        store.SetInt("MoneyBalance", 121);
        Assert.Equal(121, store.GetInt("MoneyBalance"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_key_keeps_the_kind_it_was_last_set_with(string kind)
    {
        using var subject = new Subject(kind);
        var store = subject.Store;

        store.SetString("CanPlayAudio", "1");
        // The text "1" is not converted to a number: asking for the other kind answers the
        // default, just as for an absent key.
        Assert.Equal(-1, store.GetInt("CanPlayAudio", -1));
        Assert.Equal("1", store.GetString("CanPlayAudio"));

        store.SetInt("CanPlayAudio", 0);
        Assert.Equal("fallback", store.GetString("CanPlayAudio", "fallback"));
        // The default of -1 tells a stored 0 from a value that was not found.
        Assert.Equal(0, store.GetInt("CanPlayAudio", -1));
        Assert.True(store.HasKey("CanPlayAudio"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeleteKey_removes_one_key_and_DeleteAll_every_key(string kind)
    {
        using var subject = new Subject(kind);
        var store = subject.Store;
        store.SetInt("a", 1);
        store.SetString("b", "two");
        store.SetInt("c", 3);

        store.DeleteKey("a");
        // Deleting a key that was never set must pass without an exception and leave the other
        // keys alone.
        store.DeleteKey("never-set");

        Assert.False(store.HasKey("a"));
        Assert.Equal(5, store.GetInt("a", 5));
        Assert.Equal("two", store.GetString("b"));

        store.DeleteAll();

        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
        store.SetInt("a", 9); // the store still works after a reset
        Assert.Equal(9, store.GetInt("a"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Text_written_from_a_reused_buffer_reads_back_as_the_text_it_held(string kind)
    {
        using var subject = new Subject(kind);
        var store = subject.Store;
        // Must be at least as long as the longest text written below (46 characters), since CopyTo
        // throws when the text does not fit.
        var buffer = new char[64];

        // The store copies the characters: the buffer is rewritten at once, as a saving record does.
        void Write(string key, string text)
        {
            text.CopyTo(buffer);
            store.SetString(key, buffer.AsSpan(0, text.Length));
            buffer.AsSpan().Fill('#');
        }

        Write("MoneyBalance", "{\"_value\":5}");
        Assert.True(store.HasKey("MoneyBalance"));
        Assert.Equal("{\"_value\":5}", store.GetString("MoneyBalance", "x"));

        // Longer, shorter, the same again, and empty, each read back after it is written.
        foreach (string text in new[] { "{\"_value\":1234567890}, and then some more text", "{\"_value\":7}", "{\"_value\":7}", "", "Мама 👶 ü\0end" })
        {
            // Twelve characters after 46 would show a leftover tail if the store reused its memory
            // without shortening the value; the repeated text checks a write that changes nothing.
            Write("MoneyBalance", text);
            Assert.Equal(text, store.GetString("MoneyBalance", "x"));
        }

        // Several writes between reads: the last one counts.
        Write("MoneyBalance", "{\"_value\":8}");
        Write("MoneyBalance", "{\"_value\":9}");
        Assert.Equal("{\"_value\":9}", store.GetString("MoneyBalance"));

        // Text written either way, and ints, replace each other under a key.
        store.SetString("MoneyBalance", "string");
        // Equal text through the other overload must still read back, even though nothing differs
        // from the value already there.
        Write("MoneyBalance", "string");
        Assert.Equal("string", store.GetString("MoneyBalance"));
        store.SetInt("MoneyBalance", 3);
        Assert.Equal("none", store.GetString("MoneyBalance", "none"));
        Write("MoneyBalance", "span");
        // The span write also changes the kind, so the 3 set before it is gone and the int getter
        // answers its default.
        Assert.Equal(-1, store.GetInt("MoneyBalance", -1));
        Assert.Equal("span", store.GetString("MoneyBalance"));
        store.SetString("MoneyBalance", "string again");
        Assert.Equal("string again", store.GetString("MoneyBalance"));

        store.DeleteKey("MoneyBalance");
        Assert.False(store.HasKey("MoneyBalance"));
        Write("MoneyBalance", "{\"_value\":1}");
        Assert.Equal("{\"_value\":1}", store.GetString("MoneyBalance"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Writes_waiting_for_the_commit_are_read_over_what_was_committed_and_a_commit_keeps_them(string kind)
    {
        using var subject = new Subject(kind);
        var store = subject.Store;
        store.SetInt("MoneyZoneSavKey", 4);
        store.SetString("MoneyBalance", "{\"_value\":1}");
        store.SetInt("Tutorial", 2);
        // Three sets wait together and one Commit writes them, so the count below is 1 and not 3.
        Assert.True(store.HasPendingWrites);
        store.Commit();
        Assert.False(store.HasPendingWrites);
        Assert.Equal(1, store.CommitCount);
        store.Commit(); // nothing waits: no commit is made
        Assert.Equal(1, store.CommitCount);

        // Over committed values: another kind, a deletion, new text from a buffer.
        store.SetString("MoneyZoneSavKey", "text now");
        store.DeleteKey("Tutorial");
        store.SetString("MoneyBalance", "{\"_value\":22}".AsSpan());
        // Run before and after the commit: the answers must be the same whether they come from
        // waiting writes or from committed values.
        void Check()
        {
            Assert.Equal(-1, store.GetInt("MoneyZoneSavKey", -1));
            Assert.Equal("text now", store.GetString("MoneyZoneSavKey"));
            Assert.False(store.HasKey("Tutorial"));
            Assert.Equal(7, store.GetInt("Tutorial", 7));
            Assert.Equal("{\"_value\":22}", store.GetString("MoneyBalance"));
        }
        Check();
        store.Commit();
        Check();

        // A reset waiting for the commit hides every committed key; what is set after it stands.
        store.DeleteAll();
        store.SetInt("Tutorial", 3);
        Assert.False(store.HasKey("MoneyBalance"));
        Assert.Equal("gone", store.GetString("MoneyZoneSavKey", "gone"));
        Assert.Equal(3, store.GetInt("Tutorial"));
        store.Commit();
        Assert.False(store.HasKey("MoneyBalance"));
        Assert.Equal(3, store.GetInt("Tutorial"));
        // One commit for the first values, one for the changes over them and one for the reset;
        // the Commit with nothing waiting added none.
        Assert.Equal(3, store.CommitCount);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_null_string_value_is_refused(string kind)
    {
        using var subject = new Subject(kind);
        Assert.Throws<ArgumentNullException>(() => subject.Store.SetString("k", null!));
        // The refusal must come before anything is recorded, so no half-made key is left behind.
        Assert.False(subject.Store.HasKey("k"));
    }

    private sealed class Subject : IDisposable
    {
        /// <summary>
        /// Set by its initializer before the constructor body runs, so the switch can already use
        /// the folder and its log.
        /// </summary>
        private readonly SaveFolder _folder = new();

        public Subject(string kind)
        {
            Store = kind switch
            {
                "in-memory" => new InMemoryPreferenceStore(),
                "sqlite file" => _folder.Open(),
                // A folder that is a file forces the in-memory fallback.
                "sqlite fallback" => SqlitePreferenceStore.Open(NotAFolder(), _folder.Log),
                _ => throw new ArgumentOutOfRangeException(nameof(kind)),
            };
            // Checks the setup itself: without it, a file store that quietly fell back to memory
            // would pass the theories while testing the wrong thing.
            if (Store is SqlitePreferenceStore sqlite) Assert.Equal(kind == "sqlite file", sqlite.IsPersistent);
        }

        public PreferenceStore Store { get; }

        /// <summary>
        /// The store goes first because an open database file can stop the folder from being
        /// deleted; the cast lets a store type without Dispose pass.
        /// </summary>
        public void Dispose()
        {
            (Store as IDisposable)?.Dispose();
            _folder.Dispose();
        }

        /// <summary>
        /// Answers the path of a plain file to be used as the save folder, so no save can be
        /// created beneath it.
        /// </summary>
        private string NotAFolder()
        {
            string file = Path.Combine(_folder.Directory, "file");
            File.WriteAllText(file, "");
            return file;
        }
    }
}
