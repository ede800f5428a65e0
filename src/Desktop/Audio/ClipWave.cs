using Raylib_cs;

namespace CradleWard.Desktop.Audio;

/// <summary>Writes synthesised samples into a raylib <see cref="Wave"/>: mono, 16-bit, in memory raylib owns (free it with <c>UnloadWave</c>).</summary>
public static unsafe class ClipWave
{
    public static Wave Create(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.Length == 0) throw new ArgumentException("A wave needs at least one sample.", nameof(samples));
        var data = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++)
            data[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        // SampleCount counts frames per channel: with one channel, samples.
        return new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1, Data = data };
    }
}
