using Crumble.Engine.Audio.Synthesis;

namespace Crumble.Game.Generators.Sounds;

/// <summary>The recipes of the game's sounds, one method a sound. Each returns mono samples at <see cref="Synth.SampleRate"/>.</summary>
internal static partial class AudioSynth
{
    /// <summary>What changes with the size of a blast.</summary>
    /// <param name="Length">Seconds.</param>
    /// <param name="Cutoff">Low-pass of the noise body at the flash (Hz); it falls as the blast ages.</param>
    /// <param name="BodyTau">Decay of the body (s).</param>
    /// <param name="ThumpHz">Start pitch of the sub-bass thump.</param>
    /// <param name="ThumpTau">Decay of the thump (s).</param>
    /// <param name="CrackleRate">Debris crackles per second at their busiest.</param>
    /// <param name="CrackleHz">Centre of the crackles' band.</param>
    private readonly record struct Blast(
        float Length, float Cutoff, float BodyTau, float ThumpHz, float ThumpTau,
        float CrackleRate, float CrackleHz, ulong Seed);

    private static Blast BlastOf(ExplosionSize size) => size switch
    {
        ExplosionSize.Small => new(1.1f, 3400f, 0.14f, 100f, 0.10f, 140f, 3200f, 101),
        ExplosionSize.Medium => new(2.0f, 2000f, 0.25f, 75f, 0.18f, 110f, 2400f, 102),
        ExplosionSize.Large => new(3.2f, 1100f, 0.45f, 58f, 0.30f, 90f, 1700f, 103),
        _ => new(5.0f, 600f, 0.75f, 45f, 0.48f, 70f, 1100f, 104),
    };

    /// <summary>A noise burst through a falling low-pass, a sub-bass thump gliding down, a long low rumble and a crackle tail.</summary>
    public static float[] Explosion(ExplosionSize size)
    {
        var b = BlastOf(size);
        var rng = new Rng(b.Seed);
        var n = Synth.Samples(b.Length);
        var buffer = new float[n];
        Biquad body1 = default, body2 = default;
        var rumble1 = Biquad.LowPass(90f);
        var rumble2 = Biquad.LowPass(90f);
        var crackleBand = Biquad.BandPass(b.CrackleHz, 0.8f);
        var crackleTop = Biquad.LowPass(b.CrackleHz * 1.3f);
        var thump = new Oscillator(Wavetable.Sine);
        var grainFall = MathF.Exp(-1f / (0.0025f * Synth.SampleRate));
        var grain = 0f;
        var bodyGain = 1f;
        for (var i = 0; i < n; i++)
        {
            var t = Synth.TimeOf(i);
            if (i % 32 == 0)
            {
                // The fireball darkens as it expands.
                var cutoff = b.Cutoff * (0.2f + 0.8f * Envelope.Decay(t, b.BodyTau * 2));
                body1.SetLowPass(cutoff);
                body2.SetLowPass(cutoff);
                bodyGain = Synth.NoiseGain(cutoff);
            }
            var noise = rng.Bipolar();
            var body = body2.Process(body1.Process(noise)) * bodyGain * Envelope.AttackDecay(t, 0.003f, b.BodyTau);
            var rumble = rumble2.Process(rumble1.Process(noise)) * Synth.NoiseGain(90f)
                * Envelope.AttackDecay(t, 0.03f, b.BodyTau * 3f);
            var glide = b.ThumpHz * (0.5f + 0.5f * Envelope.Decay(t, b.ThumpTau * 0.6f));
            var sub = thump.Next(glide) * Envelope.AttackDecay(t, 0.005f, b.ThumpTau);

            // Debris crackle: random arrivals, busiest shortly after the flash.
            var rate = b.CrackleRate * Envelope.Swell(t, b.Length * 0.85f, 0.15f);
            if (rng.Next() < rate / Synth.SampleRate)
            {
                var strength = rng.Range(0.3f, 1f);
                grain = strength * strength;
            }
            grain *= grainFall;
            var crackle = crackleTop.Process(crackleBand.Process(rng.Bipolar() * grain)) * 3f;

            buffer[i] = 0.55f * body + 0.45f * rumble + 1.1f * sub + 0.25f * crackle;
        }
        Synth.FadeOut(buffer, b.Length * 0.3f);
        Synth.SoftClip(buffer, 1.8f);
        Synth.NormalizePeak(buffer, 0.97f);
        return buffer;
    }

    /// <summary>A rocket leaving its tube: a short thump and pop, then a hiss that climbs as it goes.</summary>
    public static float[] Launch()
    {
        const float length = 1.5f;
        var rng = new Rng(201);
        var n = Synth.Samples(length);
        var buffer = new float[n];
        var thump = new Oscillator(Wavetable.Sine);
        var pop = Biquad.LowPass(1200f);
        var roar = Biquad.LowPass(350f);
        var hiss = default(Biquad);
        for (var i = 0; i < n; i++)
        {
            var t = Synth.TimeOf(i);
            if (i % 32 == 0)
            {
                hiss.SetBandPass(1800f + 2700f * (1 - Envelope.Decay(t, 0.35f)), 0.8f);
            }
            var noise = rng.Bipolar();
            var sub = thump.Next(45f + 55f * Envelope.Decay(t, 0.05f)) * Envelope.AttackDecay(t, 0.003f, 0.09f);
            var crack = pop.Process(noise) * Synth.NoiseGain(1200f) * Envelope.AttackDecay(t, 0.001f, 0.03f);
            var body = roar.Process(noise) * Synth.NoiseGain(350f) * Envelope.AttackDecay(t, 0.05f, 0.3f);
            var air = hiss.Process(noise) * Envelope.AttackDecay(t, 0.06f, 0.45f) * 2.5f;
            buffer[i] = sub + 0.5f * crack + 0.35f * body + 0.6f * air;
        }
        Synth.FadeOut(buffer, 0.4f);
        Synth.NormalizePeak(buffer, 0.85f);
        return buffer;
    }

    /// <summary>A rocket motor held on: a roaring band of noise, a low rumble and a fast flutter, all repeating each loop.</summary>
    public static float[] RocketLoop()
    {
        const float length = 4f;
        var noise = new Rng(202).NoiseTable(Synth.Samples(length));
        var roar = Biquad.BandPass(750f, 0.6f);
        var rumble1 = Biquad.LowPass(110f);
        var rumble2 = Biquad.LowPass(110f);
        var fizz = Biquad.HighPass(3500f);
        var buffer = Synth.RenderLoop(length, i =>
        {
            var x = noise[i];
            var u = i / (float)noise.Length;
            // Whole cycles per loop, so the flutter lines up at the seam.
            var flutter = 1f + 0.12f * MathF.Sin(2 * MathF.PI * 68 * u) + 0.06f * MathF.Sin(2 * MathF.PI * 29 * u);
            var v = roar.Process(x) * 3f + rumble2.Process(rumble1.Process(x)) * Synth.NoiseGain(110f) * 0.7f + fizz.Process(x) * 0.25f;
            return v * flutter;
        });
        Synth.NormalizeRms(buffer, 0.16f, 0.8f);
        return buffer;
    }

    /// <summary>Something big flying past: a band of noise that rises and falls in pitch and level.</summary>
    public static float[] Whoosh()
    {
        const float length = 1.2f;
        const float peakAt = 0.45f;
        var rng = new Rng(203);
        var n = Synth.Samples(length);
        var buffer = new float[n];
        var band = default(Biquad);
        var low = Biquad.LowPass(400f);
        for (var i = 0; i < n; i++)
        {
            var t = Synth.TimeOf(i);
            var swell = Envelope.Swell(t, length, peakAt);
            if (i % 32 == 0)
            {
                band.SetBandPass(250f + 1500f * swell, 1.4f);
            }
            var noise = rng.Bipolar();
            buffer[i] = (band.Process(noise) * 2f + low.Process(noise) * Synth.NoiseGain(400f) * 0.4f) * swell * MathF.Sqrt(swell);
        }
        Synth.NormalizePeak(buffer, 0.7f);
        return buffer;
    }
}
