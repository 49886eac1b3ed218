using Crumble.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crumble.Engine.Raylib;

/// <summary>A loop on a music stream of its clip, which can start anywhere in the clip.</summary>
internal sealed class StreamVoice : Voice
{
    private readonly AudioPlayback _playback;
    private readonly float _startAt;
    private Music _music;
    private bool _started;
    private bool _paused;

    public StreamVoice(ClipBank bank, AudioPlayback playback)
    {
        _music = bank.OpenStream();
        _playback = playback;
        _startAt = playback.Time;
    }

    /// <summary>False when raylib could not open the stream (it then plays nothing, and unloads safely).</summary>
    public bool IsValid => IsMusicValid(_music);

    public override bool CanFollow(AudioPlayback playback) => true;

    public override void Apply(VoiceMix mix)
    {
        // Turned off while playing, the loop plays on to the end of the clip and stops, as the source expects.
        _music.Looping = _playback.Looping;
        SetMusicVolume(_music, mix.Volume);
        SetMusicPan(_music, DevicePan(mix.Pan));
        if (mix.Pitch <= 0f)
        {
            if (_started && !_paused)
            {
                PauseMusicStream(_music);
                _paused = true;
            }
            return;
        }
        SetMusicPitch(_music, mix.Pitch);
        if (!_started)
        {
            PlayMusicStream(_music);
            if (_startAt > 0f)
            {
                SeekMusicStream(_music, _startAt);
            }
            _started = true;
        }
        else if (_paused)
        {
            ResumeMusicStream(_music);
            _paused = false;
        }
    }

    public override void Pump()
    {
        if (_started)
        {
            UpdateMusicStream(_music);
        }
    }

    public override void Dispose()
    {
        StopMusicStream(_music);
        UnloadMusicStream(_music);
    }
}
