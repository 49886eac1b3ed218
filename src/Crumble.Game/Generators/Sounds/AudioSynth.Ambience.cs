using Crumble.Engine.Audio.Synthesis;

namespace Crumble.Game.Generators.Sounds;

internal static partial class AudioSynth
{
    /// <summary>Wind for tornadoes and high places: gusting band-passed noise with a faint whistle; loops seamlessly.</summary>
    public static float[] WindLoop()
    {
        const float length = 8f;
        var noise = new Rng(401).NoiseTable(Synth.Samples(length));
        Biquad band = default, whistle = default;
        var low = Biquad.LowPass(150f);
        var soften = new OnePole(3000f);
        var gust = 0f;
        var buffer = Synth.RenderLoop(length, i =>
        {
            var u = i / (float)noise.Length;
            if (i % 32 == 0)
            {
                gust = Wave(u, (1, 0.5f, 0.3f), (3, 0.3f, 1.1f), (5, 0.2f, 2.3f));
                band.SetBandPass(350f + 450f * gust, 0.9f);
                whistle.SetBandPass(900f + 500f * Wave(u, (2, 0.6f, 0.7f), (7, 0.4f, 0.2f)), 12f);
            }
            var x = noise[i];
            var level = 0.3f + 0.7f * gust * gust;
            return soften.LowPass(band.Process(x) * 2f + whistle.Process(x) * 0.6f * gust + low.Process(x) * Synth.NoiseGain(150f) * 0.3f) * level;
        });
        Synth.NormalizeRms(buffer, 0.1f, 0.6f);
        return buffer;
    }

    /// <summary>The ground moving: a deep heaving rumble with grit of falling stones; loops seamlessly.</summary>
    public static float[] EarthquakeLoop()
    {
        const float length = 10f;
        var rng = new Rng(402);
        var noise = rng.NoiseTable(Synth.Samples(length));
        var deep1 = Biquad.LowPass(55f);
        var deep2 = Biquad.LowPass(55f);
        var body = Biquad.LowPass(160f);
        var heave = 0f;
        var buffer = Synth.RenderLoop(length, i =>
        {
            if (i % 32 == 0)
            {
                heave = 0.35f + 0.65f * Wave(i / (float)noise.Length, (3, 0.6f, 0.4f), (7, 0.4f, 1.9f));
            }
            var x = noise[i];
            return (deep2.Process(deep1.Process(x)) * Synth.NoiseGain(55f) + body.Process(x) * Synth.NoiseGain(160f) * 0.4f) * heave;
        });
        var rms = Synth.Rms(buffer);
        for (var k = 0; k < 60; k++)
        {
            var grit = Biquad.BandPass(rng.Range(700f, 2200f), 0.9f);
            var level = rng.Range(0.2f, 0.8f) * rms;
            var tau = rng.Range(0.01f, 0.04f);
            var grain = new Rng((ulong)(4200 + k));
            // Grains near the end run on into the start, so the loop keeps no seam.
            Synth.AddEvent(buffer, (int)(rng.Next() * buffer.Length), Synth.Samples(tau * 6f), wrap: true,
                t => grit.Process(grain.Bipolar()) * 2f * level * Envelope.AttackDecay(t, 0.002f, tau));
        }
        Synth.NormalizeRms(buffer, 0.18f, 0.85f);
        return buffer;
    }

    /// <summary>
    /// A slow modulation in 0..1 at position <paramref name="u"/> (0..1) of a loop: a sum of sines with whole
    /// cycles per loop (cycles, weight, phase), so it lines up at the seam.
    /// </summary>
    private static float Wave(float u, params (int Cycles, float Weight, float Phase)[] parts)
    {
        var sum = 0f;
        var weights = 0f;
        foreach (var (cycles, weight, phase) in parts)
        {
            sum += weight * MathF.Sin(2 * MathF.PI * cycles * u + phase);
            weights += weight;
        }
        return 0.5f + 0.5f * sum / weights;
    }
}
