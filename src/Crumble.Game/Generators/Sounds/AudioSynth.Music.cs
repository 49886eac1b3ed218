using Crumble.Engine.Audio.Synthesis;

namespace Crumble.Game.Generators.Sounds;

internal static partial class AudioSynth
{
    private const float BeatSeconds = 60f / 80f;
    private const int BeatsPerBar = 4;

    /// <summary>A note of the tune, in beats from the start of the loop.</summary>
    private readonly record struct Note(float Beat, float Beats, int Midi);

    /// <summary>One bar's harmony: a bass root and the pad's voicing (MIDI note numbers).</summary>
    private readonly record struct Chord(int Bass, int[] Pad);

    // C major, eight bars: Cmaj7 Am7 Fmaj7 G6 | C Em7 Fadd9 Gsus4 — it lands back on C at the loop.
    private static readonly Chord[] s_chords =
    [
        new(36, [55, 59, 64, 67]),
        new(45, [55, 60, 64, 69]),
        new(41, [53, 57, 60, 64]),
        new(43, [55, 59, 62, 64]),
        new(36, [55, 60, 64, 67]),
        new(40, [55, 59, 62, 64]),
        new(41, [55, 57, 60, 65]),
        new(43, [55, 60, 62, 67]),
    ];

    // A slow pentatonic line: the second half answers the first and ends on D, leaning back into the start.
    private static readonly Note[] s_melody =
    [
        new(0, 2, 76), new(2, 1, 74), new(3, 1, 72),
        new(4, 2, 69), new(6, 2, 72),
        new(8, 1, 72), new(9, 1, 74), new(10, 2, 76),
        new(12, 3, 74), new(15, 1, 71),
        new(16, 2, 79), new(18, 1, 76), new(19, 1, 74),
        new(20, 2, 76), new(22, 2, 71),
        new(24, 1.5f, 72), new(25.5f, 0.5f, 69), new(26, 2, 72),
        new(28, 3, 74),
    ];

    // Up and back down the pad's voicing, one note an eighth.
    private static readonly int[] s_arpeggio = [0, 1, 2, 3, 2, 1, 2, 1];

    private static readonly Wavetable s_padWave = new(1f, 0.35f, 0.12f, 0.05f);
    private static readonly Wavetable s_bassWave = new(1f, 0.3f, 0.08f);
    private static readonly Wavetable s_pluckWave = new(1f, 0.45f, 0.2f, 0.1f);

    /// <summary>
    /// The calm menu and building music: warm detuned pads, a round bass, a soft arpeggio and an electric-piano
    /// tune, in a small room. Bars render in parallel (the pads are the costly part of start-up); notes that ring
    /// past the end wrap round to the start, so the loop has no seam.
    /// </summary>
    public static float[] MusicLoop()
    {
        var bar = BeatSeconds * BeatsPerBar;
        var barSamples = Synth.Samples(bar);
        var buffer = new float[barSamples * s_chords.Length];
        var bars = new float[s_chords.Length][];
        Parallel.For(0, bars.Length, b => bars[b] = RenderBar(b, bar));
        for (var b = 0; b < bars.Length; b++)
        {
            for (var k = 0; k < bars[b].Length; k++)
            {
                buffer[(b * barSamples + k) % buffer.Length] += bars[b][k];
            }
        }
        var room = new Reverb(roomSize: 0.75f, damping: 0.45f, wet: 0.35f);
        Synth.ProcessLoop(buffer, warmUpSeconds: 4f, room.Process);
        Synth.NormalizeRms(buffer, 0.12f, 0.7f);
        return buffer;
    }

    /// <summary>Everything that starts in bar <paramref name="b"/>, from the bar's start, with room for the notes' tails.</summary>
    private static float[] RenderBar(int b, float bar)
    {
        const float tail = 2f;
        var buffer = new float[Synth.Samples(bar + tail)];
        var chord = s_chords[b];
        AddPad(buffer, 0f, bar, chord.Pad);
        AddBass(buffer, 0f, BeatSeconds * 1.8f, chord.Bass);
        AddBass(buffer, 2 * BeatSeconds, BeatSeconds * 1.8f, chord.Bass);
        for (var k = 0; k < s_arpeggio.Length; k++)
        {
            AddPluck(buffer, k * BeatSeconds / 2, chord.Pad[s_arpeggio[k]] + 12);
        }
        foreach (var note in s_melody)
        {
            var beat = note.Beat - b * BeatsPerBar;
            if (beat is >= 0 and < BeatsPerBar)
            {
                AddKeys(buffer, beat * BeatSeconds, note.Beats * BeatSeconds, note.Midi);
            }
        }
        return buffer;
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static void AddNote(float[] buffer, float start, float seconds, Func<float, float> voice) =>
        Synth.AddEvent(buffer, Synth.Samples(start), Synth.Samples(seconds), wrap: false, voice);

    /// <summary>Each note as three slightly detuned voices; the chord swells in and fades out slowly, softened by a low-pass.</summary>
    private static void AddPad(float[] buffer, float start, float gate, int[] notes)
    {
        const float release = 1.6f;
        float[] detune = [MathF.Pow(2, -6f / 1200), 1f, MathF.Pow(2, 6f / 1200)];
        var voices = new Oscillator[notes.Length * detune.Length];
        var hz = new float[voices.Length];
        for (var k = 0; k < voices.Length; k++)
        {
            voices[k] = new Oscillator(s_padWave, k % detune.Length / 3.0);
            hz[k] = Hz(notes[k / detune.Length]) * detune[k % detune.Length];
        }
        var soften = new OnePole(2200f);
        AddNote(buffer, start, gate + release, t =>
        {
            var v = 0f;
            for (var k = 0; k < voices.Length; k++)
            {
                v += voices[k].Next(hz[k]);
            }
            return soften.LowPass(v) * 0.045f * Envelope.Adsr(t, gate, 0.8f, 1.5f, 0.8f, release);
        });
    }

    private static void AddBass(float[] buffer, float start, float gate, int midi)
    {
        var osc = new Oscillator(s_bassWave);
        var hz = Hz(midi);
        AddNote(buffer, start, gate + 0.4f, t => osc.Next(hz) * 0.3f * Envelope.Adsr(t, gate, 0.02f, 0.4f, 0.6f, 0.4f));
    }

    private static void AddPluck(float[] buffer, float start, int midi)
    {
        var osc = new Oscillator(s_pluckWave);
        var hz = Hz(midi);
        var soften = new OnePole(3000f);
        AddNote(buffer, start, 1.2f, t => soften.LowPass(osc.Next(hz)) * 0.06f * Envelope.AttackDecay(t, 0.004f, 0.3f));
    }

    /// <summary>Electric-piano tone by phase modulation: a bright strike that mellows, with a faint tine ping.</summary>
    private static void AddKeys(float[] buffer, float start, float gate, int midi)
    {
        const float release = 0.5f;
        var carrier = new Oscillator(Wavetable.Sine);
        var body = new Oscillator(Wavetable.Sine);
        var tine = new Oscillator(Wavetable.Sine);
        var hz = Hz(midi);
        AddNote(buffer, start, gate + release, t =>
        {
            var depth = 0.06f + 0.2f * Envelope.Decay(t, 0.3f);
            var modulation = depth * body.Next(hz) + 0.03f * Envelope.Decay(t, 0.02f) * tine.Next(hz * 14f);
            return carrier.Next(hz, modulation) * 0.3f * Envelope.Adsr(t, gate, 0.008f, 0.6f, 0.35f, release);
        });
    }
}
