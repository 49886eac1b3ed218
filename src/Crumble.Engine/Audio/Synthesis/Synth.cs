namespace Crumble.Engine.Audio.Synthesis;

/// <summary>Buffer-level helpers shared by the recipes: rendering, loops, grains and levels. Mono throughout.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    public static float TimeOf(int sample) => sample / (float)SampleRate;

    /// <summary>A mono clip of finished samples at <see cref="SampleRate"/>, without a copy: the caller hands the buffer over and never touches it again.</summary>
    public static AudioClip ToClip(string name, float[] samples) => AudioClip.Wrap(name, SampleRate, samples);

    /// <summary>
    /// Renders a loop of <paramref name="seconds"/> that repeats without a seam: the generator runs over the
    /// loop twice and the second pass is kept, so filter state and tails at the start equal those at the end.
    /// The generator gets the index inside the loop; every input it reads must repeat with the loop
    /// (noise tables read cyclically, modulation with whole cycles per loop).
    /// </summary>
    public static float[] RenderLoop(float seconds, Func<int, float> generate)
    {
        var n = Samples(seconds);
        var buffer = new float[n];
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < n; i++)
            {
                buffer[i] = generate(i);
            }
        }
        return buffer;
    }

    /// <summary>
    /// Runs an effect over a loop in place so that its tail wraps round to the start: the effect first hears the
    /// last <paramref name="warmUpSeconds"/> of the loop (longer than its tail), then the whole loop, which is kept.
    /// </summary>
    public static void ProcessLoop(float[] buffer, float warmUpSeconds, Func<float, float> effect)
    {
        for (var i = Math.Max(0, buffer.Length - Samples(warmUpSeconds)); i < buffer.Length; i++)
        {
            effect(buffer[i]);
        }
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = effect(buffer[i]);
        }
    }

    /// <summary>
    /// Adds a short event of <paramref name="length"/> samples starting at <paramref name="start"/>; the generator
    /// gets the time since the event's start. With <paramref name="wrap"/> the event runs on past the end into the start.
    /// </summary>
    public static void AddEvent(float[] buffer, int start, int length, bool wrap, Func<float, float> generate)
    {
        for (var k = 0; k < length; k++)
        {
            var i = start + k;
            if (i >= buffer.Length)
            {
                if (!wrap)
                {
                    return;
                }
                i %= buffer.Length;
            }
            buffer[i] += generate(TimeOf(k));
        }
    }

    /// <summary>Gain that brings low-passed white noise back to about the level of the unfiltered noise.</summary>
    public static float NoiseGain(float cutoffHz) => MathF.Sqrt(SampleRate * 0.5f / cutoffHz);

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        var peak = 0f;
        foreach (var s in buffer)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> buffer)
    {
        double sum = 0;
        foreach (var s in buffer)
        {
            sum += s * s;
        }
        return buffer.Length == 0 ? 0 : (float)Math.Sqrt(sum / buffer.Length);
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public static void NormalizePeak(float[] buffer, float peak) => Scale(buffer, peak / MathF.Max(Peak(buffer), 1e-9f));

    /// <summary>Scales to an average level (for steady loops), but never past <paramref name="maxPeak"/>.</summary>
    public static void NormalizeRms(float[] buffer, float rms, float maxPeak) =>
        Scale(buffer, MathF.Min(rms / MathF.Max(Rms(buffer), 1e-9f), maxPeak / MathF.Max(Peak(buffer), 1e-9f)));

    /// <summary>Gentle saturation: rounds off the first peaks of a blast so the body can sit louder.</summary>
    public static void SoftClip(float[] buffer, float drive)
    {
        var peak = MathF.Max(Peak(buffer), 1e-9f);
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = MathF.Tanh(drive * buffer[i] / peak);
        }
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence, so a one-shot never ends on a click.</summary>
    public static void FadeOut(float[] buffer, float seconds)
    {
        var n = Math.Min(Samples(seconds), buffer.Length);
        for (var k = 0; k < n; k++)
        {
            var g = (float)k / n;
            buffer[buffer.Length - 1 - k] *= g * g;
        }
    }

    private static void Scale(float[] buffer, float gain)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }
    }
}
