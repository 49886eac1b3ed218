namespace Crumble.Engine.Audio;

/// <summary>
/// The volumes of the whole game (not per scene): the master volume and the group volumes behind the music and
/// effects. One per host (<see cref="Hosting.GameHost.Audio"/>). Set them from the main thread; the backend reads
/// them each frame, so a change is heard from the next frame drawn.
/// </summary>
public sealed class AudioMixer
{
    private readonly float[] _volumes = [1f, 1f];
    private float _master = 1f;

    /// <summary>Master volume, 0..1 (clamped; NaN ignored).</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            if (!float.IsNaN(value))
            {
                _master = Math.Clamp(value, 0f, 1f);
            }
        }
    }

    /// <summary>Volume of a group, 0..1.</summary>
    public float GetVolume(AudioGroup group) => _volumes[(int)group];

    /// <summary>Sets a group's volume, clamped to 0..1; NaN is ignored.</summary>
    public void SetVolume(AudioGroup group, float volume)
    {
        if (!float.IsNaN(volume))
        {
            _volumes[(int)group] = Math.Clamp(volume, 0f, 1f);
        }
    }
}
