/*
 * Builds the ragdoll once, on the first read of Figure, as a template that TestMap instantiates.
 * Build works outward from the pelvis: Limb creates a child with a capsule mesh, a collider of the
 * same size and a body, and Joint ties that body to one made earlier. A limb must therefore exist
 * before anything is jointed to it.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Destruction;
using Crumble.Game.Generators.Surfaces;

namespace Crumble.Game.Content;

/// <summary>A standing figure of capsule limbs held by character joints, stiffened by its ragdoll behaviour.</summary>
public static class RagdollTemplate
{
    private static readonly Lazy<Template> s_figure = new(Build);

    /// <summary>The figure, about 1.8 m tall, its feet at the template's origin.</summary>
    // Light limbs: the stiffening welds hold 20 N, so the figure's own weight must stay well below that.
    public static Template Figure => s_figure.Value;

    private static Template Build()
    {
        // The limb masses add up to 0.2 + 0.25 + 0.08 + 2 * 0.06 + 2 * 0.12 = 0.89; in kilograms
        // that weighs about 8.7 N, under the welds' 20 N.
        var t = new Template("Ragdoll");
        t.Root.AddComponent<Ragdoll>();
        var skin = Materials.Default;
        var pelvis = Limb(t, "Pelvis", new Vector3(0f, 1.0f, 0f), radius: 0.16f, length: 0.36f, mass: 0.2f, skin, sideways: true);
        var chest = Limb(t, "Chest", new Vector3(0f, 1.33f, 0f), radius: 0.18f, length: 0.5f, mass: 0.25f, skin);
        // The anchor is an offset from the chest's centre: 1.33 - 0.2 puts the waist at 1.13, just
        // inside the pelvis, whose top is at 1.0 + 0.16 = 1.16.
        Joint(chest, pelvis, new Vector3(0f, -0.2f, 0f), Vector3.UnitY, swing: 25f, twist: 20f);
        var head = Limb(t, "Head", new Vector3(0f, 1.72f, 0f), radius: 0.12f, length: 0.26f, mass: 0.08f, skin);
        Joint(head, chest, new Vector3(0f, -0.14f, 0f), Vector3.UnitY, swing: 35f, twist: 40f);
        foreach (var side in new[] { -1f, 1f })
        {
            var arm = Limb(t, "Arm", new Vector3(side * 0.3f, 1.22f, 0f), radius: 0.07f, length: 0.62f, mass: 0.06f, skin);
            Joint(arm, chest, new Vector3(0f, 0.28f, 0f), Vector3.UnitY, swing: 80f, twist: 45f);
            // The centre sits at half the length, 0.43 of 0.86, so the foot ends at y = 0; change
            // both together.
            var leg = Limb(t, "Leg", new Vector3(side * 0.11f, 0.43f, 0f), radius: 0.09f, length: 0.86f, mass: 0.12f, skin);
            Joint(leg, pelvis, new Vector3(0f, 0.42f, 0f), Vector3.UnitY, swing: 60f, twist: 15f);
        }
        return t;
    }

    private static Rigidbody Limb(Template t, string name, Vector3 at, float radius, float length, float mass, Material skin,
        bool sideways = false)
    {
        var o = t.AddChild(name);
        o.Transform.LocalPosition = at;
        if (sideways)
        {
            // A quarter turn about Z lays the upright capsule along X, so the pelvis spans both
            // hips.
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        }
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateCapsule(radius, length);
        renderer.SharedMaterial = skin;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = length;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Drag = 0.05f;
        body.AngularDrag = 0.5f;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        return body;
    }

    private static void Joint(Rigidbody limb, Rigidbody to, Vector3 anchor, Vector3 axis, float swing, float twist)
    {
        var joint = limb.SceneObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = to;
        joint.Anchor = anchor;
        joint.Axis = axis;
        joint.SwingAxis = Vector3.UnitX;
        joint.Swing1Limit = swing;
        joint.Swing2Limit = swing;
        joint.LowTwistLimit = -twist;
        joint.HighTwistLimit = twist;
    }
}
