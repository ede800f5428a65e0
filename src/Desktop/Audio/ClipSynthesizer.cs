using CradleWard.Engine;

namespace CradleWard.Desktop.Audio;

/// <summary>
/// Makes the game's clips at start-up, with no sound files: each clip named in <see cref="SoundClips"/>
/// is rendered from short enveloped tones and noise into mono samples, exactly as long as the clip
/// says (the engine times its voices by that length).
/// <list type="bullet">
/// <item>pick-up: a bright blip gliding up from 520 to 880 Hz with a tiny click at its start;</item>
/// <item>put-down: a soft low thud gliding down from 392 to 262 Hz over a puff of muffled noise;</item>
/// <item>money: a coin's two-note ring, E6 then B6, with a metallic tick;</item>
/// <item>buy: a rising C major arpeggio of bell tones (C5 E5 G5 C6);</item>
/// <item>music: a calm loop of 8 bars at 100 beats a minute, a plucked pentatonic tune over a soft
/// triangle-like bass (C, A minor, F, G), each note dying away inside its bar so the loop joins
/// seamlessly.</item>
/// </list>
/// Levels leave headroom: no clip reaches full scale.
/// </summary>
public static class ClipSynthesizer
{
    public const int SampleRate = 44100;

    // Levels of the upper partials (2nd, 3rd) of the tuned voices.
    private static readonly float[] Bell = { 0.2f, 0.08f };
    private static readonly float[] Bass = { 0.12f, 0.05f };
    private static readonly float[] Pluck = { 0.18f, 0.06f };

    /// <summary>Whether a clip of that name can be made.</summary>
    public static bool Knows(string clipName) => clipName is SoundClips.PickUpName or SoundClips.PutDownName
        or SoundClips.MoneyName or SoundClips.BuyName or SoundClips.MusicName;

    /// <summary>The clip's samples at <see cref="SampleRate"/>; fails for a name it does not know.</summary>
    public static float[] Render(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = new float[(int)Math.Round(clip.Length * SampleRate)];
        var w = new ToneWriter(samples, SampleRate);
        double length = clip.Length;
        switch (clip.Name)
        {
            case SoundClips.PickUpName:
                w.Tone(0, length, 520, 880, 0.42f, 0.004, 0.06, stackalloc float[] { 0.25f });
                w.Noise(0, 0.012, 0.12f, 4000, 0.004);
                break;
            case SoundClips.PutDownName:
                w.Tone(0, length, 392, 262, 0.5f, 0.006, 0.07, stackalloc float[] { 0.3f, 0.1f });
                w.Noise(0, 0.05, 0.18f, 900, 0.02);
                break;
            case SoundClips.MoneyName:
                w.Tone(0, length, 1318.5, 1318.5, 0.36f, 0.002, 0.08, stackalloc float[] { 0.15f });
                w.Tone(0.05, length - 0.05, 1975.5, 1975.5, 0.24f, 0.002, 0.07);
                w.Noise(0, 0.01, 0.08f, 8000, 0.003);
                break;
            case SoundClips.BuyName:
                ReadOnlySpan<double> arpeggio = stackalloc double[] { 523.25, 659.25, 783.99, 1046.5 };
                for (int i = 0; i < arpeggio.Length; i++)
                {
                    double start = i * 0.11;
                    bool last = i == arpeggio.Length - 1;
                    w.Tone(start, length - start, arpeggio[i], arpeggio[i], last ? 0.3f : 0.22f, 0.004, last ? 0.25 : 0.14,
                        Bell);
                }
                break;
            case SoundClips.MusicName:
                WriteTune(w, length);
                break;
            default:
                throw new ArgumentException($"No sound is made for the clip '{clip.Name}'.", nameof(clip));
        }
        return samples;
    }

    private static void WriteTune(ToneWriter w, double length)
    {
        // 8 bars of 4 beats fill the clip, whatever its length.
        double beat = length / 32;
        ReadOnlySpan<double> bass = stackalloc double[] { 130.81, 110.0, 87.31, 98.0, 130.81, 110.0, 87.31, 98.0 };
        // The tune in eighths, as steps of the C major pentatonic from C5; -1 rests.
        ReadOnlySpan<int> tune = stackalloc int[]
        {
            0, -1, 2, 4, 3, -1, 2, -1,   4, -1, 3, 2, 1, -1, -1, -1,
            2, -1, 1, 0, 1, -1, 2, -1,   3, -1, 4, 3, 4, -1, -1, -1,
            0, -1, 2, 4, 5, -1, 4, -1,   3, -1, 2, 1, 2, -1, -1, -1,
            1, -1, 2, 3, 2, -1, 1, -1,   2, -1, 1, -1, 0, -1, -1, -1,
        };
        ReadOnlySpan<double> scale = stackalloc double[] { 523.25, 587.33, 659.25, 783.99, 880.0, 1046.5 };
        for (int bar = 0; bar < 8; bar++)
        {
            double barStart = bar * 4 * beat;
            w.Tone(barStart, 2 * beat, bass[bar], bass[bar], 0.2f, 0.01, beat * 0.9, Bass);
            w.Tone(barStart + 2 * beat, 2 * beat, bass[bar], bass[bar], 0.16f, 0.01, beat * 0.8, Bass);
        }
        for (int i = 0; i < tune.Length; i++)
        {
            if (tune[i] < 0) continue;
            double start = i * beat / 2;
            double hz = scale[tune[i]];
            w.Tone(start, beat * 1.5, hz, hz, 0.13f, 0.006, beat * 0.35, Pluck);
        }
    }
}
