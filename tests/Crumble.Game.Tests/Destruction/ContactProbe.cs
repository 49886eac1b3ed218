using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;

namespace Crumble.Game.Tests.Destruction;

/// <summary>Records what the engine told an object: contact speeds and joint-break forces.</summary>
internal sealed class ContactProbe : Behaviour
{
    public readonly List<Vector3> RelativeVelocities = new();
    public readonly List<float> BreakForces = new();

    protected override void OnCollisionEnter(Collision collision) => RelativeVelocities.Add(collision.RelativeVelocity);

    protected override void OnJointBreak(float breakForce) => BreakForces.Add(breakForce);
}
