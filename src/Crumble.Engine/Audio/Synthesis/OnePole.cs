namespace Crumble.Engine.Audio.Synthesis;

/// <summary>First-order smoothing filter: a gentle 6 dB/octave low-pass, and its complement as a high-pass.</summary>
public struct OnePole
{
    private float _coefficient;
    private float _state;

    public OnePole(float cutoffHz) => SetCutoff(cutoffHz);

    public void SetCutoff(float cutoffHz) =>
        _coefficient = 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoffHz, Synth.SampleRate * 0.45f) / Synth.SampleRate);

    public float LowPass(float x) => _state += _coefficient * (x - _state);

    public float HighPass(float x) => x - LowPass(x);
}
