using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Crumble.Engine.Physics;

// Jitter2's pair filter, installed only while layers, joints or triggers need it. It runs on worker threads
// during the step, before each pair's contact search: it only reads collider state, which game code cannot change
// while the world steps, and records trigger overlaps in per-thread lists.
public sealed partial class PhysicsWorld
{
    /// <summary>The collider a Jitter2 shape was built from.</summary>
    internal static Collider? ColliderOf(RigidBodyShape shape) => shape.RigidBody?.Tag switch
    {
        Rigidbody rb => rb.ColliderOfShape(shape),
        Collider c => c,
        _ => null,
    };

    private sealed class Filters(PhysicsWorld world) : IBroadPhaseFilter
    {
        // Layers and joints that switch collision off; triggers, which touch nothing.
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
            if (a.IsTrigger || b.IsTrigger)
            {
                RecordIfOverlapping(sa, sb, a, b);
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

        // A trigger needs to know only whether it overlaps, never where or how deep: a yes-or-no test is far
        // cheaper than the contact search, and a blast's growing sphere holds hundreds of pieces deep inside it.
        private void RecordIfOverlapping(RigidBodyShape sa, RigidBodyShape sb, Collider a, Collider b)
        {
            ref var da = ref sa.RigidBody.Data;
            ref var db = ref sb.RigidBody.Data;
            // As Jitter2's own search: nothing between two sleeping bodies, nor between two that are not dynamic.
            if ((!da.IsActive && !db.IsActive) || (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic))
            {
                return;
            }
            if (NarrowPhase.Overlap(sa, sb, da.Orientation, db.Orientation, da.Position, db.Position))
            {
                world.RecordOverlap(a, b);
            }
        }
    }
}
