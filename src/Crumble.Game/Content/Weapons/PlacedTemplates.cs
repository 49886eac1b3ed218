using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Generators.Sounds;
using Crumble.Game.Generators.Surfaces;

namespace Crumble.Game.Content.Weapons;

/// <summary>
/// Charges to place on a surface and fire later. Their origin is the middle of their base, so placed at a hit
/// point they stand on the surface instead of half inside it.
/// </summary>
public static class PlacedTemplates
{
    private static readonly Lazy<Template> s_sticky = new(() => Placed("Sticky charge", new Vector3(0.4f, 0.16f, 0.3f), 1f, 14f, 4.5f, 0.6f, ExplosionSize.Large));
    private static readonly Lazy<Template> s_demolition = new(() => Placed("Demolition charge", new Vector3(0.55f, 0.35f, 0.45f), 4f, 24f, 7f, 0.8f, ExplosionSize.Huge));
    private static readonly Lazy<Template> s_breaching = new(() => Placed("Breaching charge", new Vector3(0.25f, 0.08f, 0.25f), 0.5f, 30f, 2.2f, 0.3f, ExplosionSize.Medium, WeaponParts.YellowPaint));
    private static readonly Lazy<Template> s_vacuum = new(() => Placed("Vacuum charge", new Vector3(0.4f, 0.25f, 0.4f), 1.5f, -18f, 7f, 1.2f, ExplosionSize.Large, WeaponParts.DarkIron));

    /// <summary>A slab of explosive that sticks where it lands.</summary>
    public static Template Sticky => s_sticky.Value;

    /// <summary>A crate of explosive for bringing down whole buildings.</summary>
    public static Template Demolition => s_demolition.Value;

    /// <summary>A thin strong charge with a short reach, for punching holes in walls.</summary>
    public static Template Breaching => s_breaching.Value;

    /// <summary>Pulls what stands around it inward.</summary>
    public static Template Vacuum => s_vacuum.Value;

    internal static Template Placed(string name, Vector3 size, float mass, float force, float radius, float duration, ExplosionSize bang,
        Material? paint = null)
    {
        var t = ChargeTemplates.Body(name, mesh: null, mass);
        var root = t.Root;
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        WeaponParts.Part(t, root, "Casing", Mesh.CreateBox(size), paint ?? WeaponParts.OlivePaint, box.Center, Quaternion.Identity);
        // A detonator on top with a red lamp, so the charge reads as armed.
        WeaponParts.Part(t, root, "Detonator", Mesh.CreateBox(new Vector3(0.12f, 0.05f, 0.08f)), Materials.Metal,
            new Vector3(0f, size.Y + 0.025f, 0f), Quaternion.Identity);
        WeaponParts.Part(t, root, "Lamp", Mesh.CreateSphere(0.02f), WeaponParts.RedPaint, new Vector3(0.04f, size.Y + 0.06f, 0f), Quaternion.Identity);
        var charge = ChargeTemplates.Arm(t, force, radius, duration, bang);
        charge.detonationForce = 24f * mass;
        return t;
    }
}
