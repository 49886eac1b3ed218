namespace Crumble.Engine.Audio.Synthesis;

/// <summary>
/// One cycle of a waveform built from harmonic amplitudes, read with linear interpolation:
/// far cheaper than summing sines per sample, which keeps start-up synthesis fast.
/// </summary>
public sealed class Wavetable
{
    private const int Size = 4096;
    private readonly float[] _table = new float[Size + 1];

    /// <summary>A pure sine.</summary>
    public static readonly Wavetable Sine = new(1f);

    /// <param name="harmonics">Amplitude of harmonic 1, 2, 3, …</param>
    public Wavetable(params float[] harmonics)
    {
        for (var i = 0; i <= Size; i++)
        {
            var phase = 2 * Math.PI * i / Size;
            double sum = 0;
            for (var h = 0; h < harmonics.Length; h++)
            {
                sum += harmonics[h] * Math.Sin((h + 1) * phase);
            }
            _table[i] = (float)sum;
        }
    }

    /// <summary>Value at <paramref name="phase"/> in cycles, 0 ≤ phase &lt; 1.</summary>
    public float At(double phase)
    {
        var p = phase * Size;
        var i = (int)p;
        var frac = (float)(p - i);
        return _table[i] + (_table[i + 1] - _table[i]) * frac;
    }
}
