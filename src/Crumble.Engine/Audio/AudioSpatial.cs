using System.Numerics;

namespace Crumble.Engine.Audio;

/// <summary>How loud and where a source is heard: pure functions, applied by the backend each frame.</summary>
public static class AudioSpatial
{
    /// <summary>
    /// Gain 0..1 of a 3-D source at <paramref name="distance"/> metres: 1 up to <paramref name="minDistance"/>,
    /// falling to 0 at <paramref name="maxDistance"/> and past it.
    /// </summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        var min = MathF.Max(minDistance, 1e-3f);
        var max = MathF.Max(maxDistance, min);
        if (!(distance > min))
        {
            return 1f;
        }
        if (distance >= max)
        {
            return 0f;
        }
        return rolloff == AudioRolloff.Linear
            ? 1f - (distance - min) / (max - min)
            // 1 / distance, shifted and stretched so it meets 0 at the maximum instead of stopping short of it.
            : (min / distance - min / max) / (1f - min / max);
    }

    /// <summary>Stereo position −1 (left) .. 1 (right) of a sound at <paramref name="source"/> for a listener facing with <paramref name="listenerRight"/> on its right.</summary>
    public static float Pan(Vector3 listener, Vector3 listenerRight, Vector3 source)
    {
        var toSource = source - listener;
        var length = toSource.Length();
        var rightLength = listenerRight.Length();
        if (length < 1e-4f || rightLength < 1e-6f)
        {
            return 0f;
        }
        return Math.Clamp(Vector3.Dot(toSource, listenerRight) / (length * rightLength), -1f, 1f);
    }

    /// <summary>
    /// What one playing sound of <paramref name="source"/> sounds like this frame. 2-D parts ignore distance and sit in
    /// the middle; without a listener a source is heard as 2-D.
    /// </summary>
    /// <param name="volumeScale">The one-shot's own scale (1 for the source's clip).</param>
    /// <param name="master">The master volume (<see cref="AudioMixer.MasterVolume"/>).</param>
    /// <param name="group">The source's group volume (<see cref="AudioMixer.GetVolume"/>).</param>
    public static VoiceMix Mix(AudioSource source, float volumeScale, AudioListener? listener, float master, float group)
    {
        var volume = source.Mute ? 0f : Clamp01(source.Volume) * volumeScale * Clamp01(master) * Clamp01(group);
        var blend = Clamp01(source.SpatialBlend);
        var pan = 0f;
        if (listener != null && blend > 0f)
        {
            var ears = listener.Transform;
            var at = source.Transform.Position;
            var gain = Attenuation(Vector3.Distance(ears.Position, at), source.MinDistance, source.MaxDistance, source.Rolloff);
            volume *= 1f + (gain - 1f) * blend;
            pan = Pan(ears.Position, ears.Right, at) * blend;
        }
        return new VoiceMix(Clamp01(volume), pan, source.EffectivePitch);
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
