namespace Crumble.Engine.Audio.Synthesis;

/// <summary>Small deterministic random source (xorshift64*), so every start-up makes the same sounds.</summary>
public struct Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = (seed + 1) * 0x9E3779B97F4A7C15UL;

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return ((_state * 0x2545F4914F6CDD1DUL) >> 40) * (1f / (1 << 24));
    }

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public float Bipolar() => Next() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>A table of white noise, read cyclically by loops so they repeat exactly.</summary>
    public float[] NoiseTable(int length)
    {
        var table = new float[length];
        for (var i = 0; i < length; i++)
        {
            table[i] = Bipolar();
        }
        return table;
    }
}
