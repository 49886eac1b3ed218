using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Generators.Sounds;
using Crumble.Game.Hazards;

namespace Crumble.Game.Content.Weapons;

/// <summary>
/// Shells: iron balls kicked once from the muzzle. The small one carries a charge and, if it has not gone off
/// after 4 s, crumbles into debris; the medium one is a plain explosive shell; the big one is a heavy solid
/// ball without a charge that smashes through what it meets.
/// </summary>
public static class ShellTemplates
{
    private static readonly Lazy<Template> s_small = new(() => Shell("Small shell", 0.6f, 2f, charged: true));
    private static readonly Lazy<Template> s_medium = new(() => Shell("Shell", 1f, 4f, charged: true));
    private static readonly Lazy<Template> s_big = new(() => Shell("Cannonball", 1.8f, 60f, charged: false));
    private static readonly Lazy<Template> s_wrecking = new(() => Shell("Wrecking ball", 3f, 250f, charged: false));

    public static Template Small => s_small.Value;
    public static Template Medium => s_medium.Value;
    public static Template Big => s_big.Value;

    /// <summary>A huge solid ball that rolls through whole walls.</summary>
    public static Template Wrecking => s_wrecking.Value;

    /// <summary>A ball of 0.3 m diameter at scale 1, scaled by <paramref name="scale"/>.</summary>
    private static Template Shell(string name, float scale, float mass, bool charged)
    {
        var t = new Template(name);
        var root = t.Root;
        root.Transform.LocalScale = new Vector3(scale);
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateSphere(0.15f);
        renderer.SharedMaterial = WeaponParts.DarkIron;
        root.AddComponent<SphereCollider>().Radius = 0.15f;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.AngularDrag = 0.3f;
        if (charged)
        {
            root.Tag = "Rocket";
            var size = scale < 1f ? ExplosionSize.Small : ExplosionSize.Medium;
            var charge = ChargeTemplates.Arm(t, force: 8f * scale, radius: 3.2f * scale, duration: 0.45f, size);
            // A glancing touch does not set it off; a real hit does.
            charge.detonationForce = 2f * mass;
        }
        var flight = root.AddComponent<Lrocket>();
        flight.type = ChargeType.OneShot;
        flight.speed = 1f;
        return t;
    }
}
