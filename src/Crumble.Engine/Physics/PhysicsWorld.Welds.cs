using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Crumble.Engine.Physics;

// Welds between the same two bodies share one constraint (see WeldBond).
public sealed partial class PhysicsWorld
{
    // Jitter2's default angular softness (0.001) lets a 4 m, 10 kg cantilever sag 16 cm; this keeps it under 2 cm.
    private const float WeldAngularSoftness = 1e-4f;

    // Jitter2 corrects a fixed share of a weld's position error each world step, so the same few millimetres of drift
    // pull with a force that grows as one over the step squared: in slow motion (steps of a few milliseconds) a
    // settled wall's welds pulled several times its weight against each other and against the ground contact, and
    // broke. Correcting like a spring of this frequency keeps that pull the same at every step and small next to the
    // loads; the welds still hold rigidly, since the solver stops their relative motion every substep.
    private const float WeldCorrectionHz = 3f;

    // Jitter2's own share, the most a weld corrects per world step.
    private const float MaxWeldBias = 0.2f;

    private readonly Dictionary<(ulong, ulong), WeldBond> _bonds = new();
    private float _weldBias = MaxWeldBias;
    private float _weldBiasStep;
    private int _weldBiasSubsteps;

    /// <summary>Live shared welds (one per welded pair of bodies).</summary>
    internal int WeldBondCount => _bonds.Count;

    /// <summary>
    /// Joins the weld between two bodies, making it at <paramref name="anchor"/> and their present poses if there is
    /// none; <paramref name="correctsDrift"/> is the joining joint's wish (see <see cref="FixedJoint.CorrectsDrift"/>).
    /// </summary>
    internal WeldBond JoinWeld(RigidBody body1, RigidBody body2, Vector3 anchor, bool correctsDrift)
    {
        var key = body1.RigidBodyId < body2.RigidBodyId ? (body1.RigidBodyId, body2.RigidBodyId) : (body2.RigidBodyId, body1.RigidBodyId);
        if (!_bonds.TryGetValue(key, out var bond) || !bond.BallSocket.IsValid)
        {
            // Jitter2's WeldJoint, without its wrapper and list: thousands are made in a blast's heaviest frames.
            var fixedAngle = _world.CreateConstraint<FixedAngle>(body1, body2);
            fixedAngle.Initialize();
            fixedAngle.Softness = WeldAngularSoftness;
            var ballSocket = _world.CreateConstraint<BallSocket>(body1, body2);
            ballSocket.Initialize(anchor);
            bond = new WeldBond(ballSocket, fixedAngle, key);
            _bonds[key] = bond;
        }
        bond.Members++;
        bond.Correcting += correctsDrift ? 1 : 0;
        SetBias(bond);
        return bond;
    }

    /// <summary>Leaves a shared weld; the last joint to leave takes it out of the world.</summary>
    internal void LeaveWeld(WeldBond bond, bool correctsDrift)
    {
        bond.Correcting -= correctsDrift ? 1 : 0;
        if (--bond.Members > 0)
        {
            SetBias(bond);
            return;
        }
        if (_bonds.TryGetValue(bond.Key, out var current) && current == bond)
        {
            _bonds.Remove(bond.Key);
        }
        if (!_disposed)
        {
            RemoveConstraint(bond.BallSocket);
            RemoveConstraint(bond.FixedAngle);
        }
    }

    /// <summary>Before a world step of <paramref name="step"/> seconds in <paramref name="substeps"/>: welds correct drift at the same rate whatever the step.</summary>
    private void UpdateWeldBias(float step, int substeps)
    {
        if (step == _weldBiasStep && substeps == _weldBiasSubsteps)
        {
            return;
        }
        _weldBiasStep = step;
        _weldBiasSubsteps = substeps;
        _weldBias = WeldBias(step, substeps);
        foreach (var bond in _bonds.Values)
        {
            SetBias(bond);
        }
    }

    /// <summary>
    /// The share of its error a weld corrects per world step so that it pulls like a spring of
    /// <see cref="WeldCorrectionHz"/> on the mass it holds: the correction runs once a substep, each time
    /// error × share ÷ step in velocity, so the pull is mass × share × substeps ÷ step² per metre of error.
    /// </summary>
    internal static float WeldBias(float step, int substeps)
    {
        var omega = 2f * MathF.PI * WeldCorrectionHz;
        return MathF.Min(MaxWeldBias, omega * omega * step * step / substeps);
    }

    private void SetBias(WeldBond bond)
    {
        var bias = bond.Correcting > 0 ? _weldBias : 0f;
        bond.BallSocket.Bias = bias;
        bond.FixedAngle.Bias = bias;
    }

    private void RemoveConstraint(Constraint constraint)
    {
        if (constraint.IsValid)
        {
            _world.Remove(constraint);
        }
    }
}
