using Crumble.Engine.Audio;

namespace Crumble.Engine.Raylib;

/// <summary>One sound being heard on the device, following its playback's volume, pan and pitch.</summary>
internal abstract class Voice : IDisposable
{
    // A one-shot cannot seek: past this far into the clip it is not worth starting from the top.
    private const float LateStartSeconds = 0.1f;

    /// <summary>A voice for <paramref name="playback"/>: a stream for a loop, a sound alias for a one-shot (null if too late).</summary>
    public static Voice? Start(ClipBank bank, AudioPlayback playback)
    {
        if (playback.Looping)
        {
            var stream = new StreamVoice(bank, playback);
            if (stream.IsValid)
            {
                return stream;
            }
            stream.Dispose();
            return null;
        }
        return playback.Time <= LateStartSeconds ? new SoundVoice(bank) : null;
    }

    /// <summary>False when the playback now needs what this voice cannot do (loop).</summary>
    public abstract bool CanFollow(AudioPlayback playback);

    /// <summary>Sets this frame's volume, pan and pitch; pitch 0 pauses.</summary>
    public abstract void Apply(VoiceMix mix);

    /// <summary>Keeps a stream fed; called every frame.</summary>
    public virtual void Pump() { }

    public abstract void Dispose();

    // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
    protected static float DevicePan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);
}
