/*
 * Builds one shot effect on the first read of Template and returns that same object on later
 * reads, so a change made to it reaches every reader. The root carries a brief one-time particle
 * burst and the sound, while the point light sits on a child half a unit ahead with a lifetime of
 * its own.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Rendering;
using Crumble.Game.Generators.Sounds;
using Crumble.Game.Hazards;
using Crumble.Game.Weapons;

namespace Crumble.Game.Content.Weapons;

/// <summary>The launcher's shot effect: a muzzle flash with its light, and the launch sound.</summary>
public static class ShotEffect
{
    private static readonly Lazy<Template> s_shot = new(Make);

    public static Template Template => s_shot.Value;

    private static Template Make()
    {
        var t = new Template("Shot");
        var flash = t.Root.AddComponent<ParticleSystem>();
        flash.Looping = false;
        flash.Duration = 0.05f;
        // Dividing by Duration, which must be set first, fixes the burst at about 24 particles: 24
        // / 0.05 gives 480 a second.
        flash.EmissionRate = 24f / flash.Duration;
        flash.StartLifetime = 0.12f;
        flash.StartSpeed = 4f;
        flash.StartSize = 0.35f;
        flash.ConeAngle = 18f;
        flash.ShapeRadius = 0.05f;
        flash.Blend = BlendMode.Additive;
        flash.StartColor = new Vector4(1f, 0.8f, 0.45f, 1f);
        flash.ColorOverLifetime = new Gradient((0f, Vector4.One), (1f, new Vector4(1f, 0.4f, 0.1f, 0f)));
        flash.SizeOverLifetime = Curve.Linear(1f, 0.4f);
        var glow = t.AddChild("Muzzle light");
        glow.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Vector3(1f, 0.7f, 0.35f);
        light.Intensity = 2.5f;
        light.Range = 7f;
        light.Shadows = false;
        // Slightly longer than the flash, whose last particles end near 0.05 + 0.12 = 0.17 s.
        glow.AddComponent<EffectLifetime>().Seconds = 0.2f;
        var sound = t.Root.AddComponent<ShotSound>();
        sound.clip = SoundLibrary.Shared.Get(SoundLibrary.Launch);
        sound.volume = 0.8f;
        return t;
    }
}
