using Crumble.Engine.Audio;
using Crumble.Engine.Raylib.Native;
using Crumble.Engine.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crumble.Engine.Raylib;

/// <summary>
/// Plays the scene's audio sources through the sound device. Each frame, every sound a live source plays gets a
/// voice: a one-shot a raylib sound alias (many voices share one copy of a clip), a loop a music stream (raylib
/// streams wrap round without a gap). The <see cref="MaxVoices"/> loudest are heard; the rest are dropped.
/// The sources keep the playback state, so without a device (CI, Xvfb) this stays silent and the game runs on.
/// </summary>
internal sealed class RaylibAudio : IDisposable
{
    /// <summary>Sounds heard at once; past it the quietest go.</summary>
    public const int MaxVoices = 32;

    // Frames of each half of a stream's buffer: ~93 ms at 44.1 kHz, so a slow frame (the game's step can be
    // 40 ms) never starves a loop.
    private const int StreamBufferFrames = 4096;

    private readonly bool _ready;
    private readonly Dictionary<AudioClip, ClipBank> _banks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioPlayback, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<(AudioPlayback Playback, VoiceMix Mix)> _wanted = new();
    private readonly HashSet<AudioPlayback> _heard = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioPlayback> _silenced = new();

    public RaylibAudio()
    {
        try
        {
            AlsaErrors.Silence();
            // raylib's own line about a missing device repeats the warning below.
            SetTraceLogLevel(TraceLogLevel.Error);
            InitAudioDevice();
            _ready = IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warn($"The sound library could not be loaded: {e.Message}");
        }
        finally
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (_ready)
        {
            SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        }
        else
        {
            Log.Warn("No sound device: the game runs without sound.");
        }
    }

    /// <summary>Voices playing now.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Brings the voices in line with the scene's sources: start, stop, volume, pan and pitch.</summary>
    public void Update(Scene scene)
    {
        if (!_ready)
        {
            return;
        }
        Gather(scene);
        _heard.Clear();
        foreach (var (playback, mix) in _wanted)
        {
            if (_heard.Count == MaxVoices || mix.Volume <= 0f)
            {
                break;
            }
            var voice = VoiceFor(playback);
            if (voice == null)
            {
                continue;
            }
            voice.Apply(mix);
            _heard.Add(playback);
        }
        // Ended, stopped, destroyed with their source, muted or crowded out.
        foreach (var playback in _voices.Keys)
        {
            if (!_heard.Contains(playback))
            {
                _silenced.Add(playback);
            }
        }
        foreach (var playback in _silenced)
        {
            Release(playback);
        }
        _silenced.Clear();
        foreach (var voice in _voices.Values)
        {
            voice.Pump();
        }
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }
        foreach (var voice in _voices.Values)
        {
            voice.Dispose();
        }
        _voices.Clear();
        foreach (var bank in _banks.Values)
        {
            bank.Dispose();
        }
        _banks.Clear();
        CloseAudioDevice();
    }

    /// <summary>Every playing sound of the scene with how it should be heard, loudest first.</summary>
    private void Gather(Scene scene)
    {
        _wanted.Clear();
        var audio = scene.Audio;
        var listener = audio.Listener;
        var mixer = scene.Host.Audio;
        var master = mixer.MasterVolume;
        foreach (var source in audio.Sources)
        {
            var group = mixer.GetVolume(source.Group);
            if (source.MainPlayback is { } main)
            {
                _wanted.Add((main, AudioSpatial.Mix(source, 1f, listener, master, group)));
            }
            foreach (var shot in source.OneShots)
            {
                _wanted.Add((shot, AudioSpatial.Mix(source, shot.VolumeScale, listener, master, group)));
            }
        }
        _wanted.Sort(static (a, b) => b.Mix.Volume.CompareTo(a.Mix.Volume));
    }

    /// <summary>The playback's voice, started now if it has none; null for a one-shot too far along to start late.</summary>
    private Voice? VoiceFor(AudioPlayback playback)
    {
        if (_voices.TryGetValue(playback, out var voice))
        {
            if (voice.CanFollow(playback))
            {
                return voice;
            }
            // A one-shot voice cannot loop: the source was switched to looping while it played.
            Release(playback);
        }
        voice = Voice.Start(Bank(playback.Clip), playback);
        if (voice != null)
        {
            _voices.Add(playback, voice);
        }
        return voice;
    }

    private void Release(AudioPlayback playback)
    {
        if (_voices.Remove(playback, out var voice))
        {
            voice.Dispose();
        }
    }

    private ClipBank Bank(AudioClip clip)
    {
        if (!_banks.TryGetValue(clip, out var bank))
        {
            bank = new ClipBank(clip);
            _banks.Add(clip, bank);
        }
        return bank;
    }
}
