using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Generators.Sounds;
using Crumble.Game.Hazards;

namespace Crumble.Game.Content.Weapons;

/// <summary>
/// Hand bombs thrown from the muzzle with one kick: the contact bomb and the grenade, a heavy bomb and an
/// implosion bomb that pulls instead of pushing, and the custom charge, launched or placed, whose field the
/// weapon menu writes.
/// </summary>
public static class BombTemplates
{
    private static readonly Lazy<Template> s_contact = new(() => Thrown("Contact bomb", 0.14f, 0.55f, 0.8f, 9f, 3.5f, 0.5f, ExplosionSize.Medium, null));
    private static readonly Lazy<Template> s_grenade = new(MakeGrenade);
    private static readonly Lazy<Template> s_heavy = new(() => Thrown("Big bomb", 0.22f, 0.8f, 2.5f, 22f, 6f, 0.7f, ExplosionSize.Huge, WeaponParts.OlivePaint));
    private static readonly Lazy<Template> s_implosion = new(() => Thrown("Implosion bomb", 0.16f, 0.5f, 1f, -14f, 6f, 0.9f, ExplosionSize.Large, WeaponParts.YellowPaint));
    private static readonly Lazy<Template> s_customFire = new(() => Thrown("Custom charge", 0.16f, 0.5f, 1f, 100f, 1.5f, 0.2f, ExplosionSize.Large, WeaponParts.RedPaint));
    private static readonly Lazy<Template> s_customPlaced = new(() => PlacedTemplates.Placed("Custom placed charge", new Vector3(0.4f, 0.2f, 0.4f), 1f, 100f, 1.5f, 0.2f,
        ExplosionSize.Large, WeaponParts.RedPaint));

    /// <summary>Goes off at the first contact.</summary>
    public static Template ContactBomb => s_contact.Value;

    /// <summary>Bounces around for its fuse, then goes off.</summary>
    public static Template Grenade => s_grenade.Value;

    /// <summary>A slow heavy bomb with a wide blast.</summary>
    public static Template BigBomb => s_heavy.Value;

    /// <summary>Pulls everything around it inward.</summary>
    public static Template ImplosionBomb => s_implosion.Value;

    /// <summary>The custom charge when launched.</summary>
    public static Template CustomLaunched => s_customFire.Value;

    /// <summary>The custom charge when placed.</summary>
    public static Template CustomPlaced => s_customPlaced.Value;

    private static Template Thrown(string name, float radius, float length, float mass, float force, float reach, float duration,
        ExplosionSize bang, Material? paint)
    {
        var t = ChargeTemplates.Body(name, Mesh.CreateCapsule(radius, length), mass);
        if (paint != null)
        {
            t.Root.GetComponent<MeshRenderer>()!.SharedMaterial = paint;
        }
        var capsule = t.Root.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = length;
        var charge = ChargeTemplates.Arm(t, force, reach, duration, bang);
        charge.sizer = MathF.Max(reach / 3.5f, 0.5f);
        ChargeTemplates.SmokeTrail(t);
        Kicked(t);
        return t;
    }

    private static Template MakeGrenade()
    {
        var t = ChargeTemplates.Body("Grenade", Mesh.CreateSphere(0.16f), mass: 0.5f);
        t.Root.AddComponent<SphereCollider>().Radius = 0.16f;
        var charge = ChargeTemplates.Arm(t, force: 10f, radius: 3f, duration: 0.45f, ExplosionSize.Small);
        charge.LifeTime = 2.5f;
        // Never by contact: a grenade only goes off on its fuse.
        charge.detonationForce = 1e6f;
        ChargeTemplates.SmokeTrail(t);
        Kicked(t);
        return t;
    }

    // Thrown with one kick along the aim, then on its own under gravity.
    private static void Kicked(Template t)
    {
        var flight = t.Root.AddComponent<Lrocket>();
        flight.type = ChargeType.OneShot;
    }
}
