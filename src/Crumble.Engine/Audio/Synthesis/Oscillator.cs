namespace Crumble.Engine.Audio.Synthesis;

/// <summary>A phase accumulator over a wavetable; the frequency may change every sample (glides, vibrato, FM).</summary>
public struct Oscillator
{
    private const double SecondsPerSample = 1.0 / Synth.SampleRate;

    private readonly Wavetable _wave;
    private double _phase;

    public Oscillator(Wavetable wave, double phase = 0)
    {
        _wave = wave;
        _phase = phase;
    }

    /// <summary>The current value, then advances by one sample at <paramref name="hz"/>.</summary>
    public float Next(float hz)
    {
        var v = _wave.At(_phase);
        Advance(hz);
        return v;
    }

    /// <summary>Like <see cref="Next(float)"/>, with the phase pushed by <paramref name="modulation"/> cycles (phase modulation).</summary>
    public float Next(float hz, float modulation)
    {
        var p = _phase + modulation;
        var v = _wave.At(p - Math.Floor(p));
        Advance(hz);
        return v;
    }

    // Kept in [0, 1) so the table read needs no floor and the phase keeps its precision over long notes.
    private void Advance(float hz)
    {
        _phase += hz * SecondsPerSample;
        if (_phase >= 1)
        {
            _phase -= 1;
        }
    }
}
