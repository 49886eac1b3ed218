namespace Crumble.Engine.Audio;

/// <summary>
/// The group volumes behind the music and effects sliders, for the whole game (not per scene).
/// Set them from the main thread; the backend reads them each frame.
/// </summary>
public static class AudioMixer
{
    private static readonly float[] s_volumes = [1f, 1f];

    /// <summary>Volume of a group, 0..1.</summary>
    public static float GetVolume(AudioGroup group) => s_volumes[(int)group];

    /// <summary>Sets a group's volume, clamped to 0..1; NaN is ignored.</summary>
    public static void SetVolume(AudioGroup group, float volume)
    {
        if (!float.IsNaN(volume))
        {
            s_volumes[(int)group] = Math.Clamp(volume, 0f, 1f);
        }
    }
}
