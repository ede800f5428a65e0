/*
 * Checks that the audio, music and vibration settings keep no copy of their value and go to the
 * preference store instead. One theory runs over the save keys and compares two instances on one
 * store, with Make turning a key into its setting. The other feeds unusual integers to the music
 * setting.
 */
using CradleWard.Engine;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Settings;

/// <summary>The three switches: saved as 1 and 0, on by default, read from the store on every use.</summary>
public class SettingTests
{
    public static TheoryData<string> Keys => new() { Audio.CanPlayAudioKey, Music.CanPlayMusicKey, Vibration.CanVibrateKey };

    /// <summary>
    /// A key without its own arm becomes a Vibration, so a key added to Keys needs an arm here too,
    /// or the SaveKey check fails.
    /// </summary>
    private static Setting Make(string key, PreferenceStore store) => key switch
    {
        Audio.CanPlayAudioKey => new Audio(store),
        Music.CanPlayMusicKey => new Music(store),
        _ => new Vibration(store),
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Two_instances_with_one_key_always_agree_because_neither_keeps_the_value(string key)
    {
        var store = new InMemoryPreferenceStore();
        var first = Make(key, store);
        var second = Make(key, store);
        Assert.Equal(key, first.SaveKey);
        Assert.True(first.IsEnable);
        // Reading the default must not write it: IsEnable was true, yet the key is still absent.
        Assert.False(store.HasKey(key));

        first.Disable();
        Assert.False(second.IsEnable);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, store.GetInt(key, -1));

        second.Enable();
        Assert.True(first.IsEnable);
        Assert.Equal(1, store.GetInt(key, -1));

        // A write from outside (another screen, the debug panel's wipe) is seen at once as well.
        store.SetInt(key, 0);
        Assert.False(first.IsEnable);
        store.DeleteAll();
        store.Commit();
        Assert.True(second.IsEnable);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    public void Any_stored_value_but_0_counts_as_on_and_switching_stores_0_or_1(int stored, bool on)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(Music.CanPlayMusicKey, stored);
        var music = new Music(store);
        Assert.Equal(on, music.IsEnable);

        music.Disable();
        Assert.Equal(0, store.GetInt(Music.CanPlayMusicKey));
        music.Enable();
        Assert.Equal(1, store.GetInt(Music.CanPlayMusicKey));
    }
}
