using System.Numerics;

namespace Crumble.Engine.Audio;

/// <summary>
/// Plays clips from its object's position. Its playback state is kept here, with or without a sound device:
/// each frame the position advances by the real frame time × <see cref="EffectivePitch"/> (as the device plays it),
/// so with <see cref="FollowTimeScale"/> a non-looping clip ends after <c>Length ÷ Pitch</c> game seconds, and at
/// time scale 0 it holds still. A frame's Play is first heard that frame: the position starts moving the next one.
/// Disabling or destroying the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>The clip of <see cref="Play"/>.</summary>
    public AudioClip? Clip;

    /// <summary>0..1.</summary>
    public float Volume = 1f;

    /// <summary>Playback rate: 2 plays an octave up and twice as fast. Negative counts as 0.</summary>
    public float Pitch = 1f;

    /// <summary>Whether <see cref="Clip"/> repeats; may change while it plays. One-shots never loop.</summary>
    public bool Loop;

    /// <summary>Plays <see cref="Clip"/> as soon as the source is enabled in a scene (instantiated, added, reactivated).</summary>
    public bool PlayOnAwake = true;

    /// <summary>0 = heard the same everywhere (music, UI), 1 = fully placed in the world; in between blends the two.</summary>
    public float SpatialBlend;

    /// <summary>Metres within which a 3-D source is at full volume.</summary>
    public float MinDistance = 1f;

    /// <summary>Metres at and past which a 3-D source is silent.</summary>
    public float MaxDistance = 500f;

    public AudioRolloff Rolloff = AudioRolloff.Logarithmic;

    /// <summary>When true, slow motion slows (and lowers) the sound, and a paused game pauses it.</summary>
    public bool FollowTimeScale;

    /// <summary>Silences the source; it keeps playing (and its position keeps moving).</summary>
    public bool Mute;

    /// <summary>The slider this source answers to.</summary>
    public AudioGroup Group = AudioGroup.Effects;

    [NonSerialized] private AudioPlayback? _main;
    [NonSerialized] private List<AudioPlayback>? _oneShots;
    [NonSerialized] internal int RegistrySlot = -1;

    /// <summary>True while the clip of <see cref="Play"/> or any one-shot is playing.</summary>
    public bool IsPlaying => _main != null || _oneShots is { Count: > 0 };

    /// <summary>Seconds into the clip of <see cref="Play"/>; 0 when it is not playing.</summary>
    public float PlaybackTime => _main?.Time ?? 0f;

    /// <summary>The rate the source plays at now: <see cref="Pitch"/>, × the scene's time scale when it follows it.</summary>
    public float EffectivePitch => MathF.Max(0f, Pitch) * (FollowTimeScale && Scene != null ? Scene.Time.TimeScale : 1f);

    /// <summary>The sound of <see cref="Play"/> while it plays, else null: what the backend gives a voice to, with the one-shots.</summary>
    public AudioPlayback? MainPlayback => _main;

    /// <summary>The one-shots playing now (a view: read it within the frame).</summary>
    public IReadOnlyList<AudioPlayback> OneShots => (IReadOnlyList<AudioPlayback>?)_oneShots ?? [];

    /// <summary>Plays <see cref="Clip"/> from the start (restarting it if it plays). Ignored without a clip or off a live, enabled object.</summary>
    public void Play()
    {
        if (Clip != null && CanPlay)
        {
            _main = new AudioPlayback(Clip, 1f, Loop, Scene!.Time.FrameCount);
        }
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        _main = null;
        _oneShots?.Clear();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at <paramref name="volumeScale"/> × the source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (CanPlay)
        {
            (_oneShots ??= new()).Add(new AudioPlayback(clip, MathF.Max(0f, volumeScale), looping: false, Scene!.Time.FrameCount));
        }
    }

    /// <summary>
    /// Plays <paramref name="clip"/> in 3-D at <paramref name="position"/> from a temporary object that removes itself
    /// when done. It follows the time scale, so blasts in slow motion rumble slowly.
    /// </summary>
    public static AudioSource PlayClipAtPoint(Scene scene, AudioClip clip, Vector3 position, float volume = 1f)
    {
        var obj = scene.CreateObject("One shot audio");
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.FollowTimeScale = true;
        source.Play();
        // Game time: with the time scale followed, the clip lasts exactly its length in game seconds.
        obj.Destroy(clip.Length + 0.1f);
        return source;
    }

    private bool CanPlay => Scene != null && IsActiveAndEnabled;

    protected override void OnEnable()
    {
        Scene!.Audio.Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        Scene!.Audio.Remove(this);
    }

    protected override void Update()
    {
        var clock = Scene!.Time;
        var step = clock.UnscaledDeltaTime * EffectivePitch;
        var frame = clock.FrameCount;
        if (_main != null)
        {
            _main.Looping = Loop;
            if (!_main.Advance(step, frame))
            {
                _main = null;
            }
        }
        _oneShots?.RemoveAll(p => !p.Advance(step, frame));
    }
}
