/*
 * Checks the arithmetic that turns distance, direction and volume settings into a voice's gain and
 * pan. Attenuation and Pan are tested alone with plain numbers; Mix is then tested on real sources
 * and listeners in a small scene, where it combines them. No frames are run, because each result
 * depends only on the arguments and the current component settings.
 */
using System.Numerics;
using Crumble.Engine.Audio;

namespace Crumble.Engine.Tests.Audio;

public sealed class AudioSpatialTests
{
    [Theory]
    [InlineData(AudioRolloff.Linear, 0f, 1f)]
    [InlineData(AudioRolloff.Linear, 2f, 1f)]
    [InlineData(AudioRolloff.Linear, 6f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 10f, 0f)]
    [InlineData(AudioRolloff.Linear, 50f, 0f)]
    [InlineData(AudioRolloff.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 2f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 4f, 0.375f)] // (2/4 − 2/10) ÷ (1 − 2/10)
    [InlineData(AudioRolloff.Logarithmic, 10f, 0f)]
    [InlineData(AudioRolloff.Logarithmic, 1000f, 0f)]
    public void Attenuation_is_full_inside_the_minimum_and_gone_at_the_maximum(AudioRolloff rolloff, float distance, float expected)
    {
        // The range is 2 to 10. Linear at 6 gives (10 − 6) ÷ (10 − 2) = 0.5, and both curves are
        // held at 1 below the range and at 0 beyond it.
        Assert.Equal(expected, AudioSpatial.Attenuation(distance, 2f, 10f, rolloff), 1e-5f);
    }

    [Theory]
    [InlineData(AudioRolloff.Linear)]
    [InlineData(AudioRolloff.Logarithmic)]
    public void Attenuation_falls_steadily_with_distance(AudioRolloff rolloff)
    {
        var last = 1f;
        for (var d = 1f; d <= 60f; d += 0.5f)
        {
            var gain = AudioSpatial.Attenuation(d, 1f, 50f, rolloff);
            // Equal gains are allowed because the curve is flat from 50 to 60, past the maximum.
            Assert.True(gain <= last, $"gain rose from {last} to {gain} at {d} m");
            last = gain;
        }
        Assert.True(AudioSpatial.Attenuation(5f, 1f, 50f, AudioRolloff.Logarithmic) < AudioSpatial.Attenuation(5f, 1f, 50f, AudioRolloff.Linear),
            "the logarithmic curve should drop faster near the source");
    }

    [Fact]
    public void Odd_distances_settings_do_not_break_the_curve()
    {
        // Maximum below minimum: full inside, silent outside; no division by zero.
        Assert.Equal(1f, AudioSpatial.Attenuation(3f, 5f, 2f, AudioRolloff.Linear));
        Assert.Equal(0f, AudioSpatial.Attenuation(6f, 5f, 2f, AudioRolloff.Logarithmic));
        // With all distances zero the source counts as inside the minimum, so the gain is full
        // rather than not a number.
        Assert.Equal(1f, AudioSpatial.Attenuation(0f, 0f, 0f, AudioRolloff.Logarithmic));
    }

    [Theory]
    [InlineData(5f, 0f, 1f)]
    [InlineData(-5f, 0f, -1f)]
    [InlineData(0f, 5f, 0f)]
    [InlineData(3f, 3f, 0.7071f)]
    [InlineData(0f, 0f, 0f)]
    public void Pan_follows_the_listeners_right_hand(float x, float z, float expected)
    {
        // Pan is the part of the unit direction that lies along the right vector: for (3, 3) it is
        // 3 ÷ √18 = 0.7071. A source exactly at the listener has no direction and gives 0.
        Assert.Equal(expected, AudioSpatial.Pan(Vector3.Zero, Vector3.UnitX, new Vector3(x, 0, z)), 1e-3f);
    }

    [Fact]
    public void Mix_applies_distance_and_pan_to_3d_sources_only()
    {
        using var scene = new Scene("mix");
        var listener = scene.CreateObject("ears").AddComponent<AudioListener>();
        listener.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // facing +X: right is −Z
        var source = scene.CreateObject("boom").AddComponent<AudioSource>();
        source.Transform.Position = new Vector3(0, 0, -6);
        source.MinDistance = 2f;
        source.MaxDistance = 10f;
        source.Rolloff = AudioRolloff.Linear;
        source.Volume = 0.8f;

        source.SpatialBlend = 0f;
        // With no spatial blend the placement is ignored and the source's own volume comes through
        // centred.
        Assert.Equal(new VoiceMix(0.8f, 0f, 1f), AudioSpatial.Mix(source, 1f, listener, 1f, 1f));

        source.SpatialBlend = 1f;
        var placed = AudioSpatial.Mix(source, 1f, listener, 1f, 1f);
        // The source is 6 units away, directly to the right: linear gain 0.5 × volume 0.8 = 0.4,
        // with pan fully right.
        Assert.Equal(0.4f, placed.Volume, 1e-4f);
        Assert.Equal(1f, placed.Pan, 1e-4f);

        source.SpatialBlend = 0.5f;
        var half = AudioSpatial.Mix(source, 1f, listener, 1f, 1f);
        // Half blend takes the gain midway between 1 and 0.5, so 0.75 × 0.8 = 0.6; the pan is
        // halved too.
        Assert.Equal(0.6f, half.Volume, 1e-4f);
        Assert.Equal(0.5f, half.Pan, 1e-4f);

        // Without a listener there is nothing to measure from, so even a half-blended source is
        // mixed as 2D.
        Assert.Equal(new VoiceMix(0.8f, 0f, 1f), AudioSpatial.Mix(source, 1f, null, 1f, 1f));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, false, 0.5f)]
    [InlineData(0.5f, 1f, 1f, false, 0.25f)]
    [InlineData(1f, 0.5f, 0.5f, false, 0.125f)]
    [InlineData(3f, 1f, 1f, false, 1f)]
    [InlineData(1f, 1f, 1f, true, 0f)]
    public void Mix_multiplies_source_one_shot_master_and_group_volumes(float scale, float master, float group, bool mute, float expected)
    {
        using var scene = new Scene("levels");
        var source = scene.CreateObject("src").AddComponent<AudioSource>();
        source.Volume = 0.5f;
        source.Mute = mute;

        // The factors multiply, as in 0.5 × 1 × 0.5 × 0.5 = 0.125. A scale of 3 would give 1.5 and
        // is capped at 1, and mute forces 0.
        Assert.Equal(expected, AudioSpatial.Mix(source, scale, null, master, group).Volume, 1e-5f);
    }
}
