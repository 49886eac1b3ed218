using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;
using JitterThreads = Jitter2.Parallelization.ThreadPool;
using Parallel = Jitter2.Parallelization.Parallel;

namespace Crumble.Engine.Physics;

// Contact messages. Jitter2 reports a new shape pair before the substeps run (velocities are still those of
// first contact); its impulses are per substep, so they are summed over the step's substeps. Pairs nobody
// listens to are not recorded at all.
public sealed partial class PhysicsWorld
{
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private readonly List<ContactRecord> _contacts = new();
    private readonly Dictionary<Arbiter, int> _contactSlots = new(ReferenceEqualityComparer.Instance);
    private readonly List<ColliderPair> _exits = new();
    private readonly HashSet<ColliderPair> _exitSeen = new();
    private readonly Collision _collision = new();
    private readonly Action<Parallel.Batch> _sumSubstepBatch;

    // Below this many records and joints a substep's sums are quicker on the main thread than handed out.
    private const int ParallelSumMinimum = 2048;

    private static readonly Comparison<ContactRecord> s_byShapes = static (x, y) =>
        x.Shape1 != y.Shape1 ? x.Shape1.CompareTo(y.Shape1) : x.Shape2.CompareTo(y.Shape2);

    [InlineArray(4)]
    private struct FourPoints
    {
        private Vector3 _element;
    }

    private struct ContactRecord
    {
        public Arbiter? Arbiter;        // null once the pair ended inside the step
        public ulong Shape1, Shape2;    // the arbiter's shape ids: the order of a deterministic run's messages
        public Collider A;              // the collider of the arbiter's first body
        public Collider B;
        public Rigidbody? BodyA;        // their rigidbodies when the contact began
        public Rigidbody? BodyB;
        public Vector3 Normal;          // a positive impulse pushes B along it and A against it
        public Vector3 RelativeVelocity; // B minus A at the first point, before the solve
        public float Impulse;
        public int PointCount;
        public FourPoints Points;
    }

    // Raised on the main thread, once for each body of the pair.
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (_restingCount > 0)
        {
            NoteRestingHit(arbiter);
        }
        if (ResumesContact(arbiter))
        {
            return;
        }
        if (_contactSlots.ContainsKey(arbiter) || IsRestoredContact(arbiter) || !ResolvePair(arbiter, out var a, out var b))
        {
            return;
        }
        if (!HasReceivers(a, PhysicsMessages.CollisionEnter) && !HasReceivers(b, PhysicsMessages.CollisionEnter))
        {
            return;
        }
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        var record = new ContactRecord
        {
            Arbiter = arbiter,
            Shape1 = key.Key1,
            Shape2 = key.Key2,
            A = a,
            B = b,
            BodyA = arbiter.Body1.Tag as Rigidbody,
            BodyB = arbiter.Body2.Tag as Rigidbody,
        };
        var used = data.UsageMask & ContactData.MaskContactAll;
        ref var body1 = ref arbiter.Body1.Data;
        ref var body2 = ref arbiter.Body2.Data;
        for (var i = 0; i < 4; i++)
        {
            if ((used & (1u << i)) == 0)
            {
                continue;
            }
            ref var contact = ref Slot(ref data, i);
            Vector3 r1 = contact.RelativePosition1;
            Vector3 r2 = contact.RelativePosition2;
            Vector3 p1 = body1.Position;
            Vector3 p2 = body2.Position;
            if (record.PointCount == 0)
            {
                record.Normal = contact.Normal;
                Vector3 v1 = body1.Velocity;
                Vector3 w1 = body1.AngularVelocity;
                Vector3 v2 = body2.Velocity;
                Vector3 w2 = body2.AngularVelocity;
                record.RelativeVelocity = v2 + Vector3.Cross(w2, r2) - (v1 + Vector3.Cross(w1, r1));
            }
            record.Points[record.PointCount++] = (p1 + r1 + p2 + r2) * 0.5f;
        }
        if (record.PointCount == 0)
        {
            return;
        }
        _contactSlots[arbiter] = _contacts.Count;
        _contacts.Add(record);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (_contactSlots.Remove(arbiter, out var slot))
        {
            // Arbiters are recycled: keep what was summed, forget the object.
            CollectionsMarshal.AsSpan(_contacts)[slot].Arbiter = null;
        }
        if (!ResolvePair(arbiter, out var a, out var b))
        {
            return;
        }
        if (!HasReceivers(a, PhysicsMessages.CollisionExit) && !HasReceivers(b, PhysicsMessages.CollisionExit))
        {
            return;
        }
        var pair = new ColliderPair(a, b);
        if (_exitSeen.Add(pair))
        {
            _exits.Add(pair);
        }
    }

    // Called by Jitter2 on the main thread after each substep, while its workers wait for the next.
    private void OnPostSubStep(TimeStep step)
    {
        if (_substepInWorldStep++ == 0)
        {
            CollectAwakeJoints();
        }
        var count = _contacts.Count + _awakeJoints.Count;
        if (_onWorkers && count >= ParallelSumMinimum)
        {
            Parallel.ForBatch(0, count, JitterThreads.Instance.ThreadCount, _sumSubstepBatch);
        }
        else
        {
            SumSubstep(new Parallel.Batch(0, count));
        }
    }

    /// <summary>
    /// Adds the last substep's impulses to the contact records and then the awake joints, items
    /// [batch.Start, batch.End) of the two lists end to end. Runs on Jitter2's workers and the main thread at once
    /// while the world is between substeps: each item writes only its own record or joint, and Jitter2's data is
    /// only read.
    /// </summary>
    private void SumSubstep(Parallel.Batch batch)
    {
        var contacts = CollectionsMarshal.AsSpan(_contacts);
        var end = Math.Min(batch.End, contacts.Length);
        for (var i = batch.Start; i < end; i++)
        {
            ref var record = ref contacts[i];
            if (record.Arbiter != null)
            {
                record.Impulse += NormalImpulse(ref record.Arbiter.Handle.Data);
            }
        }
        var joints = CollectionsMarshal.AsSpan(_awakeJoints);
        for (var i = Math.Max(batch.Start, contacts.Length); i < batch.End; i++)
        {
            joints[i - contacts.Length].AccumulateSubstep();
        }
    }

    private static float NormalImpulse(ref ContactData data)
    {
        // Low bits: valid now; high bits: used by the last solve (a point may have just broken).
        var used = (data.UsageMask | (data.UsageMask >> 4)) & ContactData.MaskContactAll;
        var sum = 0f;
        for (var i = 0; i < 4; i++)
        {
            if ((used & (1u << i)) != 0)
            {
                sum += Slot(ref data, i).Impulse;
            }
        }
        return sum;
    }

    private static ref ContactData.Contact Slot(ref ContactData data, int i)
    {
        switch (i)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    /// <summary>The colliders of an arbiter's shapes, in the order of its bodies.</summary>
    private static bool ResolvePair(Arbiter arbiter, out Collider a, out Collider b)
    {
        var key = arbiter.Handle.Data.Key;
        var ca = ColliderOfShapeId(arbiter.Body1, key.Key1) ?? ColliderOfShapeId(arbiter.Body1, key.Key2);
        var cb = ColliderOfShapeId(arbiter.Body2, key.Key2) ?? ColliderOfShapeId(arbiter.Body2, key.Key1);
        a = ca!;
        b = cb!;
        return ca != null && cb != null;
    }

    private static Collider? ColliderOfShapeId(RigidBody body, ulong shapeId) => body.Tag switch
    {
        Rigidbody rb => rb.ColliderOfShapeId(shapeId),
        // A static body carries the shapes of one collider only (a terrain has many).
        Collider c => c,
        _ => null,
    };

    private void SendContactMessages()
    {
        if (Deterministic)
        {
            // Jitter2 reports new and ended pairs in the order its worker threads found them.
            _contactSlots.Clear();
            _contacts.Sort(s_byShapes);
            _exits.Sort(ColliderPair.Compare);
        }
        for (var i = 0; i < _contacts.Count; i++)
        {
            var record = _contacts[i];
            if (!record.A.IsLive || !record.B.IsLive)
            {
                continue;
            }
            var impulseOnB = record.Normal * record.Impulse;
            SendCollisionEnter(record.A, record.B, record.BodyB, record.RelativeVelocity, -impulseOnB, -record.Normal, record);
            SendCollisionEnter(record.B, record.A, record.BodyA, -record.RelativeVelocity, impulseOnB, record.Normal, record);
        }
        _contacts.Clear();
        _contactSlots.Clear();

        for (var i = 0; i < _exits.Count; i++)
        {
            var pair = _exits[i];
            if (pair.A.IsLive && pair.B.IsLive)
            {
                SendCollisionExit(pair.A, pair.B);
                SendCollisionExit(pair.B, pair.A);
            }
        }
        _exits.Clear();
        _exitSeen.Clear();
    }

    private void SendCollisionEnter(Collider self, Collider other, Rigidbody? otherBody, Vector3 relativeVelocity, Vector3 impulse, Vector3 normal, in ContactRecord record)
    {
        if (!HasReceivers(self, PhysicsMessages.CollisionEnter))
        {
            return;
        }
        var collision = _collision;
        collision.Fill(other, otherBody, relativeVelocity, impulse);
        for (var i = 0; i < record.PointCount; i++)
        {
            collision.AddPoint(new ContactPoint(record.Points[i], normal, self, other));
        }
        Send(self, PhysicsMessages.CollisionEnter, collision, static (b, c) => b.OnCollisionEnter(c));
    }

    private void SendCollisionExit(Collider self, Collider other)
    {
        if (HasReceivers(self, PhysicsMessages.CollisionExit))
        {
            _collision.Fill(other, other.Owner, Vector3.Zero, Vector3.Zero);
            Send(self, PhysicsMessages.CollisionExit, _collision, static (b, c) => b.OnCollisionExit(c));
        }
    }
}
