/*
 * Builds the air strike templates, each once on first use and then shared. Bomb makes both the
 * heavy bomb and the bomblet from different numbers, with sizes and offsets scaled from radius and
 * length. Cluster makes a rack that has no body or charge here, only a reference to the bomblet
 * template and a count, so reading ClusterBomb also builds the bomblet.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Generators.Sounds;
using Crumble.Game.Hazards;

namespace Crumble.Game.Content.Weapons;

/// <summary>Air strikes: one heavy bomb, and a rack of small bombs that spread as they fall. Both whistle down nose first.</summary>
public static class StrikeTemplates
{
    private static readonly Lazy<Template> s_heavy = new(() => Bomb("Heavy bomb", 0.32f, 1.6f, 40f, 22f, 9f, 0.9f, ExplosionSize.Huge));
    private static readonly Lazy<Template> s_bomblet = new(() => Bomb("Bomblet", 0.13f, 0.6f, 4f, 10f, 3.8f, 0.5f, ExplosionSize.Medium));
    private static readonly Lazy<Template> s_cluster = new(Cluster);

    /// <summary>A single big bomb.</summary>
    public static Template HeavyBomb => s_heavy.Value;

    /// <summary>Seven bomblets released together.</summary>
    public static Template ClusterBomb => s_cluster.Value;

    /// <summary>A finned bomb pointing down (its nose along world −Y when the rack is level).</summary>
    private static Template Bomb(string name, float radius, float length, float mass, float force, float reach, float duration, ExplosionSize bang)
    {
        var t = ChargeTemplates.Body(name, mesh: null, mass);
        var root = t.Root;
        var body = root.GetComponent<Rigidbody>()!;
        body.AngularDrag = 3f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = length;
        // A quarter turn about X takes +Z to −Y. Fins lays its parts out for a body along Z, so
        // the tail child needs this turn, while the capsule meshes already stand along Y.
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        WeaponParts.Part(t, root, "Body", Mesh.CreateCapsule(radius, length), WeaponParts.OlivePaint, Vector3.Zero, Quaternion.Identity);
        var tail = t.AddChild("Tail", root);
        tail.Transform.LocalRotation = down;
        // Negative z ends up above the centre after the turn: for the heavy bomb, -0.8 - 0.064 =
        // -0.864 becomes y = +0.864.
        WeaponParts.Fins(t, tail, radius * 0.6f, -length / 2f - radius * 0.2f, new Vector3(radius * 1.2f, 0.02f, radius * 1.6f), WeaponParts.DarkIron);
        WeaponParts.Part(t, root, "Band", Mesh.CreateCylinder(radius * 1.02f, radius * 0.4f), WeaponParts.YellowPaint, new Vector3(0f, -length * 0.22f, 0f), Quaternion.Identity);
        var charge = ChargeTemplates.Arm(t, force, reach, duration, bang);
        charge.detonationForce = 0f;
        // Scales with the blast's reach: 9 gives 2.25 for the heavy bomb, 3.8 gives 0.95 for a
        // bomblet.
        charge.sizer = reach / 4f;
        var whistle = WeaponParts.LoopSound(root, SoundLibrary.Whoosh, minDistance: 8f, volume: 0.8f);
        // LoopSound turns looping on, so it has to be switched off afterwards for the whistle to
        // play through once.
        whistle.Loop = false;
        return t;
    }

    private static Template Cluster()
    {
        var t = new Template("Cluster bomb");
        var rack = t.Root.AddComponent<Cluster>();
        rack.bomb = s_bomblet.Value;
        rack.count = 7;
        return t;
    }
}
