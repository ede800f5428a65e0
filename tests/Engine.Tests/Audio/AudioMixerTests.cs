/*
 * Pins down the mixer on its own, without a world or any voices: its built-in groups, the named
 * float parameters that drive volume and pitch, and the conversion between decibels and linear
 * gain. Parameters are reached by name and report an unknown name by returning false, while wrong
 * set-up calls throw. Levels combine down the group tree, which the last test checks with numbers.
 */
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

public class AudioMixerTests
{
    [Fact]
    public void ANewMixerHasTheMasterSoundsAndMusicGroupsAndTheirVolumes()
    {
        var mixer = new AudioMixer();
        // The comparison is ordered, so the groups must also be listed in this sequence.
        Assert.Equal(new[] { "Master", "Sounds", "Music" }, mixer.Groups.Select(g => g.Name));
        Assert.Same(mixer.Master, mixer.Sounds.Parent);
        Assert.Same(mixer.Master, mixer.Music.Parent);
        foreach (var name in new[] { "MasterVolume", "SoundsVolume", "MusicVolume" })
        {
            Assert.True(mixer.GetFloat(name, out var db), name);
            Assert.Equal(0f, db);
        }
    }

    /// <summary>
    /// The range is -80 to 20 dB. Values outside it land on the nearer end, and NaN counts as the
    /// lowest level instead of spreading into the gain.
    /// </summary>
    public static TheoryData<string, float, float> Volumes => new()
    {
        // parameter, value set, value read back
        { "MusicVolume", -80f, -80f },
        { "MusicVolume", -200f, -80f },
        { "MusicVolume", 35f, 20f },
        { "SoundsVolume", -12.5f, -12.5f },
        { "SoundsVolume", float.NaN, -80f },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void VolumeParametersAreDecibelsClampedToTheMixersRange(string parameter, float set, float read)
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat(parameter, set));
        Assert.True(mixer.GetFloat(parameter, out var value));
        Assert.Equal(read, value);
        // Clearing puts the parameter back to 0 dB and keeps it known, so the read that follows
        // still finds it.
        Assert.True(mixer.ClearFloat(parameter));
        mixer.GetFloat(parameter, out value);
        Assert.Equal(0f, value);
    }

    [Fact]
    public void UnknownParametersAnswerFalseAndChangeNothing()
    {
        var mixer = new AudioMixer();
        Assert.False(mixer.SetFloat("MoneyPitch", 1.02f));
        Assert.False(mixer.GetFloat("MoneyPitch", out var value));
        Assert.Equal(0f, value);
        Assert.False(mixer.ClearFloat("MoneyPitch"));
    }

    [Fact]
    public void TheLevelAddsGroupsWithPitchParametersOfTheirOwn()
    {
        var mixer = new AudioMixer();
        var money = mixer.AddGroup("Money", mixer.Sounds);
        mixer.ExposePitch("MoneyPitch", money);
        Assert.True(mixer.SetFloat("MoneyPitch", 1.03f));
        Assert.Equal(1.03f, money.Pitch);
        // IsWithin looks up through all the ancestors, here Sounds and then Master, but not
        // sideways to a sibling such as Music.
        Assert.True(money.IsWithin(mixer.Sounds) && money.IsWithin(mixer.Master) && !money.IsWithin(mixer.Music));

        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Money"));
        Assert.Throws<ArgumentException>(() => mixer.ExposePitch("MoneyPitch", money));
        // The name is unused, so the refusal comes from the group, which belongs to a different
        // mixer.
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("Other", new AudioMixer().Music));
        Assert.Throws<ArgumentOutOfRangeException>(() => money.Pitch = 0f);
    }

    /// <summary>
    /// Gain is 10^(dB/20), so -20 dB gives 0.1 and 20 dB gives 10. From -80 dB down it is exactly
    /// 0, where the formula alone would give 0.0001, a difference that four decimals still show.
    /// </summary>
    public static TheoryData<float, float> Gains => new()
    {
        { 0f, 1f },
        { -6.0206f, 0.5f },
        { -20f, 0.1f },
        { 20f, 10f },
        { -80f, 0f },
        { -120f, 0f },
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void DecibelsConvertToLinearGainAndBack(float decibels, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(decibels), 4);
        // A gain of 0 reads back as -80, so -120 does not survive the round trip and the expected
        // value is floored.
        Assert.Equal(Math.Max(decibels, -80f), AudioMixer.GainToDecibels(gain), 3);
    }

    [Fact]
    public void AGroupsGainAndPitchIncludeItsParents()
    {
        var mixer = new AudioMixer();
        var money = mixer.AddGroup("Money", mixer.Sounds);
        mixer.SetFloat("SoundsVolume", -6.0206f);
        mixer.SetFloat("MasterVolume", -20f);
        money.Pitch = 1.5f;
        mixer.Master.Pitch = 2f;
        // Gains multiply up the tree: 0.5 from Sounds times 0.1 from Master is 0.05. Pitches do
        // too: 1.5 times 2 is 3. Music sees only the Master's 0.1.
        Assert.Equal(0.05f, money.EffectiveGain, 4);
        Assert.Equal(3f, money.EffectivePitch, 5);
        Assert.Equal(0.1f, mixer.Music.EffectiveGain, 4);
    }
}
