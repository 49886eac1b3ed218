namespace Crumble.Engine.Audio;

/// <summary>How one playing sound is heard this frame.</summary>
/// <param name="Volume">0..1, everything included: source, group, master, distance.</param>
/// <param name="Pan">−1 (left) .. 1 (right).</param>
/// <param name="Pitch">Playback rate, 1 = as recorded; 0 = paused.</param>
public readonly record struct VoiceMix(float Volume, float Pan, float Pitch);
