/*
 * Plays a clip once on an alias rented from the clip's bank, which the voice holds until Dispose
 * stops it and gives it back. Apply sets the mix and also starts, pauses or resumes the sound,
 * according to the pitch.
 */
using Crumble.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crumble.Engine.Raylib;

/// <summary>A one-shot on a sound alias of its clip.</summary>
internal sealed class SoundVoice : Voice
{
    private readonly ClipBank _bank;
    private readonly Sound _alias;
    private bool _started;
    private bool _paused;

    public SoundVoice(ClipBank bank)
    {
        _bank = bank;
        _alias = bank.RentAlias();
    }

    public override bool CanFollow(AudioPlayback playback) => !playback.Looping;

    public override void Apply(VoiceMix mix)
    {
        SetSoundVolume(_alias, mix.Volume);
        SetSoundPan(_alias, DevicePan(mix.Pan));
        // Zero or negative pitch pauses a started sound and merely delays one not yet started.
        if (mix.Pitch <= 0f)
        {
            if (_started && !_paused)
            {
                PauseSound(_alias);
                _paused = true;
            }
            return;
        }
        SetSoundPitch(_alias, mix.Pitch);
        if (!_started)
        {
            PlaySound(_alias);
            _started = true;
        }
        else if (_paused)
        {
            ResumeSound(_alias);
            _paused = false;
        }
    }

    public override void Dispose()
    {
        StopSound(_alias);
        _bank.ReturnAlias(_alias);
    }
}
