using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// What a money zone keeps of its heap in the store: the number of dollars as an integer under the
/// zone's key, and their total worth as an integer under the key with <see cref="ValueSuffix"/>
/// appended. The worth is what makes a heap of dollars worth more than the zone's template dollar
/// come back at its full value; saves that only have the count come back as template dollars.
/// <para>
/// A record that cannot be read (text where a number belongs, a negative number) is left under the key
/// with <see cref="SavedRecordFormat.CorruptKeySuffix"/> appended and reported as a warning; a damaged
/// count restores an empty heap, a damaged worth falls back to the template's value.
/// </para>
/// </summary>
internal readonly struct MoneyHeapRecord
{
    /// <summary>Appended to the zone's key for the heap's total worth.</summary>
    public const string ValueSuffix = ".Value";

    public MoneyHeapRecord(int count, long? value)
    {
        Count = count;
        Value = value;
    }

    /// <summary>Dollars lying in the zone when it was saved.</summary>
    public int Count { get; }

    /// <summary>Their total worth, or null when the save does not say (the template's value then counts).</summary>
    public long? Value { get; }

    /// <summary>Reads the heap saved under <paramref name="key"/>; a missing key is an empty heap.</summary>
    public static MoneyHeapRecord Read(PreferenceStore store, string key, string valueKey, GameLog log)
    {
        if (!store.HasKey(key)) return new MoneyHeapRecord(0, 0);
        if (!TryReadCount(store, key, out int count))
        {
            log.Warning($"The money heap saved under '{key}' could not be read; the zone starts empty, the record is kept under '{SavedRecordFormat.CorruptKeyFor(key)}'.");
            return new MoneyHeapRecord(0, 0);
        }
        if (!store.HasKey(valueKey)) return new MoneyHeapRecord(count, count == 0 ? 0 : null);

        if (!TryReadCount(store, valueKey, out int value))
        {
            log.Warning($"The worth of the money heap saved under '{valueKey}' could not be read; its {count} dollars come back at the template's value, the record is kept under '{SavedRecordFormat.CorruptKeyFor(valueKey)}'.");
            return new MoneyHeapRecord(count, count == 0 ? 0 : null);
        }
        if (count == 0 && value != 0)
        {
            // An empty heap has no worth: an older save whose process stopped between the two writes, or an edited file.
            log.Warning($"The money heap saved under '{key}' is empty but '{valueKey}' gives it a worth of {value}; the zone starts empty.");
            return new MoneyHeapRecord(0, 0);
        }
        return new MoneyHeapRecord(count, value);
    }

    /// <summary>Writes the heap: the count and the worth (or no worth when it is not known), committed together with the frame.</summary>
    public static void Write(PreferenceStore store, string key, string valueKey, int count, long? value)
    {
        store.SetInt(key, count);
        if (value is long known) store.SetInt(valueKey, (int)Math.Clamp(known, 0L, int.MaxValue));
        else store.DeleteKey(valueKey);
    }

    /// <summary>A number of 0 or more under <paramref name="key"/>; otherwise the record is kept aside.</summary>
    private static bool TryReadCount(PreferenceStore store, string key, out int number)
    {
        // Reading with two defaults tells a stored integer from text: only text answers both defaults.
        number = store.GetInt(key, -1);
        bool isNumber = number != -1 || store.GetInt(key, 0) == -1;
        if (isNumber && number >= 0) return true;

        string corruptKey = SavedRecordFormat.CorruptKeyFor(key);
        if (isNumber) store.SetInt(corruptKey, number);
        else store.SetString(corruptKey, store.GetString(key));
        number = 0;
        return false;
    }
}
