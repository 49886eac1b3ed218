using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Crumble.Engine.Physics;

/// <summary>
/// The one Jitter2 weld between two bodies (or a body and the world) that all of their <see cref="FixedJoint"/>s share.
/// Parallel welds made at different moments would each hold the pose of their own moment and fight; and the solver
/// splits a load between redundant constraints in no particular way, so one of two welds could carry it all. A shared
/// weld holds one pose, and each of its joints takes an equal share of what it carries.
/// </summary>
internal sealed class WeldBond(BallSocket ballSocket, FixedAngle fixedAngle, (ulong, ulong) key)
{
    public BallSocket BallSocket { get; } = ballSocket;

    public FixedAngle FixedAngle { get; } = fixedAngle;

    public (ulong Low, ulong High) Key { get; } = key;

    /// <summary>Joints holding this weld; it leaves the world with the last.</summary>
    public int Members { get; set; }

    /// <summary>Members that want drift corrected (see <see cref="FixedJoint.CorrectsDrift"/>).</summary>
    public int Correcting { get; set; }

    /// <summary>One joint's share of the last substep's impulses: linear (N·s) and angular (N·m·s).</summary>
    public void ReadShare(out Vector3 linear, out Vector3 angular)
    {
        var share = 1f / Members;
        linear = (Vector3)BallSocket.Impulse * share;
        angular = (Vector3)FixedAngle.Impulse * share;
    }
}
