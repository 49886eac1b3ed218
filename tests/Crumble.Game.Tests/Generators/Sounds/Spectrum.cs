/*
 * Measures audio samples for the sound tests. BandShare cuts a clip into half-overlapping windowed
 * frames, runs Fft over each and sums the bin powers, while Rms and Peak read the samples
 * directly. Calls share no state: BandShare makes its own work buffer, which Fft overwrites in
 * place.
 */
using System.Numerics;
using Crumble.Engine.Audio;

namespace Crumble.Game.Tests.Generators.Sounds;

/// <summary>Measuring tools for clips: levels and where their energy sits in frequency.</summary>
internal static class Spectrum
{
    /// <summary>
    /// Must stay a power of two, because Fft halves and doubles its way through the length. At
    /// 44100 Hz one bin is 44100 / 4096, about 10.8 Hz wide.
    /// </summary>
    private const int FrameSize = 4096;

    /// <summary>Share 0..1 of the clip's energy in [<paramref name="fromHz"/>, <paramref name="toHz"/>), from windowed FFT frames.</summary>
    public static double BandShare(AudioClip clip, double fromHz, double toHz)
    {
        var samples = clip.Samples;
        double band = 0, total = 0;
        var frame = new Complex[FrameSize];
        // A tail that doesn't fill a frame is ignored, so a clip shorter than 4096 samples has no
        // frames and yields 0.
        for (var start = 0; start + FrameSize <= samples.Length; start += FrameSize / 2)
        {
            for (var i = 0; i < FrameSize; i++)
            {
                var hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (FrameSize - 1));
                frame[i] = samples[start + i] * hann;
            }
            Fft(frame);
            // Bin 0, the constant offset, is left out. The upper half only mirrors the lower one
            // for real input.
            for (var k = 1; k < FrameSize / 2; k++)
            {
                var power = frame[k].Magnitude * frame[k].Magnitude;
                var hz = k * (double)clip.SampleRate / FrameSize;
                total += power;
                if (hz >= fromHz && hz < toHz)
                {
                    band += power;
                }
            }
        }
        return total == 0 ? 0 : band / total;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
        {
            sum += s * s;
        }
        return (float)Math.Sqrt(sum / samples.Length);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        return peak;
    }

    // In-place iterative radix-2.
    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        // Bit-reversal reordering: j counts up from the top bit, so for n = 8, i = 1, 2, 3 gives j
        // = 4, 2, 6. Swapping only when i < j exchanges each pair once.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }
            j ^= bit;
            if (i < j)
            {
                (a[i], a[j]) = (a[j], a[i]);
            }
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}
