namespace Crumble.Engine.Audio;

/// <summary>
/// One sound a source is playing, with its position. The source advances it every frame, device or not;
/// the backend gives each playback a voice, keyed by this object, and only reads it.
/// </summary>
public sealed class AudioPlayback
{
    private readonly int _startFrame;

    internal AudioPlayback(AudioClip clip, float volumeScale, bool looping, int startFrame)
    {
        Clip = clip;
        VolumeScale = volumeScale;
        Looping = looping;
        _startFrame = startFrame;
    }

    public AudioClip Clip { get; }

    /// <summary>Extra gain of a one-shot; 1 for the source's own clip.</summary>
    public float VolumeScale { get; }

    public bool Looping { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>Moves on by <paramref name="seconds"/> of clip time; false once a non-looping clip has run out.</summary>
    internal bool Advance(float seconds, int frame)
    {
        // The frame that started it has not been heard yet, whenever in the frame Play came.
        if (frame == _startFrame)
        {
            return true;
        }
        Time += seconds;
        if (Time < Clip.Length)
        {
            return true;
        }
        if (!Looping || Clip.Length <= 0)
        {
            return false;
        }
        Time %= Clip.Length;
        return true;
    }
}
