using Crumble.Engine.Audio.Synthesis;

namespace Crumble.Game.Generators.Sounds;

internal static partial class AudioSynth
{
    /// <summary>A resonance of a struck body: frequency (Hz), decay (s), level.</summary>
    private readonly record struct Mode(float Hz, float Tau, float Gain);

    // Ratios of a free bar's bending modes: what makes shards ring like glass rather than like a bell.
    private static readonly float[] s_barRatios = [1f, 2.76f, 5.40f];

    // A plank struck near its middle: a few spread, quickly damped resonances.
    private static readonly Mode[] s_woodModes =
    [
        new(180f, 0.16f, 0.6f),
        new(460f, 0.09f, 1f),
        new(1020f, 0.05f, 0.6f),
        new(1750f, 0.03f, 0.35f),
        new(2900f, 0.018f, 0.2f),
    ];

    /// <summary>Glass giving way: a bright crash, then shards ringing at random pitches and a spray of tinkles.</summary>
    public static float[] GlassBreak()
    {
        const float length = 1.5f;
        var rng = new Rng(301);
        var n = Synth.Samples(length);
        var buffer = new float[n];

        var crash1 = Biquad.HighPass(2500f);
        var crash2 = Biquad.HighPass(2500f);
        for (var i = 0; i < Synth.Samples(0.3f); i++)
        {
            var t = Synth.TimeOf(i);
            buffer[i] += crash2.Process(crash1.Process(rng.Bipolar())) * Envelope.AttackDecay(t, 0.0008f, 0.035f) * 0.9f;
        }

        for (var p = 0; p < 16; p++)
        {
            // Most shards break off in the first instants.
            var onset = 0.7f * rng.Next() * rng.Next();
            var hz = rng.Range(2000f, 7000f);
            var tau = rng.Range(0.06f, 0.4f);
            var level = rng.Range(0.3f, 1f) * (1f - onset);
            AddModes(buffer, onset, ref rng, s_barRatios.Select((r, k) => new Mode(hz * r, tau / MathF.Sqrt(r), level / (1 + k * 1.2f))), 0.0005f);
        }

        for (var k = 0; k < 25; k++)
        {
            var onset = rng.Range(0f, 0.8f);
            var tinkle = Biquad.HighPass(5000f);
            var noise = new Rng((ulong)(3100 + k));
            var level = rng.Range(0.1f, 0.35f);
            Synth.AddEvent(buffer, Synth.Samples(onset), Synth.Samples(0.02f), wrap: false,
                t => tinkle.Process(noise.Bipolar()) * level * Envelope.AttackDecay(t, 0.0003f, 0.003f));
        }
        Synth.FadeOut(buffer, 0.3f);
        Synth.NormalizePeak(buffer, 0.8f);
        return buffer;
    }

    /// <summary>A knock on timber: a short click exciting a handful of woody resonances.</summary>
    public static float[] WoodImpact()
    {
        const float length = 0.6f;
        var rng = new Rng(302);
        var buffer = new float[Synth.Samples(length)];
        // A touch of random detune keeps it from sounding like a xylophone.
        AddModes(buffer, 0f, ref rng, s_woodModes.Select(m => m with { Hz = m.Hz * rng.Range(0.97f, 1.03f) }), 0.001f);
        var click = Biquad.BandPass(2500f, 0.7f);
        Synth.AddEvent(buffer, 0, Synth.Samples(0.03f), wrap: false,
            t => click.Process(rng.Bipolar()) * 1.5f * Envelope.AttackDecay(t, 0.0005f, 0.004f));
        Synth.FadeOut(buffer, 0.15f);
        Synth.NormalizePeak(buffer, 0.75f);
        return buffer;
    }

    /// <summary>Stone hitting stone: a dull low thud and a short spray of grit.</summary>
    public static float[] StoneImpact()
    {
        const float length = 0.8f;
        var rng = new Rng(303);
        var n = Synth.Samples(length);
        var buffer = new float[n];
        var thump = new Oscillator(Wavetable.Sine);
        var body = Biquad.LowPass(500f);
        var low = Biquad.LowPass(140f);
        for (var i = 0; i < n; i++)
        {
            var t = Synth.TimeOf(i);
            var noise = rng.Bipolar();
            buffer[i] = thump.Next(50f + 30f * Envelope.Decay(t, 0.03f)) * Envelope.AttackDecay(t, 0.002f, 0.07f)
                + body.Process(noise) * Synth.NoiseGain(500f) * 0.5f * Envelope.AttackDecay(t, 0.001f, 0.05f)
                + low.Process(noise) * Synth.NoiseGain(140f) * 0.25f * Envelope.AttackDecay(t, 0.004f, 0.12f);
        }
        for (var k = 0; k < 30; k++)
        {
            var onset = 0.01f + 0.45f * rng.Next() * rng.Next();
            var grit = Biquad.BandPass(rng.Range(1500f, 5000f), 1.2f);
            var level = rng.Range(0.05f, 0.25f) * (1f - onset);
            var tau = rng.Range(0.002f, 0.008f);
            Synth.AddEvent(buffer, Synth.Samples(onset), Synth.Samples(tau * 6f), wrap: false,
                t => grit.Process(rng.Bipolar()) * 3f * level * Envelope.AttackDecay(t, 0.0003f, tau));
        }
        Synth.FadeOut(buffer, 0.2f);
        Synth.NormalizePeak(buffer, 0.8f);
        return buffer;
    }

    /// <summary>A short, soft tick for buttons and toggles.</summary>
    public static float[] UiClick()
    {
        const float length = 0.06f;
        var rng = new Rng(304);
        var n = Synth.Samples(length);
        var buffer = new float[n];
        var tone = new Oscillator(Wavetable.Sine);
        var tick = Biquad.BandPass(3500f, 1f);
        var soften = new OnePole(7000f);
        for (var i = 0; i < n; i++)
        {
            var t = Synth.TimeOf(i);
            var v = tone.Next(900f + 300f * Envelope.Decay(t, 0.01f)) * Envelope.AttackDecay(t, 0.0008f, 0.01f)
                + tick.Process(rng.Bipolar()) * 0.3f * Envelope.AttackDecay(t, 0.0002f, 0.0015f);
            buffer[i] = soften.LowPass(v);
        }
        Synth.FadeOut(buffer, 0.02f);
        Synth.NormalizePeak(buffer, 0.35f);
        return buffer;
    }

    /// <summary>Adds decaying sine resonances, each with a short attack, starting at <paramref name="onset"/> seconds.</summary>
    private static void AddModes(float[] buffer, float onset, ref Rng rng, IEnumerable<Mode> modes, float attack)
    {
        // Modes past the top of the band would fold back down as false tones.
        foreach (var mode in modes.Where(m => m.Hz < Synth.SampleRate * 0.45f))
        {
            var osc = new Oscillator(Wavetable.Sine, rng.Next());
            var m = mode;
            Synth.AddEvent(buffer, Synth.Samples(onset), Synth.Samples(m.Tau * 5f), wrap: false,
                t => osc.Next(m.Hz) * m.Gain * Envelope.AttackDecay(t, attack, m.Tau));
        }
    }
}
