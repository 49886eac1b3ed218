namespace Crumble.Engine.Audio.Synthesis;

/// <summary>Amplitude shapes over time (seconds in, gain 0..1 out).</summary>
public static class Envelope
{
    /// <summary>Exponential fall with time constant <paramref name="tau"/>.</summary>
    public static float Decay(float t, float tau) => t < 0 ? 0 : MathF.Exp(-t / tau);

    /// <summary>A linear rise over <paramref name="attack"/>, then an exponential fall: hits and plucks.</summary>
    public static float AttackDecay(float t, float attack, float tau)
    {
        if (t < 0)
        {
            return 0;
        }
        return t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);
    }

    /// <summary>Attack, decay to a sustain level, hold until <paramref name="gate"/>, then release: held notes.</summary>
    public static float Adsr(float t, float gate, float attack, float decay, float sustain, float release)
    {
        if (t < 0)
        {
            return 0;
        }
        var held = t < attack ? t / attack : sustain + (1 - sustain) * MathF.Exp(-(t - attack) / decay);
        if (t < gate)
        {
            return held;
        }
        var atGate = Adsr(gate, float.MaxValue, attack, decay, sustain, release);
        return atGate * MathF.Max(0, 1 - (t - gate) / release);
    }

    /// <summary>A smooth hump over [0, length] peaking at <paramref name="peakAt"/> (0..1 of the length): swells and passes.</summary>
    public static float Swell(float t, float length, float peakAt)
    {
        if (t <= 0 || t >= length)
        {
            return 0;
        }
        var u = t / length;
        var x = u < peakAt ? u / peakAt : 1 - (u - peakAt) / (1 - peakAt);
        return x * x * (3 - 2 * x);
    }
}
