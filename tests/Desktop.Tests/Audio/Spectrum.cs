/*
 * Turns raw samples into single numbers that audio tests can compare. Rms and Peak walk the
 * samples directly, whereas DominantFrequency copies them into a padded complex buffer, has Fft
 * transform it in place and then looks for the strongest bin. Nothing is kept between calls.
 */
using System.Numerics;

namespace CradleWard.Desktop.Tests.Audio;

/// <summary>Measures samples: loudness, peak, and the strongest frequency (a Hann-windowed, zero-padded FFT).</summary>
internal static class Spectrum
{
    /// <summary>
    /// Squares are summed in double so that long clips lose little precision. An empty span gives
    /// NaN, from 0/0.
    /// </summary>
    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>The frequency (Hz) with the most energy between <paramref name="minHz"/> and <paramref name="maxHz"/>.</summary>
    public static double DominantFrequency(ReadOnlySpan<float> samples, int sampleRate, double minHz = 60, double maxHz = 6000)
    {
        // Fft needs a power of two. Padding to at least four times the input and at least 65536
        // points narrows the bins: 1000 samples at 44100 Hz get n = 65536, about 0.67 Hz a bin.
        int n = 1;
        while (n < samples.Length * 4) n <<= 1;
        n = Math.Max(n, 1 << 16);
        var data = new Complex[n];
        for (int i = 0; i < samples.Length; i++)
        {
            // Tapers both ends to zero so that the cut edges do not smear energy over other bins.
            // The divisor requires at least two samples.
            double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (samples.Length - 1));
            data[i] = samples[i] * hann;
        }
        Fft(data);
        int best = 0;
        double bestMagnitude = -1;
        // Bin k stands for k * sampleRate / n Hz. The search stops below n / 2 because real input
        // mirrors its spectrum above that.
        for (int k = (int)(minHz * n / sampleRate); k <= (int)(maxHz * n / sampleRate) && k < n / 2; k++)
        {
            double m = data[k].Magnitude;
            if (m > bestMagnitude)
            {
                bestMagnitude = m;
                best = k;
            }
        }
        return (double)best * sampleRate / n;
    }

    /// <summary>
    /// Iterative radix-2 transform that overwrites its argument; the length must be a power of two.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        // Puts the elements in bit-reversed order, which the butterflies below expect. j counts
        // with its carry running downwards from the top bit: for n = 8 it takes 4, 2, 6, 1, 5, 3,
        // 7. Testing i < j swaps each pair once, not back again.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        // Merges neighbouring transforms of len / 2 into one of len, doubling until the whole
        // array is a single transform.
        for (int len = 2; len <= n; len <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    w *= step;
                }
            }
        }
    }
}
