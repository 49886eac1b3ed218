using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Rendering;
using Crumble.Game.Hazards;

namespace Crumble.Game.Content;

/// <summary>
/// The two looks of a blast, one per visual pack. The root's particle system is the one a charge tunes to its
/// size; child 1 is the big flash. Every part ends itself.
/// </summary>
public static class ExplosionVisuals
{
    private static readonly Lazy<Template> s_fireball = new(Fireball);
    private static readonly Lazy<Template> s_shockRing = new(ShockRing);

    /// <summary>Pack 0: fireball, flash, embers, rising smoke and a warm light.</summary>
    public static Template FireballPack => s_fireball.Value;

    /// <summary>Pack 1: sparks, a pale shock flash, a ring of dust along the ground and a cold light.</summary>
    public static Template ShockRingPack => s_shockRing.Value;

    /// <summary>Both packs, by pack index.</summary>
    public static Template[] Packs => [FireballPack, ShockRingPack];

    private static Template Fireball()
    {
        var t = new Template("Fireball");
        var fire = Burst(t.Root, lifetime: 0.55f, speed: 7f, size: 1.8f, count: 40, BlendMode.Additive);
        fire.Damping = 3f;
        fire.StartColor = new Vector4(1f, 0.6f, 0.25f, 0.8f);
        fire.ColorOverLifetime = new Gradient(
            (0f, new Vector4(1f, 0.8f, 0.45f, 1f)),
            (0.35f, new Vector4(1f, 0.45f, 0.1f, 0.8f)),
            (1f, new Vector4(0.4f, 0.06f, 0.01f, 0f)));
        fire.SizeOverLifetime = Curve.Linear(1f, 0.5f);
        var smoke = Smoke(t, "Smoke", new Vector4(0.3f, 0.28f, 0.26f, 0.7f), rise: -0.15f);
        Flash(t, new Vector4(1f, 0.72f, 0.4f, 0.5f));
        // The tuned burst is over in a blink; these flames roll upward a little longer.
        var flames = Burst(t.AddChild("Flames"), lifetime: 0.9f, speed: 2.5f, size: 2.4f, count: 28, BlendMode.Additive);
        flames.GravityModifier = -0.25f;
        flames.Damping = 1.5f;
        flames.ShapeRadius = 0.9f;
        flames.ColorOverLifetime = fire.ColorOverLifetime;
        flames.SizeOverLifetime = Curve.Linear(0.8f, 1.4f);
        flames.StopAction = ParticleStopAction.Destroy;
        var embers = Burst(t.AddChild("Embers"), lifetime: 1.4f, speed: 14f, size: 0.12f, count: 60, BlendMode.Additive);
        embers.GravityModifier = 0.6f;
        embers.Damping = 0.8f;
        embers.StartColor = new Vector4(1f, 0.6f, 0.2f, 1f);
        embers.ColorOverLifetime = new Gradient((0f, new Vector4(1f, 0.8f, 0.4f, 1f)), (1f, new Vector4(0.8f, 0.2f, 0.05f, 0f)));
        embers.StopAction = ParticleStopAction.Destroy;
        var light = FlashLight(t, new Vector3(1f, 0.55f, 0.25f), intensity: 3.5f, seconds: 0.6f);
        Finish(t, smoke, light, seconds: 5f);
        return t;
    }

    private static Template ShockRing()
    {
        var t = new Template("Shock ring");
        var sparks = Burst(t.Root, lifetime: 0.8f, speed: 22f, size: 0.18f, count: 80, BlendMode.Additive);
        sparks.GravityModifier = 0.9f;
        sparks.Damping = 1.5f;
        sparks.ColorOverLifetime = new Gradient(
            (0f, new Vector4(1f, 1f, 0.9f, 1f)), (0.5f, new Vector4(1f, 0.8f, 0.45f, 1f)), (1f, new Vector4(1f, 0.45f, 0.1f, 0f)));
        sparks.SizeOverLifetime = Curve.Linear(1f, 0.5f);
        // The ring: dust thrown out flat along the ground, the cone opened almost to a disc pointing up.
        var ring = t.AddChild("Dust ring");
        ring.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var dust = Burst(ring, lifetime: 1.6f, speed: 16f, size: 2.2f, count: 70, BlendMode.Transparent);
        dust.Shape = ParticleShape.Cone;
        dust.ConeAngle = 86f;
        dust.ShapeRadius = 0.8f;
        dust.Damping = 2.5f;
        dust.ColorOverLifetime = new Gradient(
            (0f, new Vector4(0.72f, 0.63f, 0.5f, 0.85f)), (1f, new Vector4(0.6f, 0.54f, 0.45f, 0f)));
        dust.SizeOverLifetime = Curve.Linear(0.6f, 2.2f);
        dust.StopAction = ParticleStopAction.Destroy;
        Flash(t, new Vector4(0.8f, 0.9f, 1f, 0.45f));
        var cloud = Smoke(t, "Dust cloud", new Vector4(0.55f, 0.5f, 0.42f, 0.6f), rise: -0.02f);
        var light = FlashLight(t, new Vector3(0.75f, 0.85f, 1f), intensity: 3.5f, seconds: 0.35f);
        Finish(t, cloud, light, seconds: 5f);
        return t;
    }

    /// <summary>A one-shot spherical burst of <paramref name="count"/> particles spread over a tenth of a second.</summary>
    private static ParticleSystem Burst(SceneObject o, float lifetime, float speed, float size, int count, BlendMode blend)
    {
        var p = o.AddComponent<ParticleSystem>();
        p.Looping = false;
        p.Duration = 0.1f;
        p.EmissionRate = count / p.Duration;
        p.StartLifetime = lifetime;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.4f;
        p.Blend = blend;
        return p;
    }

    private static SceneObject Smoke(Template t, string name, Vector4 colour, float rise)
    {
        var o = t.AddChild(name);
        var smoke = Burst(o, lifetime: 3.5f, speed: 3f, size: 2.6f, count: 30, BlendMode.Transparent);
        smoke.Duration = 0.4f;
        smoke.EmissionRate = 30f / smoke.Duration;
        smoke.GravityModifier = rise;
        smoke.Damping = 1.2f;
        smoke.ShapeRadius = 1f;
        smoke.ColorOverLifetime = new Gradient((0f, colour), (0.6f, colour with { W = colour.W * 0.6f }), (1f, colour with { W = 0f }));
        // Small at first, so the fire shows through before the cloud swells.
        smoke.SizeOverLifetime = new Curve((0f, 0.25f), (0.3f, 1.2f), (1f, 2.4f));
        smoke.StopAction = ParticleStopAction.Destroy;
        return o;
    }

    /// <summary>Child 1 of every visual: one big short particle, sized by the charge.</summary>
    private static void Flash(Template t, Vector4 colour)
    {
        var flash = t.Root.Transform.ChildCount == 1 ? t.AddChild("Flash") : throw new InvalidOperationException("The flash must be child 1.");
        var p = Burst(flash, lifetime: 0.18f, speed: 0f, size: 6f, count: 1, BlendMode.Additive);
        p.Duration = 0.02f;
        p.ShapeRadius = 0f;
        p.StartColor = colour;
        p.Spread = 0.1f;
        p.SizeOverLifetime = Curve.Linear(1f, 0.3f);
        p.ColorOverLifetime = new Gradient((0f, Vector4.One), (1f, Vector4.One with { W = 0f }));
        p.StopAction = ParticleStopAction.Destroy;
    }

    private static SceneObject FlashLight(Template t, Vector3 colour, float intensity, float seconds)
    {
        var o = t.AddChild("Light");
        o.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var light = o.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = colour;
        light.Intensity = intensity;
        light.Range = 24f;
        light.Shadows = false;
        o.AddComponent<EffectLifetime>().Seconds = seconds;
        return o;
    }

    private static void Finish(Template t, SceneObject smoke, SceneObject light, float seconds)
    {
        var visual = t.Root.AddComponent<ExplosionVisual>();
        visual.smokeObj = [smoke];
        visual.lightObj = [light];
        t.Root.AddComponent<EffectLifetime>().Seconds = seconds;
    }
}
