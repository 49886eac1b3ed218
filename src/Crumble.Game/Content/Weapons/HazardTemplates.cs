using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Generators.Sounds;
using Crumble.Game.Hazards;

namespace Crumble.Game.Content.Weapons;

/// <summary>The two hazards planted at the aimed point: an earthquake and a tornado.</summary>
public static class HazardTemplates
{
    private static readonly Lazy<Template> s_earthquake = new(Quake);
    private static readonly Lazy<Template> s_tornado = new(Twister);

    /// <summary>Seven seconds of jolting ground within 32 m, with its rumble and rising dust.</summary>
    public static Template Earthquake => s_earthquake.Value;

    /// <summary>A tornado 40 m tall whose capture radius grows to 8 m; it fades out while it shrinks and is gone after about 13.3 s.</summary>
    public static Template Tornado => s_tornado.Value;

    private static readonly Quaternion Upward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    private static Template Quake()
    {
        var t = new Template("Earthquake");
        var quake = t.Root.AddComponent<Hazards.Earthquake>();
        var rumble = t.AddChild("Rumble");
        WeaponParts.LoopSound(rumble, SoundLibrary.EarthquakeLoop, minDistance: 25f).Volume = 0f;
        // Dust shaken up over the whole area, low and brown.
        var dust = t.AddChild("Dust");
        dust.Transform.LocalRotation = Upward;
        var p = dust.AddComponent<ParticleSystem>();
        p.Duration = quake.duration * 0.8f;
        p.Looping = false;
        p.EmissionRate = 40f;
        p.StartLifetime = 3f;
        p.StartSpeed = 1.2f;
        p.StartSize = 3f;
        p.Shape = ParticleShape.Cone;
        p.ShapeRadius = quake.radius * 0.6f;
        p.ConeAngle = 30f;
        p.Damping = 0.5f;
        p.Blend = BlendMode.Transparent;
        p.StartColor = new Vector4(0.6f, 0.52f, 0.4f, 0.45f);
        p.ColorOverLifetime = new Gradient((0f, Vector4.One with { W = 0f }), (0.3f, Vector4.One), (1f, Vector4.One with { W = 0f }));
        p.SizeOverLifetime = Curve.Linear(0.6f, 1.8f);
        return t;
    }

    private static Template Twister()
    {
        var t = new Template("Tornado");
        var root = t.Root;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Height = 40f;
        capsule.Center = new Vector3(0f, 20f, 0f);
        var tornado = root.AddComponent<Hazards.Tornado>();
        tornado.moveSpeed = 2.5f;
        tornado.duration = 10f;
        tornado.radius = 8f;
        tornado.Power = 250f;

        // Child 0, the funnel: grey air rising and widening, with its dark core as its own child.
        var funnel = Column(t, root, "Funnel", radius: 1.4f, angle: 12f, speed: 11f, size: 2.2f, grow: 3.2f,
            new Vector4(0.62f, 0.62f, 0.64f, 0.32f), rate: 2.8f, multiplier: 11f);
        Column(t, funnel.SceneObject, "Core", radius: 0.5f, angle: 6f, speed: 14f, size: 1.4f, grow: 2f,
            new Vector4(0.3f, 0.3f, 0.32f, 0.45f), rate: 0.8f, multiplier: 15.4f);
        // Child 1, dust thrown out along the ground at its foot.
        var dust = Column(t, root, "Dust", radius: 2.5f, angle: 80f, speed: 6f, size: 3.5f, grow: 2f,
            new Vector4(0.58f, 0.5f, 0.38f, 0.5f), rate: 0.4f, multiplier: 88f);
        dust.Damping = 1.2f;
        dust.GravityModifier = 0.05f;
        // Child 2, bits of debris whirling up.
        var bits = Column(t, root, "Debris swirl", radius: 4f, angle: 35f, speed: 8f, size: 0.25f, grow: 1f,
            new Vector4(0.28f, 0.22f, 0.16f, 1f), rate: 0.27f, multiplier: 154f);
        bits.GravityModifier = 0.25f;
        bits.StartLifetime = 2.5f;
        var wind = t.AddChild("Wind");
        WeaponParts.LoopSound(wind, SoundLibrary.WindLoop, minDistance: 12f);
        return t;
    }

    /// <summary>A looping particle column pointing up; its emission rate is <paramref name="rate"/> × <paramref name="multiplier"/>, which the tornado lowers as it fades.</summary>
    private static ParticleSystem Column(Template t, SceneObject parent, string name, float radius, float angle, float speed, float size,
        float grow, Vector4 colour, float rate, float multiplier)
    {
        var o = t.AddChild(name, parent);
        if (parent == t.Root)
        {
            o.Transform.LocalRotation = Upward;
        }
        var p = o.AddComponent<ParticleSystem>();
        p.Looping = true;
        p.EmissionRate = rate;
        p.EmissionRateMultiplier = multiplier;
        p.StartLifetime = 3.4f;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.Shape = ParticleShape.Cone;
        p.ShapeRadius = radius;
        p.ConeAngle = angle;
        p.Damping = 0.15f;
        p.Blend = BlendMode.Transparent;
        p.StartColor = colour;
        p.SizeOverLifetime = Curve.Linear(1f, grow);
        p.ColorOverLifetime = new Gradient((0f, Vector4.One with { W = 0.2f }), (0.2f, Vector4.One), (1f, Vector4.One with { W = 0f }));
        p.MaxParticles = 600;
        return p;
    }
}
