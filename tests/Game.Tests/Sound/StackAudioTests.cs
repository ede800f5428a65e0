/*
 * Pins down how the stack player chooses its pitches: a pick-up pitch that climbs while pick-ups
 * follow each other and falls back after a pause, and a put-down pitch drawn at random. Each test
 * gets its own rig, because xUnit builds a new instance of the class per test, so the pitch state
 * starts afresh. The tests call the player directly, move time through the rig, and compare the
 * player's own pitch, the mixer parameter and the recorded voices.
 */
using CradleWard.Engine;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Sound;

/// <summary>The rising pick-up pitch, its reset, and the put-down's random pitch, heard on the voices the host gets.</summary>
public class StackAudioTests
{
    private readonly SoundRig _rig = new();

    private float PickUpPitch => _rig.Parameter(StackAudio.AddToStackPitchParameter);

    [Fact]
    public void Fifteen_quick_pick_ups_climb_by_0_05_to_1_55_and_stay_there_then_two_quiet_seconds_reset_to_1()
    {
        _rig.StackAudio.PlayAddToStackSound();
        Assert.Equal(1f, PickUpPitch); // the very first pick-up of the game plays at 1

        var heard = new List<float>();
        for (int i = 0; i < 15; i++)
        {
            // Half a second is well inside the two-second reset, so the climb is never
            // interrupted.
            _rig.RunFor(0.5f);
            _rig.StackAudio.PlayAddToStackSound();
            heard.Add(PickUpPitch);
        }

        var expected = new[] { 1.05f, 1.10f, 1.15f, 1.20f, 1.25f, 1.30f, 1.35f, 1.40f, 1.45f, 1.50f, 1.55f, 1.55f, 1.55f, 1.55f, 1.55f };
        Assert.Equal(expected.Length, heard.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], heard[i], 3);
        // The mixer's pitch reaches the voice the host plays.
        var voices = _rig.Backend.Plays(SoundClips.PickUpName);
        // The first pick-up at pitch 1 plus the fifteen in the loop.
        Assert.Equal(16, voices.Count);
        Assert.Equal(1.55f, voices[^1].Pitch, 3);
        Assert.Equal(HospitalSounds.PickUpGroup, voices[^1].Group!.Name);

        // 1.9 s and then 0.2 s more bracket the reset at two seconds: still 1.55 before it,
        // exactly 1 after it.
        _rig.RunFor(1.9f);
        Assert.Equal(1.55f, _rig.StackAudio.AddToStackPitch, 3);
        _rig.RunFor(0.2f);
        Assert.Equal(1f, _rig.StackAudio.AddToStackPitch);

        _rig.StackAudio.PlayAddToStackSound();
        // After a reset the next pick-up already takes a step, so it sounds at 1.05; only the very
        // first one plays at 1.
        Assert.Equal(1.05f, PickUpPitch, 3);
    }

    [Fact]
    public void Ten_steps_from_1_land_just_under_the_maximum_so_an_eleventh_is_taken()
    {
        // The first call stays at 1 and the other ten add 0.05 each. Exact arithmetic would give
        // 1.5, but the rounded float sum stays below it, which lets one more step through to 1.55.
        for (int i = 0; i < 11; i++) _rig.StackAudio.PlayAddToStackSound();
        float ten = _rig.StackAudio.AddToStackPitch;
        Assert.True(ten < 1.5f, $"ten 32-bit steps give {ten:R}");
        _rig.StackAudio.PlayAddToStackSound();
        Assert.Equal(1.55f, _rig.StackAudio.AddToStackPitch, 3);
    }

    [Fact]
    public void A_frozen_game_holds_the_pitch_because_the_reset_waits_in_game_time()
    {
        _rig.StackAudio.PlayAddToStackSound();
        _rig.StackAudio.PlayAddToStackSound();
        _rig.World.Clock.TimeScale = 0f;
        // These 300 frames would be far more than the reset needs if the clock were not frozen.
        _rig.RunFor(5f);
        Assert.Equal(1.05f, _rig.StackAudio.AddToStackPitch, 3);
    }

    [Fact]
    public void Put_downs_play_at_a_random_pitch_between_0_95_and_1_06()
    {
        var pitches = new HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            _rig.StackAudio.PlayRemoveFromStackSound();
            float p = _rig.Parameter(StackAudio.RemoveFromStackPitchParameter);
            Assert.InRange(p, 0.95f, 1.06f);
            pitches.Add(p);
        }
        // Leaves room for a few equal draws among the 40.
        Assert.True(pitches.Count > 30, "the pitch is drawn afresh each time");
        Assert.Equal(40, _rig.Backend.Plays(SoundClips.PutDownName).Count);
    }

    [Fact]
    public void With_sound_effects_off_nothing_plays_but_every_pitch_parameter_is_still_written()
    {
        new Audio(_rig.World.Store).Disable();
        _rig.StackAudio.PlayAddToStackSound();
        _rig.StackAudio.PlayAddToStackSound();
        _rig.StackAudio.PlayRemoveFromStackSound();

        Assert.Empty(_rig.Backend.Commands);
        // The second silent pick-up still took its step, so the climb goes on while sound is off.
        Assert.Equal(1.05f, PickUpPitch, 3);
        Assert.NotEqual(1f, _rig.Parameter(StackAudio.RemoveFromStackPitchParameter));

        // Read at the moment of playing: switching back on is heard on the next sound.
        new Audio(_rig.World.Store).Enable();
        _rig.StackAudio.PlayAddToStackSound();
        Assert.Single(_rig.Backend.Plays(SoundClips.PickUpName));
    }
}
