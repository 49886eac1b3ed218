using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Crumble.Engine.Physics;

// Welds between the same two bodies share one constraint (see WeldBond).
public sealed partial class PhysicsWorld
{
    // Jitter2's default angular softness (0.001) lets a 4 m, 10 kg cantilever sag 16 cm; this keeps it under 2 cm.
    private const float WeldAngularSoftness = 1e-4f;

    private readonly Dictionary<(ulong, ulong), WeldBond> _bonds = new();

    /// <summary>Live shared welds (one per welded pair of bodies).</summary>
    internal int WeldBondCount => _bonds.Count;

    /// <summary>Joins the weld between two bodies, making it at <paramref name="anchor"/> and their present poses if there is none.</summary>
    internal WeldBond JoinWeld(RigidBody body1, RigidBody body2, Vector3 anchor)
    {
        var key = body1.RigidBodyId < body2.RigidBodyId ? (body1.RigidBodyId, body2.RigidBodyId) : (body2.RigidBodyId, body1.RigidBodyId);
        if (!_bonds.TryGetValue(key, out var bond) || !bond.Weld.BallSocket.IsValid)
        {
            var weld = new WeldJoint(_world, body1, body2, anchor);
            weld.FixedAngle.Softness = WeldAngularSoftness;
            bond = new WeldBond(weld, key);
            _bonds[key] = bond;
        }
        bond.Members++;
        return bond;
    }

    /// <summary>Leaves a shared weld; the last joint to leave takes it out of the world.</summary>
    internal void LeaveWeld(WeldBond bond)
    {
        if (--bond.Members > 0)
        {
            return;
        }
        if (_bonds.TryGetValue(bond.Key, out var current) && current == bond)
        {
            _bonds.Remove(bond.Key);
        }
        if (!_disposed)
        {
            RemoveConstraint(bond.Weld.BallSocket);
            RemoveConstraint(bond.Weld.FixedAngle);
        }
    }

    private void RemoveConstraint(Constraint constraint)
    {
        if (constraint.IsValid)
        {
            _world.Remove(constraint);
        }
    }
}
