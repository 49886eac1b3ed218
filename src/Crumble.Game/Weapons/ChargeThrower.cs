using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Game.Content;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;
using Crumble.Game.Settings;

namespace Crumble.Game.Weapons;

/// <summary>
/// Throws charges, places them on surfaces and fires the placed ones together. It keeps the charges that
/// wait to be fired (those with a contact threshold and no fuse). Main thread only; each call acts at once.
/// </summary>
public sealed class ChargeThrower : Behaviour
{
    /// <summary>How far a placing ray looks for a surface, metres.</summary>
    public const float PlaceReach = 200f;

    [NonSerialized] private readonly List<Charge> _placed = new();

    /// <summary>Charges waiting for <see cref="FirePlaced"/>.</summary>
    public int PlacedCount => _placed.Count;

    /// <summary>Makes a charge of <paramref name="template"/> at <paramref name="at"/> flying along <paramref name="direction"/> at <paramref name="speed"/> m/s.</summary>
    public Charge Throw(Template template, Vector3 at, Vector3 direction, float speed)
    {
        var charge = Scene!.Instantiate(template, at, Quaternion.Identity);
        if (charge.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = direction * speed;
        }
        var c = charge.GetComponent<Charge>()!;
        Remember(c);
        return c;
    }

    /// <summary>Puts a placed charge flat on the surface the ray hits within <see cref="PlaceReach"/>; null when it hits none.</summary>
    public Charge? PlaceAt(Vector3 origin, Vector3 direction)
    {
        var scene = Scene!;
        if (!scene.Physics.Raycast(origin, direction, out var hit, PlaceReach, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            return null;
        }
        // Just touching the surface and moving into it, so the sticky window sees the contact.
        var charge = scene.Instantiate(ChargeTemplates.PlacedChargeTemplate, hit.Point + hit.Normal * 0.075f, FromUp(hit.Normal));
        if (scenesettings.In(Scene) is { velcro: true })
        {
            charge.AddComponent<Velcro>();
        }
        charge.GetComponent<Rigidbody>()!.Velocity = -hit.Normal * 0.5f;
        var c = charge.GetComponent<Charge>()!;
        Remember(c);
        return c;
    }

    /// <summary>Sets off every placed charge that still exists, and forgets them.</summary>
    public void FirePlaced()
    {
        foreach (var c in _placed)
        {
            if (c.IsAlive())
            {
                c.Dead();
            }
        }
        _placed.Clear();
    }

    private void Remember(Charge charge)
    {
        if (charge.detonationForce > 0f && charge.LifeTime <= 0f)
        {
            _placed.Add(charge);
        }
    }

    /// <summary>The rotation that turns +Y onto <paramref name="up"/>.</summary>
    private static Quaternion FromUp(Vector3 up)
    {
        var axis = Vector3.Cross(Vector3.UnitY, up);
        var sin = axis.Length();
        var cos = Vector3.Dot(Vector3.UnitY, up);
        return sin < 1e-5f
            ? (cos > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos));
    }
}
