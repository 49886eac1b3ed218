using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Joint = Crumble.Engine.Physics.Joint;

namespace Crumble.Bench;

/// <summary>
/// A bare Jitter2 world that does the same physics work as the game's: before each step it takes the game's
/// bodies (simulated poses, velocities, sleep), adds the bodies the game made and removes those it destroyed,
/// holds the welds the game holds (and drops those that broke) as the game holds them, one shared weld (a fixed angle
/// and a ball socket) per welded pair of bodies however many of the game's joints join that pair, and keeps welded
/// pairs from colliding as the game does. Its steps and substeps are the game's. <see cref="Sync"/> finds what
/// changed and copies states (not timed); <see cref="Step"/> makes the Jitter2 changes (shapes, bodies, welds) and
/// steps (timed); <see cref="Build"/> makes them untimed, for what stood before the measured frames.
/// </summary>
internal sealed class RawMirror : IDisposable
{
    private readonly World _world;
    private readonly int _worldSteps;
    private readonly float _step;
    private readonly Dictionary<Rigidbody, RigidBody> _bodies = new(ReferenceEqualityComparer.Instance);
    // The game's joints that hold a weld here, each with its pair; the pairs' shared welds.
    private readonly Dictionary<Joint, (long Pair, bool Filtered)> _welds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Bond> _bonds = new();
    private readonly HashSet<Rigidbody> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Joint> _seenJoints = new(ReferenceEqualityComparer.Instance);
    // Reused each frame, so the copy's own garbage does not set off collections inside the game's frames.
    private readonly List<Rigidbody> _found = new();
    private readonly List<FixedJoint> _foundWelds = new();
    private readonly List<Rigidbody> _newBodies = new();
    private readonly List<Rigidbody> _goneBodies = new();
    private readonly List<Joint> _newWelds = new();
    private readonly List<Joint> _goneWelds = new();
    private readonly WeldFilter _filter = new();
    private readonly Dictionary<(ConvexMesh, Vector3), PointCloudShape> _hulls = new();
    private int _nextId;

    private const float PoseTolerance = 0.01f;
    private const float VelocityTolerance = 0.05f;

    public RawMirror(float step)
    {
        _step = step;
        _worldSteps = PhysicsWorld.StepPlan(step, out var substeps);
        _world = new World { SubstepCount = substeps };
        var ground = _world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.Friction = PhysicsWorld.Friction;
        ground.Position = new Vector3(0f, -1f, 0f);
        ground.AddShape(new BoxShape(400f, 2f, 400f));
        ground.Tag = _nextId++;
    }

    public int BodyCount => _bodies.Count;

    /// <summary>Bodies awake in the copy (Jitter2's active list, the ground included).</summary>
    public int AwakeCount => _world.RigidBodies.Active.Length;

    /// <summary>Shared welds, one per welded pair of bodies.</summary>
    public int WeldCount => _bonds.Count;

    /// <summary>Takes the game's bodies and welds as they stand, outside the timed steps.</summary>
    public void Build(Scene scene)
    {
        Sync(scene);
        ApplyChanges();
    }

    /// <summary>A mirror of the demolition's world with its standing building already built in it, on a collected
    /// heap, so the first timed step makes only the blast's changes.</summary>
    public static RawMirror Of(Demolition demolition)
    {
        var raw = new RawMirror(Demolition.StepSeconds);
        raw.Build(demolition.Scene);
        Stats.CollectAll();
        return raw;
    }

    /// <summary>Copies the game's body states and notes which bodies and welds came and went.</summary>
    public void Sync(Scene scene)
    {
        _seen.Clear();
        _found.Clear();
        scene.FindObjectsOfType(_found);
        foreach (var rb in _found)
        {
            if (!rb.IsActiveAndEnabled)
            {
                continue;
            }
            _seen.Add(rb);
            if (_bodies.TryGetValue(rb, out var body))
            {
                CopyState(rb, body);
            }
            else
            {
                _newBodies.Add(rb);
            }
        }
        foreach (var rb in _bodies.Keys)
        {
            if (!_seen.Contains(rb))
            {
                _goneBodies.Add(rb);
            }
        }

        _seenJoints.Clear();
        _foundWelds.Clear();
        scene.FindObjectsOfType(_foundWelds);
        foreach (var joint in _foundWelds)
        {
            if (joint.IsConnected)
            {
                _seenJoints.Add(joint);
                if (!_welds.ContainsKey(joint))
                {
                    _newWelds.Add(joint);
                }
            }
        }
        foreach (var joint in _welds.Keys)
        {
            if (!_seenJoints.Contains(joint))
            {
                _goneWelds.Add(joint);
            }
        }
    }

    /// <summary>The changes found by <see cref="Sync"/>, then one game step.</summary>
    public void Step()
    {
        ApplyChanges();
        var h = _step / _worldSteps;
        for (var j = 0; j < _worldSteps; j++)
        {
            _world.Step(h, multiThread: true);
        }
    }

    public void Dispose() => _world.Dispose();

    private void ApplyChanges()
    {
        foreach (var joint in _goneWelds)
        {
            var (pair, filtered) = _welds[joint];
            _welds.Remove(joint);
            if (filtered)
            {
                _filter.Remove(pair);
            }
            var bond = _bonds[pair];
            if (--bond.Members > 0)
            {
                continue;
            }
            _bonds.Remove(pair);
            if (bond.BallSocket.IsValid)
            {
                _world.Remove(bond.BallSocket);
            }
            if (bond.FixedAngle.IsValid)
            {
                _world.Remove(bond.FixedAngle);
            }
        }
        _goneWelds.Clear();
        foreach (var rb in _goneBodies)
        {
            _world.Remove(_bodies[rb]);
            _bodies.Remove(rb);
        }
        _goneBodies.Clear();
        foreach (var rb in _newBodies)
        {
            var shapes = Shapes(rb);
            if (shapes.Count == 0)
            {
                continue;
            }
            var body = _world.CreateRigidBody();
            body.Tag = _nextId++;
            body.Damping = (0f, 0f);
            body.Friction = PhysicsWorld.Friction;
            body.AddShapes(shapes, MassInertiaUpdateMode.Update);
            body.SetMassInertia(rb.Mass);
            _bodies[rb] = body;
            CopyState(rb, body);
        }
        _newBodies.Clear();
        foreach (var joint in _newWelds)
        {
            AddWeld(joint);
        }
        _newWelds.Clear();
        _world.BroadPhaseFilter = _filter.Count > 0 ? _filter : null;
    }

    private void AddWeld(Joint joint)
    {
        var own = joint.SceneObject.GetComponent<Rigidbody>();
        if (own == null || !_bodies.TryGetValue(own, out var body1))
        {
            return;
        }
        var body2 = joint.ConnectedBody == null ? _world.NullBody : _bodies.GetValueOrDefault(joint.ConnectedBody);
        if (body2 == null)
        {
            return;
        }
        var pair = WeldFilter.Key(body1, body2);
        if (!_bonds.TryGetValue(pair, out var bond) || !bond.BallSocket.IsValid)
        {
            // As the game makes them: the two constraints of Jitter2's WeldJoint, without its wrapper.
            var fixedAngle = _world.CreateConstraint<FixedAngle>(body1, body2);
            fixedAngle.Initialize();
            var ballSocket = _world.CreateConstraint<BallSocket>(body1, body2);
            ballSocket.Initialize(joint.Transform.TransformPoint(joint.Anchor));
            bond = new Bond(ballSocket, fixedAngle);
            _bonds[pair] = bond;
        }
        bond.Members++;
        var filtered = !joint.EnableCollision && joint.ConnectedBody != null;
        if (filtered)
        {
            _filter.Add(pair);
        }
        _welds[joint] = (pair, filtered);
    }

    /// <summary>The weld of one pair of bodies and how many of the game's joints hold it.</summary>
    private sealed class Bond(BallSocket ballSocket, FixedAngle fixedAngle)
    {
        public BallSocket BallSocket { get; } = ballSocket;
        public FixedAngle FixedAngle { get; } = fixedAngle;
        public int Members;
    }

    // Both worlds step from the same state, so most copies already match: a body is only set where it differs (a
    // teleport each frame would cost the copy broad-phase updates that the game's bodies do not pay).
    private static void CopyState(Rigidbody rb, RigidBody body)
    {
        var asleep = rb.IsSleeping;
        if (asleep && !body.IsActive)
        {
            return;
        }
        if (rb.IsResting)
        {
            // Out of the solve as static geometry, as the game's resting bodies are.
            body.Position = rb.Position;
            body.Orientation = rb.Rotation;
            body.MotionType = MotionType.Static;
            return;
        }
        var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion)
        {
            body.MotionType = motion;
        }
        body.AffectedByGravity = rb.UseGravity;
        Vector3 position = body.Position;
        Quaternion rotation = body.Orientation;
        if (Vector3.DistanceSquared(position, rb.Position) > PoseTolerance * PoseTolerance
            || MathF.Abs(Quaternion.Dot(rotation, rb.Rotation)) < 1f - PoseTolerance * PoseTolerance)
        {
            body.Position = rb.Position;
            body.Orientation = rb.Rotation;
        }
        if (Vector3.DistanceSquared(body.Velocity, rb.Velocity) > VelocityTolerance * VelocityTolerance)
        {
            body.Velocity = rb.Velocity;
        }
        if (Vector3.DistanceSquared(body.AngularVelocity, rb.AngularVelocity) > VelocityTolerance * VelocityTolerance)
        {
            body.AngularVelocity = rb.AngularVelocity;
        }
        if (asleep == body.IsActive)
        {
            body.SetActivationState(!asleep);
        }
    }

    /// <summary>The body's own colliders as Jitter2 shapes, scaled and offset as the game has them.</summary>
    private List<RigidBodyShape> Shapes(Rigidbody rb)
    {
        var scale = rb.Transform.LossyScale;
        var shapes = new List<RigidBodyShape>();
        foreach (var collider in rb.SceneObject.GetComponents<Collider>())
        {
            if (collider.IsTrigger)
            {
                continue;
            }
            RigidBodyShape? shape = collider switch
            {
                BoxCollider box => new BoxShape(Size(box.Size.X * scale.X), Size(box.Size.Y * scale.Y), Size(box.Size.Z * scale.Z)),
                MeshCollider { Mesh: { } mesh } when mesh.Points.Count >= 4 && MathF.Abs(scale.X * scale.Y * scale.Z) > 1e-9f =>
                    Hull(mesh, scale).Clone(),
                SphereCollider sphere => new SphereShape(Size(sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)))),
                CapsuleCollider capsule => new CapsuleShape(Size(capsule.Radius), Size(MathF.Max(capsule.Height - 2f * capsule.Radius, 0.01f))),
                _ => null,
            };
            if (shape == null)
            {
                continue;
            }
            var centre = collider.Center * scale;
            shapes.Add(centre.LengthSquared() > 1e-12f ? new TransformedShape(shape, centre) : shape);
        }
        return shapes;
    }

    private static float Size(float v) => MathF.Max(MathF.Abs(v), 1e-3f);

    // A hull's mass properties take about a millisecond to work out: as any Jitter2 program would, each set of
    // points is made a shape once, and every body gets a copy that shares its data.
    private PointCloudShape Hull(ConvexMesh mesh, Vector3 scale)
    {
        if (!_hulls.TryGetValue((mesh, scale), out var hull))
        {
            hull = new PointCloudShape(mesh.Points.Select(p => (JVector)(p * scale)).ToList());
            _hulls.Add((mesh, scale), hull);
        }
        return hull;
    }

    /// <summary>Welded pairs do not collide, as in the game.</summary>
    private sealed class WeldFilter : IBroadPhaseFilter
    {
        private readonly Dictionary<long, int> _pairs = new();

        public int Count => _pairs.Count;

        // The world's null body (a weld to the world) has no number of its own: it counts as the highest.
        public static long Key(RigidBody a, RigidBody b)
        {
            long ia = a.Tag is int na ? na : uint.MaxValue;
            long ib = b.Tag is int nb ? nb : uint.MaxValue;
            return ia < ib ? (ia << 32) | ib : (ib << 32) | ia;
        }

        public void Add(long pair) => _pairs[pair] = _pairs.GetValueOrDefault(pair) + 1;

        public void Remove(long pair)
        {
            if (_pairs[pair] <= 1)
            {
                _pairs.Remove(pair);
            }
            else
            {
                _pairs[pair]--;
            }
        }

        // Called on worker threads; the set only changes between steps.
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb || sa.RigidBody == null || sb.RigidBody == null)
            {
                return true;
            }
            return !_pairs.ContainsKey(Key(sa.RigidBody, sb.RigidBody));
        }
    }
}
