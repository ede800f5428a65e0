/*
 * Checks that a burst of dollars leaving the money zone gives a thinned stream of coin sounds and
 * haptic ticks, and that switching sound or vibration off silences the output without stopping the
 * limiters. The fixture builds a money scene, puts a sound rig on the same world, then hangs the
 * zone's haptics on the entity that holds the rig's money player. Tests land dollars or call the
 * player directly, run the world on, and read the recorded voices, ticks and mixer parameters.
 */
using CradleWard.Engine;
using CradleWard.Game.Tests.Economy;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Sound;

/// <summary>The coin sound's and the money zone's tick limiters over a burst of dollars, with the settings on and off.</summary>
public class MoneyFeedbackTests
{
    private readonly MoneyScene _money = new();
    private readonly SoundRig _rig;
    private readonly MoneyZoneHaptics _haptics;

    public MoneyFeedbackTests()
    {
        _rig = new SoundRig(_money.World);
        _haptics = _rig.MoneyAudio.Entity.AddComponent(new MoneyZoneHaptics { MoneyZone = _money.Zone, MoneyAudio = _rig.MoneyAudio });
        _money.Run(1);
    }

    /// <summary>Takes <paramref name="count"/> dollars out of the zone within one second, one every 1/30 s.</summary>
    private void Burst(int count)
    {
        _money.Fill(count);
        _money.Run(2);
        for (int i = 0; i < count; i++)
        {
            _money.Zone.Remove().Land();
            _rig.World.Run(2, 1f / 60f);
        }
    }

    private static void AssertSpacedAtLeast(IReadOnlyList<double> times, double gap, string what)
    {
        // Starting at 1 means a list of no or one time passes, so callers must check the count as
        // well. The 1e-6 absorbs rounding in the summed frame times.
        for (int i = 1; i < times.Count; i++)
            Assert.True(times[i] - times[i - 1] >= gap - 1e-6, $"two {what} {times[i] - times[i - 1]:0.000} s apart");
    }

    [Fact]
    public void Thirty_dollars_in_a_second_give_coins_at_least_0_1_s_apart_and_ticks_at_least_0_05_s_apart()
    {
        Burst(30);

        var coins = _rig.Backend.PlayTimes(SoundClips.MoneyName);
        AssertSpacedAtLeast(coins, 0.1, "coin sounds");
        AssertSpacedAtLeast(_rig.Haptics.Times, 0.05, "ticks");
        // Dropped, not queued: about one coin per 0.1 s and one tick per 0.05 s of the burst, nothing after it.
        Assert.InRange(coins.Count, 8, 11);
        // Dollars land every 1/30 s, so the first one past 0.05 s is the second, at 0.067 s: 30 /
        // 2 = 15 ticks at the least. A tick every 0.05 s over the whole second would give 21.
        Assert.InRange(_rig.Haptics.Count, 15, 21);
        int coinsAfterBurst = coins.Count;
        _rig.RunFor(1f);
        Assert.Equal(coinsAfterBurst, _rig.Backend.PlayTimes(SoundClips.MoneyName).Count);
        foreach (var coin in _rig.Backend.Plays(SoundClips.MoneyName)) Assert.InRange(coin.Pitch, 0.98f, 1.03f);
    }

    [Fact]
    public void With_sound_off_no_coin_plays_but_the_pitch_is_written_and_the_limiter_still_closes()
    {
        new Audio(_rig.World.Store).Disable();
        _rig.MoneyAudio.PlayMoneySound();

        Assert.Empty(_rig.Backend.Commands);
        Assert.InRange(_rig.Parameter(MoneyAudio.MoneyPitchParameter), 0.98f, 1.03f);
        // 1 lies inside the range above, so the range alone could not tell a drawn pitch from an
        // untouched 1.
        Assert.NotEqual(1f, _rig.Parameter(MoneyAudio.MoneyPitchParameter));
        Assert.False(_rig.MoneyAudio.CanPlayMoneySound);
        // 0.12 s rounds to 7 frames, about 0.117 s, just past the 0.1 s gap.
        _rig.RunFor(0.12f);
        Assert.True(_rig.MoneyAudio.CanPlayMoneySound);
    }

    [Fact]
    public void With_vibration_off_no_tick_comes_but_the_tick_limiter_still_closes_after_a_dollar()
    {
        new Vibration(_rig.World.Store).Disable();
        Burst(1);
        Assert.Equal(0, _rig.Haptics.Count);
        Assert.Single(_rig.Backend.PlayTimes(SoundClips.MoneyName));

        _money.Fill(1);
        _money.Run(1);
        // Landed by hand, not through Burst, so that the limiter is read before any more time
        // runs.
        _money.Zone.Remove().Land();
        Assert.False(_haptics.CanVibrate);
        _rig.RunFor(0.07f);
        Assert.True(_haptics.CanVibrate);
    }

    [Fact]
    public void The_fanfare_has_no_limit()
    {
        for (int i = 0; i < 3; i++) _rig.MoneyAudio.PlayBuySound();
        var plays = _rig.Backend.Plays(SoundClips.BuyName);
        Assert.Equal(3, plays.Count);
        Assert.Equal(HospitalSounds.BuyGroup, plays[0].Group!.Name);
    }
}
