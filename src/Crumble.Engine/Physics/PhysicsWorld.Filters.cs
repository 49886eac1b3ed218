using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumble.Engine.Physics;

// Jitter2's pair filters, installed only while layers, joints or triggers need them. Both run on worker
// threads during the step: they only read collider state, which game code cannot change while the world steps.
public sealed partial class PhysicsWorld
{
    /// <summary>The collider a Jitter2 shape was built from.</summary>
    internal static Collider? ColliderOf(RigidBodyShape shape) => shape.RigidBody?.Tag switch
    {
        Rigidbody rb => rb.ColliderOfShape(shape),
        Collider c => c,
        _ => null,
    };

    private sealed class Filters(PhysicsWorld world) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        // Layers and joints that switch collision off.
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb)
            {
                return true;
            }
            var a = ColliderOf(sa);
            var b = ColliderOf(sb);
            if (a == null || b == null)
            {
                return true;
            }
            if (!world.LayersCollide(a.LayerCache, b.LayerCache))
            {
                return false;
            }
            var ra = a.Owner;
            var rb = b.Owner;
            if (ra == null || rb == null || ra.NoCollisionJoints == 0 || rb.NoCollisionJoints == 0)
            {
                return true;
            }
            // A debris piece can hold a dozen welds: search the body that has fewer.
            return ra.Joints.Count <= rb.Joints.Count ? !ra.IsJointedWithoutCollision(rb) : !rb.IsJointedWithoutCollision(ra);
        }

        // Triggers touch nothing: their contacts are dropped and the overlap recorded.
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var a = ColliderOf(shapeA);
            var b = ColliderOf(shapeB);
            if (a == null || b == null || (!a.IsTrigger && !b.IsTrigger))
            {
                return true;
            }
            // Negative penetration is a predicted contact, not an overlap.
            if (penetration >= 0f)
            {
                world.RecordOverlap(a, b);
            }
            return false;
        }
    }
}
