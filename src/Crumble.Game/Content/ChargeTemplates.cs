using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Destruction;
using Crumble.Game.Generators.Sounds;
using Crumble.Game.Generators.Surfaces;
using Crumble.Game.Hazards;
using Crumble.Game.UI;

namespace Crumble.Game.Content;

/// <summary>The explosives: a bomb that goes off on impact, a grenade on a fuse, and a charge to place and fire.</summary>
public static class ChargeTemplates
{
    private static readonly Lazy<Template> s_contactBomb = new(ContactBomb);
    private static readonly Lazy<Template> s_grenade = new(Grenade);
    private static readonly Lazy<Template> s_placed = new(PlacedCharge);
    private static readonly Lazy<Template> s_field = new(Field);
    private static readonly Lazy<Template> s_casing = new(Casing);

    /// <summary>Goes off at the first contact.</summary>
    public static Template ContactBombTemplate => s_contactBomb.Value;

    /// <summary>Bounces around for its fuse, then goes off.</summary>
    public static Template GrenadeTemplate => s_grenade.Value;

    /// <summary>A block of explosive for a surface; it sticks when it carries a sticky component, and waits to be fired.</summary>
    public static Template PlacedChargeTemplate => s_placed.Value;

    /// <summary>The explosion field every charge makes; the charge writes its strength.</summary>
    public static Template FieldTemplate => s_field.Value;

    private static Template ContactBomb()
    {
        var t = Body("Contact bomb", Mesh.CreateCapsule(0.14f, 0.55f), mass: 0.8f);
        var capsule = t.Root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.14f;
        capsule.Height = 0.55f;
        Arm(t, force: 9f, radius: 3.5f, duration: 0.5f, ExplosionSize.Medium);
        SmokeTrail(t);
        return t;
    }

    private static Template Grenade()
    {
        var t = Body("Grenade", Mesh.CreateSphere(0.16f), mass: 0.5f);
        t.Root.AddComponent<SphereCollider>().Radius = 0.16f;
        var charge = Arm(t, force: 10f, radius: 3f, duration: 0.45f, ExplosionSize.Small);
        charge.LifeTime = 2.5f;
        // Never by contact: a grenade only goes off on its fuse.
        charge.detonationForce = 1e6f;
        SmokeTrail(t);
        return t;
    }

    private static Template PlacedCharge()
    {
        var size = new Vector3(0.4f, 0.16f, 0.3f);
        var t = Body("Placed charge", Mesh.CreateBox(size), mass: 1f);
        t.Root.AddComponent<BoxCollider>().Size = size;
        var charge = Arm(t, force: 14f, radius: 4.5f, duration: 0.6f, ExplosionSize.Large);
        charge.detonationForce = 24f;
        return t;
    }

    /// <summary>A metal body tagged "Rocket" for fast flight.</summary>
    internal static Template Body(string name, Mesh? mesh, float mass)
    {
        var t = new Template(name);
        t.Root.Tag = "Rocket";
        if (mesh != null)
        {
            var renderer = t.Root.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = Materials.Metal;
        }
        var body = t.Root.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        return t;
    }

    /// <summary>Makes the template's root a charge with this field, the bang of <paramref name="size"/>, both visual packs and a casing.</summary>
    internal static Charge Arm(Template t, float force, float radius, float duration, ExplosionSize size)
    {
        var charge = t.Root.AddComponent<Charge>();
        charge.force = force;
        charge.radius = radius;
        charge.duration = duration;
        charge.peakTime = 0.8f * duration;
        charge.exsound = Sound(size);
        charge.Explosion = ExplosionVisuals.Packs;
        charge.ForceExplosion = FieldTemplate;
        charge.Debr = s_casing.Value;
        return charge;
    }

    private static Template Sound(ExplosionSize size)
    {
        var t = new Template($"Blast sound {size}");
        var source = t.Root.AddComponent<AudioSource>();
        source.Clip = SoundLibrary.Shared.Explosion(size);
        // At the effects volume, its pitch following slow motion.
        t.Root.AddComponent<Volume>().AS = source;
        source.SpatialBlend = 0.7f;
        source.MinDistance = 6f;
        return t;
    }

    /// <summary>A grey trail on a child; the charge leaves it hanging in the air when it goes off.</summary>
    internal static SceneObject SmokeTrail(Template t)
    {
        var o = t.AddChild("Smoke trail");
        var p = o.AddComponent<ParticleSystem>();
        p.Looping = true;
        p.EmissionRate = 45f;
        p.StartLifetime = 0.9f;
        p.StartSpeed = 0.3f;
        p.StartSize = 0.35f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.05f;
        p.GravityModifier = -0.03f;
        p.Blend = BlendMode.Transparent;
        p.StartColor = new Vector4(0.75f, 0.75f, 0.75f, 0.55f);
        p.SizeOverLifetime = Curve.Linear(0.6f, 2f);
        p.ColorOverLifetime = new Gradient((0f, Vector4.One), (1f, Vector4.One with { W = 0f }));
        t.Root.GetComponent<Charge>()!.smoke = o;
        return o;
    }

    private static Template Field()
    {
        var t = new Template("Explosion field");
        t.Root.Tag = "Explosion";
        var e = t.Root.AddComponent<Explosion>();
        e.Hit = 20f;
        e.distance = 6f;
        e.duration = 0.6f;
        e.maxRadTime = 0.5f;
        return t;
    }

    /// <summary>A few bent bits of shell.</summary>
    private static Template Casing()
    {
        var t = new Template("Casing");
        var mesh = ShellShard(out var points);
        for (var i = 0; i < 4; i++)
        {
            var o = t.AddChild("Shard");
            o.Tag = DebrisTemplates.PieceTag;
            var angle = i * MathF.PI / 2f;
            o.Transform.LocalPosition = new Vector3(MathF.Cos(angle), 0.3f, MathF.Sin(angle)) * 0.12f;
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = Materials.Metal;
            o.AddComponent<MeshCollider>().SetPoints(points);
            o.AddComponent<Rigidbody>().Mass = 0.05f;
            o.AddComponent<DebrieSet>();
        }
        return t;
    }

    private static Mesh ShellShard(out Vector3[] points)
    {
        points =
        [
            new(-0.07f, -0.05f, -0.015f), new(0.07f, -0.04f, -0.015f), new(0.05f, 0.06f, -0.01f), new(-0.04f, 0.05f, -0.015f),
            new(-0.06f, -0.04f, 0.015f), new(0.06f, -0.05f, 0.01f), new(0.03f, 0.05f, 0.015f),
        ];
        return Mesh.ConvexHull(points, "Shell shard");
    }
}
