using CradleWard.Desktop.Audio;
using CradleWard.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Tests.Audio;

/// <summary>
/// Every clip the game names, made the way the game makes it (synthesised, written into a raylib wave)
/// and measured from the wave's own samples, without a sound device: long enough, heard, never at full
/// scale, free of clicks at its ends, and, played at pitch 1.5 (the wave resampled by raylib's converter,
/// as a raised pitch plays it), really 1.5 times higher.
/// </summary>
public unsafe class ClipSynthesizerTests
{
    public static TheoryData<string> Clips => new(new SoundClips().All.Select(c => c.Name));

    private static AudioClip Clip(string name) => new SoundClips().All.Single(c => c.Name == name);

    /// <summary>The samples raylib holds for the wave, at <paramref name="pitch"/> (read back at the clip's own rate).</summary>
    private static float[] WaveSamples(AudioClip clip, float pitch)
    {
        var wave = ClipWave.Create(ClipSynthesizer.Render(clip), ClipSynthesizer.SampleRate);
        try
        {
            Assert.True(IsWaveValid(wave));
            if (pitch != 1f)
            {
                // Fewer samples for the same sound: played at the clip's rate it runs faster and higher.
                WaveFormat(ref wave, (int)MathF.Round(ClipSynthesizer.SampleRate / pitch), 16, 1);
            }
            float* samples = LoadWaveSamples(wave);
            try
            {
                return new ReadOnlySpan<float>(samples, (int)(wave.SampleCount * wave.Channels)).ToArray();
            }
            finally
            {
                UnloadWaveSamples(samples);
            }
        }
        finally
        {
            UnloadWave(wave);
        }
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_lasts_its_length_is_heard_and_never_reaches_full_scale(string name)
    {
        var clip = Clip(name);
        var samples = WaveSamples(clip, 1f);

        Assert.Equal((int)Math.Round(clip.Length * ClipSynthesizer.SampleRate), samples.Length);
        double rms = Spectrum.Rms(samples);
        Assert.True(rms > 0.02, $"{name} is almost silent (RMS {rms:0.0000})");
        float peak = Spectrum.Peak(samples);
        Assert.True(peak < 0.95f, $"{name} peaks at {peak:0.000} of full scale");
        Assert.True(peak > 0.15f, $"{name} peaks at only {peak:0.000}");
        // It starts and ends at rest: no click when it starts, stops or (the music) loops.
        Assert.True(MathF.Abs(samples[^1]) < 0.01f, $"{name} ends at {samples[^1]:0.000}");
        Assert.True(MathF.Abs(samples[0]) < 0.05f, $"{name} starts at {samples[0]:0.000}");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_pitch_of_1_5_raises_the_strongest_frequency_by_half_and_still_does_not_clip(string name)
    {
        var clip = Clip(name);
        var plain = WaveSamples(clip, 1f);
        var raised = WaveSamples(clip, 1.5f);
        // The music: its first two bars are plenty to measure.
        int window = Math.Min(plain.Length, (int)(2.5 * ClipSynthesizer.SampleRate));
        double f1 = Spectrum.DominantFrequency(plain.AsSpan(0, window), ClipSynthesizer.SampleRate);
        double f15 = Spectrum.DominantFrequency(raised.AsSpan(0, (int)(window / 1.5)), ClipSynthesizer.SampleRate);

        Assert.InRange(f15 / f1, 1.45, 1.55);
        Assert.True(raised.Length < plain.Length * 0.7, "a raised pitch also plays shorter");
        Assert.True(Spectrum.Peak(raised) < 0.98f);
    }

    [Fact]
    public void The_clips_are_the_same_on_every_start_and_an_unknown_name_is_refused()
    {
        var clip = Clip(SoundClips.PutDownName);
        Assert.Equal(ClipSynthesizer.Render(clip), ClipSynthesizer.Render(clip));
        Assert.False(ClipSynthesizer.Knows("fanfare"));
        Assert.Throws<ArgumentException>(() => ClipSynthesizer.Render(new AudioClip("fanfare", 1f)));
    }
}
