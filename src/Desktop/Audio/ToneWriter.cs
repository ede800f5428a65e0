namespace CradleWard.Desktop.Audio;

/// <summary>
/// Adds tones and noise into a buffer of mono samples (-1 to 1): the building blocks of the game's
/// synthesised clips. Every voice has a short attack and an exponential decay, and fades to nothing
/// by its end, so clips start and stop without a click and a loop joins without one. Noise comes from
/// a fixed seed, so a clip sounds the same on every start.
/// </summary>
internal sealed class ToneWriter
{
    private readonly float[] _samples;
    private uint _noise = 0x9E3779B9u;

    public ToneWriter(float[] samples, int sampleRate)
    {
        _samples = samples ?? throw new ArgumentNullException(nameof(samples));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>
    /// A tone from <paramref name="start"/> lasting <paramref name="length"/> seconds, its frequency
    /// gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>; <paramref name="harmonics"/>
    /// are the levels of the 2nd, 3rd ... partials relative to the first. <paramref name="decay"/> is
    /// the time the level takes to fall to about a third.
    /// </summary>
    public void Tone(double start, double length, double fromHz, double toHz, float level, double attack, double decay,
        ReadOnlySpan<float> harmonics = default)
    {
        int first = Math.Max(0, (int)(start * SampleRate));
        int count = Math.Min(_samples.Length - first, (int)(length * SampleRate));
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleRate;
            double progress = count > 1 ? (double)i / (count - 1) : 0;
            double hz = fromHz + (toHz - fromHz) * progress;
            phase += 2 * Math.PI * hz / SampleRate;
            double value = Math.Sin(phase);
            for (int h = 0; h < harmonics.Length; h++) value += harmonics[h] * Math.Sin((h + 2) * phase);
            _samples[first + i] += (float)(value * level * Envelope(t, length, attack, decay));
        }
    }

    /// <summary>A burst of noise, smoothed by a one-pole low-pass at about <paramref name="cutoffHz"/>.</summary>
    public void Noise(double start, double length, float level, double cutoffHz, double decay)
    {
        int first = Math.Max(0, (int)(start * SampleRate));
        int count = Math.Min(_samples.Length - first, (int)(length * SampleRate));
        double smoothing = 1 - Math.Exp(-2 * Math.PI * cutoffHz / SampleRate);
        double value = 0;
        for (int i = 0; i < count; i++)
        {
            value += (NextNoise() - value) * smoothing;
            _samples[first + i] += (float)(value * level * Envelope((double)i / SampleRate, length, 0.001, decay));
        }
    }

    /// <summary>Attack ramp, exponential decay, and a fade over the last fifth so the voice ends at 0.</summary>
    private static double Envelope(double t, double length, double attack, double decay)
    {
        double rise = attack > 0 ? Math.Min(1, t / attack) : 1;
        double fall = Math.Exp(-t / decay);
        double tail = Math.Clamp((length - t) / (length * 0.2), 0, 1);
        return rise * fall * tail;
    }

    private double NextNoise()
    {
        // xorshift32: cheap, repeatable white noise.
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (double)uint.MaxValue * 2 - 1;
    }
}
