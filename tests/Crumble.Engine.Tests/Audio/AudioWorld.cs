using Crumble.Engine.Audio;

namespace Crumble.Engine.Tests.Audio;

/// <summary>A test game at 60 frames a second with helpers for sources and short clips.</summary>
internal sealed class AudioWorld
{
    public const float FrameSeconds = 1f / 60f;

    private readonly TestGame _game = new(frameSeconds: FrameSeconds);

    public Scene Scene => _game.Scene;

    /// <summary>A quiet tone of <paramref name="seconds"/>.</summary>
    public static AudioClip Clip(float seconds = 0.5f) =>
        new("tone", 1000, 1, Enumerable.Range(0, (int)(seconds * 1000)).Select(i => 0.1f * MathF.Sin(i * 0.3f)).ToArray());

    /// <summary>A source with a half-second clip that waits for Play.</summary>
    public AudioSource Source(AudioClip? clip = null)
    {
        var source = Scene.CreateObject("source").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip ?? Clip();
        return source;
    }

    public void Frames(int count) => _game.Frames(count);

    /// <summary>Runs frames until <paramref name="done"/> holds, giving up after <paramref name="maxSeconds"/>; returns the real seconds run.</summary>
    public float RunUntil(Func<bool> done, float maxSeconds)
    {
        var frames = 0;
        while (!done() && frames * FrameSeconds < maxSeconds)
        {
            _game.Frames(1);
            frames++;
        }
        return frames * FrameSeconds;
    }
}
