using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Destruction;
using Crumble.Game.Generators.Sounds;
using Crumble.Game.Generators.Surfaces;
using Crumble.Game.Hazards;

namespace Crumble.Game.Content.Weapons;

/// <summary>
/// Rockets, one per flight law, and a two-stage rocket that drops its spent booster. Each has a painted nose,
/// fins, an engine flame with its light, a smoke trail and the roar of its motor.
/// </summary>
public static class RocketTemplates
{
    private const float Radius = 0.09f;
    private const float BodyLength = 0.8f;

    private static readonly Lazy<Template> s_straight = new(() => Rocket("Straight rocket", ChargeType.Stright, 3f, WeaponParts.RedPaint, gravity: true));
    private static readonly Lazy<Template> s_bee = new(() => Rocket("Bee rocket", ChargeType.BeeLike, 2.2f, WeaponParts.YellowPaint, gravity: false));
    private static readonly Lazy<Template> s_fallFly = new(() => Rocket("Falling rocket", ChargeType.FallFly, 3.5f, WeaponParts.OlivePaint, gravity: true));
    private static readonly Lazy<Template> s_staged = new(Staged);
    private static readonly Lazy<Template> s_booster = new(Booster);

    /// <summary>Starts at its speed along the aim and thrusts on.</summary>
    public static Template Straight => s_straight.Value;

    /// <summary>Weaves as it goes.</summary>
    public static Template Bee => s_bee.Value;

    /// <summary>Drops first, then fires its motor.</summary>
    public static Template FallFly => s_fallFly.Value;

    /// <summary>A straight rocket that sheds its booster a moment after launch.</summary>
    public static Template TwoStage => s_staged.Value;

    /// <summary>The spent booster a two-stage rocket drops.</summary>
    public static Template SpentBooster => s_booster.Value;

    private static Template Rocket(string name, ChargeType law, float speed, Material paint, bool gravity)
    {
        // A rocket flies along Z: the root shows nothing, its children carry the looks.
        var t = ChargeTemplates.Body(name, mesh: null, mass: 1.5f);
        var root = t.Root;
        var body = root.GetComponent<Rigidbody>()!;
        body.UseGravity = gravity;
        body.Drag = 0.05f;
        body.AngularDrag = 2f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = Radius;
        capsule.Height = BodyLength + 0.3f;
        capsule.Direction = 2;

        WeaponParts.Part(t, root, "Tube", Mesh.CreateCylinder(Radius, BodyLength), Materials.Metal, Vector3.Zero, WeaponParts.AlongZ);
        WeaponParts.Part(t, root, "Nose", WeaponParts.NoseCone(Radius, 0.28f, "Rocket nose"), paint, new Vector3(0f, 0f, BodyLength / 2f), Quaternion.Identity);
        WeaponParts.Fins(t, root, Radius, -BodyLength / 2f + 0.1f, new Vector3(0.12f, 0.015f, 0.2f), paint);

        var charge = ChargeTemplates.Arm(t, force: 11f, radius: 4f, duration: 0.55f, ExplosionSize.Medium);
        var smoke = ChargeTemplates.SmokeTrail(t);
        smoke.Transform.LocalPosition = new Vector3(0f, 0f, -BodyLength / 2f - 0.1f);
        var trail = smoke.GetComponent<ParticleSystem>()!;
        trail.EmissionRate = 70f;
        trail.StartLifetime = 1.6f;
        trail.StartSize = 0.45f;
        charge.detonationForce = 0f;

        var flight = root.AddComponent<Lrocket>();
        flight.type = law;
        flight.speed = speed;
        flight.smok = smoke;
        flight.light = WeaponParts.Flame(t, root, -BodyLength / 2f - 0.05f, 1f);
        WeaponParts.LoopSound(root, SoundLibrary.RocketLoop, minDistance: 4f, volume: 0.7f);
        return t;
    }

    private static Template Staged()
    {
        var t = Rocket("Two-stage rocket", ChargeType.Stright, 4f, WeaponParts.RedPaint, gravity: true);
        var root = t.Root;
        var booster = WeaponParts.Part(t, root, "Booster", Mesh.CreateCylinder(Radius * 1.25f, 0.5f), WeaponParts.OlivePaint,
            new Vector3(0f, 0f, -BodyLength / 2f - 0.25f), WeaponParts.AlongZ);
        var drop = root.AddComponent<StageDrop>();
        drop.stage = SpentBooster;
        drop.shown = booster;
        drop.delay = 0.45f;
        return t;
    }

    private static Template Booster()
    {
        var t = new Template("Spent booster");
        var root = t.Root;
        WeaponParts.Part(t, root, "Shell", Mesh.CreateCylinder(Radius * 1.25f, 0.5f), WeaponParts.OlivePaint, Vector3.Zero, WeaponParts.AlongZ);
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = Radius * 1.25f;
        capsule.Height = 0.5f;
        capsule.Direction = 2;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.6f;
        body.IsKinematic = true;
        root.AddComponent<Deadrocket>();
        root.AddComponent<DebrieSet>();
        return t;
    }
}
