/*
 * Runs audio sources through whole game frames and checks when they play, stop, loop, copy and
 * register with their scene. Each test gets its own AudioWorld, which supplies the scene, a 60
 * frames a second clock and sources with a half-second clip and PlayOnAwake off. A test sets a
 * source up, starts it, steps frames with Frames or RunUntil and then reads its state. Times are
 * therefore counted in whole frames, and the expected ranges leave room for that.
 */
using System.Numerics;
using Crumble.Engine.Audio;

namespace Crumble.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private readonly AudioWorld _world = new();

    [Theory]
    [InlineData(1f, false, 1f, 0.5f)]
    [InlineData(0.5f, false, 1f, 0.5f)]
    [InlineData(0.5f, true, 1f, 1f)]
    [InlineData(2f, true, 1f, 0.25f)]
    [InlineData(1f, true, 2f, 0.25f)]
    [InlineData(0.5f, true, 0.5f, 2f)]
    public void A_clip_ends_after_its_length_divided_by_the_effective_pitch(float timeScale, bool follow, float pitch, float realSeconds)
    {
        _world.Scene.Time.TimeScale = timeScale;
        var source = _world.Source();
        source.FollowTimeScale = follow;
        source.Pitch = pitch;

        source.Play();
        Assert.True(source.IsPlaying);
        // The time scale enters the pitch only when the source follows it: at scale 0.5 and pitch
        // 1 a follower plays at 0.5 and its half-second clip takes 1 s, while a source that does
        // not follow still takes 0.5 s.
        Assert.Equal(pitch * (follow ? timeScale : 1f), source.EffectivePitch, 1e-6f);
        var took = _world.RunUntil(() => !source.IsPlaying, maxSeconds: 5f);

        // RunUntil returns a whole number of frames, so the end may be seen a little late but not
        // before the clip's time is up.
        Assert.InRange(took, realSeconds, realSeconds + 2.5f * AudioWorld.FrameSeconds);
    }

    [Fact]
    public void A_paused_game_holds_sounds_that_follow_the_time_scale_and_not_the_others()
    {
        _world.Scene.Time.TimeScale = 0f;
        var held = _world.Source();
        held.FollowTimeScale = true;
        var free = _world.Source();
        held.Play();
        free.Play();
        _world.Frames(10);
        // Taken after ten frames and compared exactly below: with an effective pitch of 0 the
        // position must not drift at all.
        var heldAt = held.PlaybackTime;

        _world.Frames(60);

        Assert.Equal(0f, held.EffectivePitch);
        Assert.True(held.IsPlaying);
        Assert.Equal(heldAt, held.PlaybackTime);
        // This source does not follow the time scale, so its half second (30 frames) passes within
        // the 70 frames run here.
        Assert.False(free.IsPlaying);
    }

    [Fact]
    public void A_loop_wraps_its_position_until_looping_is_turned_off()
    {
        var source = _world.Source();
        source.Loop = true;
        source.Play();

        _world.Frames(100);
        Assert.True(source.IsPlaying);
        // 100 frames are about 1.67 s, more than three passes of the clip, so a position that did
        // not wrap would be far past 0.5.
        Assert.InRange(source.PlaybackTime, 0f, 0.5f);

        source.Loop = false;
        var took = _world.RunUntil(() => !source.IsPlaying, maxSeconds: 2f);
        // Once looping is off, only the rest of the current pass is left: at most 0.5 s, plus
        // three frames of slack.
        Assert.InRange(took, 0f, 0.55f);
    }

    [Fact]
    public void Play_restarts_and_stop_ends_the_clip_and_its_one_shots()
    {
        var source = _world.Source();
        source.Play();
        _world.Frames(12);
        // 12 frames are 0.2 s. This shows the position has moved on, so the 0 after the second
        // Play is a real restart.
        Assert.True(source.PlaybackTime > 0.15f);

        source.Play();
        Assert.Equal(0f, source.PlaybackTime);

        // At two seconds this one-shot cannot run out by itself here, so the empty list below is
        // the work of Stop.
        source.PlayOneShot(AudioWorld.Clip(2f), 0.5f);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(source.OneShots);
    }

    [Fact]
    public void One_shots_play_over_the_clip_and_keep_the_source_playing()
    {
        var source = _world.Source();
        source.Play();
        source.PlayOneShot(AudioWorld.Clip(1f), 0.5f);
        source.PlayOneShot(AudioWorld.Clip(0.2f));
        Assert.Equal(2, source.OneShots.Count);
        Assert.Equal(0.5f, source.OneShots[0].VolumeScale);

        // 40 frames are about 0.67 s: the 0.5 s clip and the 0.2 s one-shot are over, and the 1 s
        // one-shot alone keeps IsPlaying true.
        _world.Frames(40);
        Assert.Null(source.MainPlayback);
        Assert.Single(source.OneShots);
        Assert.True(source.IsPlaying);

        var took = _world.RunUntil(() => !source.IsPlaying, maxSeconds: 2f);
        // The long one-shot has 1 − 0.67 = 0.33 s left.
        Assert.InRange(took, 0.3f, 0.4f);
    }

    [Fact]
    public void Play_on_awake_starts_instances_and_reactivation_and_disabling_stops()
    {
        var template = new Template("siren");
        // PlayOnAwake keeps its default here, unlike on sources from AudioWorld, so the instance
        // starts without a call to Play.
        var part = template.Root.AddComponent<AudioSource>();
        part.Clip = AudioWorld.Clip();
        var source = _world.Scene.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Play on an inactive object is ignored; it is reactivation that starts the clip again.
        source.Play();
        Assert.False(source.IsPlaying);

        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        // The part on the template belongs to no scene and stays silent while its instance plays.
        Assert.False(part.IsPlaying);
    }

    [Fact]
    public void Sources_without_a_clip_or_outside_a_scene_do_not_play()
    {
        var noClip = _world.Source();
        noClip.Clip = null;
        noClip.Play();

        var template = new Template("t");
        var part = template.Root.AddComponent<AudioSource>();
        part.Clip = AudioWorld.Clip();
        part.Play();
        part.PlayOneShot(part.Clip);

        Assert.False(noClip.IsPlaying);
        Assert.False(part.IsPlaying);
    }

    [Fact]
    public void Destroyed_sources_stop_and_leave_the_scene_registry()
    {
        var registry = _world.Scene.Audio;
        var a = _world.Source();
        var b = _world.Source();
        var c = _world.Source();
        a.Play();

        a.SceneObject.Destroy();
        // Destroy takes effect at the end of a frame, so one frame must run before the registry is
        // checked.
        _world.Frames(1);

        Assert.False(a.IsPlaying);
        // Both sides are sorted by the same key because the registry may reorder its sources on
        // removal; only membership counts.
        Assert.Equal(new[] { b, c }.Order(ReferenceComparer.Instance), registry.Sources.Order(ReferenceComparer.Instance));
        // Each source's RegistrySlot must still be its own index in the list after the removal, or
        // a later lookup by slot would hit another source.
        Assert.All(registry.Sources, s => Assert.Same(s, registry.Sources[s.RegistrySlot]));
    }

    [Fact]
    public void Copies_keep_the_settings_and_start_with_fresh_playback()
    {
        var clip = AudioWorld.Clip();
        var original = _world.Source(clip);
        original.Volume = 0.3f;
        original.Pitch = 1.5f;
        original.Loop = true;
        original.SpatialBlend = 0.7f;
        original.MinDistance = 4f;
        original.MaxDistance = 80f;
        original.Rolloff = AudioRolloff.Linear;
        original.FollowTimeScale = true;
        original.Mute = true;
        original.Group = AudioGroup.Music;
        original.Play();
        original.PlayOneShot(clip);
        _world.Frames(5);

        var copy = _world.Scene.Instantiate(original.SceneObject, Vector3.Zero, Quaternion.Identity).GetComponent<AudioSource>()!;

        Assert.Same(clip, copy.Clip);
        // Every setting but PlayOnAwake was given a distinctive value above. PlayOnAwake is false
        // because AudioWorld.Source turns it off, which is also why the copy does not start when
        // instantiated.
        Assert.Equal(
            (0.3f, 1.5f, true, false, 0.7f, 4f, 80f, AudioRolloff.Linear, true, true, AudioGroup.Music),
            (copy.Volume, copy.Pitch, copy.Loop, copy.PlayOnAwake, copy.SpatialBlend, copy.MinDistance, copy.MaxDistance,
                copy.Rolloff, copy.FollowTimeScale, copy.Mute, copy.Group));
        Assert.False(copy.IsPlaying);
        Assert.Equal(0f, copy.PlaybackTime);
        Assert.Empty(copy.OneShots);
        Assert.Contains(copy, _world.Scene.Audio.Sources);
        // Copying must not disturb the original: five frames in, its looping clip still plays.
        Assert.True(original.IsPlaying);
    }

    [Fact]
    public void A_clip_played_at_a_point_is_3d_and_cleans_up_after_itself()
    {
        var clip = AudioWorld.Clip();
        var source = AudioSource.PlayClipAtPoint(_world.Scene, clip, new Vector3(3, 0, 0), 0.7f);

        Assert.True(source.IsPlaying);
        Assert.Equal((1f, 0.7f, new Vector3(3, 0, 0)), (source.SpatialBlend, source.Volume, source.Transform.Position));

        // The half-second clip ends well before the two-second limit. RunUntil gives up quietly,
        // so the assert after it is what catches an object that was not destroyed.
        _world.RunUntil(() => source.SceneObject.IsDestroyed, maxSeconds: 2f);
        Assert.True(source.SceneObject.IsDestroyed);
        Assert.DoesNotContain(source, _world.Scene.Audio.Sources);
    }

    [Fact]
    public void The_first_enabled_listener_hears_the_scene()
    {
        Assert.Null(AudioListener.Of(_world.Scene));
        var first = _world.Scene.CreateObject("a").AddComponent<AudioListener>();
        var second = _world.Scene.CreateObject("b").AddComponent<AudioListener>();
        Assert.Same(first, AudioListener.Of(_world.Scene));

        first.Enabled = false;
        // Disabling the first listener hands hearing to the next enabled one without removing
        // anything from the scene.
        Assert.Same(second, AudioListener.Of(_world.Scene));
    }

    private sealed class ReferenceComparer : IComparer<AudioSource>
    {
        public static readonly ReferenceComparer Instance = new();

        /// <summary>
        /// Orders by identity hash, since sources have no natural order and the tests only need
        /// both sequences sorted alike.
        /// </summary>
        public int Compare(AudioSource? x, AudioSource? y) =>
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(x).CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(y));
    }
}
