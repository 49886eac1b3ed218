using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterThreads = Jitter2.Parallelization.ThreadPool;

namespace Crumble.Engine.Physics;

/// <summary>
/// The scene's rigid-body world, a bridge onto Jitter2. <see cref="Rigidbody"/> components own its bodies;
/// colliders with no rigidbody above them are static geometry. Call it from the main thread only. The scene
/// steps it in its fixed steps; contact, trigger and joint-break messages are sent right after each step,
/// never during it. Changes to bodies, colliders and joints made between steps take effect before the
/// next step or query.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Layer whose colliders rays never hit, whatever the mask.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Mask with every layer.</summary>
    public const int AllLayers = ~0;

    // Jitter2 finds contacts once per world step and keeps their points through the substeps. At the game's
    // 0.039 s step that lets a settling stack of ten boxes drift sideways by ~10 cm, even with substeps of
    // 1/60 s; with contacts refreshed every 1/50 s and substeps of 1/100 s it stays within ~1 cm.
    private const float MaxWorldStep = 1f / 50f;
    private const float MaxSubstep = 1f / 100f;

    // With one or two substeps a world step, welded stacks spring: a 12-block column's welds swing past twice the
    // load above them and break, most at the smallest steps (one substep). Three hold it; four settle it more
    // exactly, but then a box dropped on a terrain ramp falls through it.
    private const int MinSubsteps = 3;

    /// <summary>
    /// Friction of every body and of static geometry (Jitter2 takes the larger of a pair's). Jitter2's own 0.2 let
    /// welded rafts of debris thrown out by a blast slide on the ground for four seconds; 0.6 is stone on stone.
    /// </summary>
    public const float Friction = 0.6f;

    private World _world;
    private readonly Filters _filters;
    private readonly uint[] _layerCollides = new uint[32];
    private int _ignoredLayerPairs;
    private int _noCollisionJoints;
    private int _liveTriggers;
    private readonly List<Rigidbody> _slept = new();
    private float _contactOffset = 0.01f;
    private int _bodyCount;
    private bool _disposed;

    /// <summary>
    /// Threads that run a Jitter2 step, the calling one included; one pool for the whole process. By default half
    /// the processors, at most four (see <see cref="DefaultThreadCount"/>), chosen when the first world is made unless
    /// set before. Setting it waits for the old workers to stop; main thread, between steps.
    /// </summary>
    public static int ThreadCount
    {
        get => JitterThreads.Instance.ThreadCount;
        set
        {
            s_threadsChosen = true;
            lock (s_workers)
            {
                JitterThreads.Instance.ChangeThreadCount(Math.Max(1, value));
            }
        }
    }

    // Jitter2's worker pool is one for the process and keeps one list of tasks: two worlds stepping on it at once from
    // different threads (scenes run side by side, as tests run them) corrupt it, so steps on the workers take turns.
    private static readonly Lock s_workers = new();

    /// <summary>
    /// Half the processors, at most four. Each Jitter2 step waits a few dozen times for its slowest thread, and the
    /// workers spin and yield while they wait, so every thread more is one more chance that a thread which lost its
    /// core to another program holds the whole step up. Jitter2's own choice, nine in ten processors, was the
    /// slowest of 1, 2, 4, 8 and 13 threads on 15 processors shared with other work.
    /// </summary>
    public static int DefaultThreadCount(int processors) => Math.Clamp(processors / 2, 1, 4);

    private static bool s_threadsChosen;

    internal PhysicsWorld(Scene scene)
    {
        if (!s_threadsChosen)
        {
            s_threadsChosen = true;
            ThreadCount = DefaultThreadCount(Environment.ProcessorCount);
        }
        Scene = scene;
        Array.Fill(_layerCollides, uint.MaxValue);
        _filters = new Filters(this);
        _world = NewWorld(SolveMode.Regular, new JVector(0f, -9.81f, 0f));
        _onBeginCollide = OnBeginCollide;
        _sumSubstepBatch = SumSubstep;
        _collectPart = CollectPart;
        _onEndCollide = OnEndCollide;
        _rayPre = RayPre;
        _rayPost = RayPost;
        _threadOverlaps = new ThreadLocal<List<ColliderPair>>(NewOverlapList);
    }

    public Scene Scene { get; }

    /// <summary>Acceleration of bodies that use gravity, in m/s² (default (0, −9.81, 0)). Non-finite values are ignored.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set
        {
            if (MathUtil.IsFinite(value))
            {
                _world.Gravity = value;
            }
        }
    }

    /// <summary>
    /// Contact offset in metres (default 0.01), kept for the game's settings. Jitter2 2.13 has fixed contact
    /// margins (0.01 m allowed penetration, 0.02 m break distance), so this value changes nothing in the simulation.
    /// </summary>
    public float DefaultContactOffset
    {
        get => _contactOffset;
        set
        {
            if (float.IsFinite(value) && value > 0f)
            {
                _contactOffset = value;
            }
        }
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> hit triggers (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Where the steps run (default <see cref="PhysicsThreading.Adaptive"/>: on Jitter2's worker threads or on the
    /// main thread alone, whichever has lately been faster, see <see cref="StepThreading"/>). Messages are always sent
    /// on the main thread. Takes effect at the next step.
    /// </summary>
    public PhysicsThreading Threading { get; set; } = PhysicsThreading.Adaptive;

    /// <summary>Whether the last (or current) step ran on the worker threads.</summary>
    public bool SteppedOnWorkers => _onWorkers;

    private readonly StepThreading _threading = new();
    private bool _onWorkers;

    private void WorldSteps(float h, int count)
    {
        for (var i = 0; i < count; i++)
        {
            CapSpeeds();
            BeginWorldStep();
            _world.Step(h, _onWorkers);
        }
    }

    // What a step's time grows with: what it integrates and what it solves.
    private int StepWork()
    {
        var data = _world.RawData;
        return data.ActiveRigidBodies.Length + data.ActiveContacts.Length + data.ActiveConstraints.Length + data.ActiveSmallConstraints.Length;
    }

    /// <summary>
    /// Solves contacts and joints in a repeatable order (default false), so the same scene fed the same input
    /// gives bit-identical poses run after run, with the worker threads still on. Slower than the default solve.
    /// Takes effect at the next step.
    /// </summary>
    public bool Deterministic
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Rigid bodies in the world (one per live <see cref="Rigidbody"/>); static geometry is not counted.</summary>
    public int BodyCount => _bodyCount;

    /// <summary>Bodies the last step simulated: those not asleep.</summary>
    public int AwakeBodyCount => _world.RigidBodies.Active.Length;

    internal World JitterWorld => _world;

    internal bool IsDisposed => _disposed;

    /// <summary>Sets whether colliders on layers <paramref name="layerA"/> and <paramref name="layerB"/> pass through each other.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (GetIgnoreLayerCollision(layerA, layerB) == ignore)
        {
            return;
        }
        if (ignore)
        {
            _layerCollides[layerA] &= ~(1u << layerB);
            _layerCollides[layerB] &= ~(1u << layerA);
            _ignoredLayerPairs++;
        }
        else
        {
            _layerCollides[layerA] |= 1u << layerB;
            _layerCollides[layerB] |= 1u << layerA;
            _ignoredLayerPairs--;
        }
        UpdateFilters();
        // Existing contacts would survive the filter change: drop them so the next step asks again.
        foreach (var body in _world.RigidBodies)
        {
            if (HasColliderOnLayer(body, layerA) || HasColliderOnLayer(body, layerB))
            {
                DropContacts(body);
            }
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerCollides[layerA] & (1u << layerB)) == 0;
    }

    internal bool LayersCollide(int layerA, int layerB) => (_layerCollides[layerA] & (1u << layerB)) != 0;

    internal void TriggersChanged(int delta)
    {
        _liveTriggers += delta;
        UpdateFilters();
    }

    internal void NoCollisionJointsChanged(int delta)
    {
        _noCollisionJoints += delta;
        UpdateFilters();
    }

    // The filter costs a call per shape pair and world step: install it only while something needs it.
    private void UpdateFilters()
    {
        IBroadPhaseFilter? broad = _ignoredLayerPairs > 0 || _noCollisionJoints > 0 || _liveTriggers > 0 ? _filters : null;
        if (_world.BroadPhaseFilter != broad)
        {
            _world.BroadPhaseFilter = broad;
        }
    }

    /// <summary>Real time spent in Jitter2's world steps since the world was made (the frame log reads it).</summary>
    public double StepMilliseconds { get; private set; }

    /// <summary>One fixed step of <paramref name="dt"/> game seconds (as one or more Jitter2 steps), then its messages.</summary>
    internal void Step(float dt)
    {
        if (_disposed || !float.IsFinite(dt) || dt <= 0f)
        {
            return;
        }
        Flush();
        _stepNumber++;
        ApplyQueuedForces(dt);
        ApplyKinematicMoves(dt);
        var worldSteps = StepPlan(dt, out var substeps);
        var h = dt / worldSteps;
        if (_world.SubstepCount != substeps)
        {
            _world.SubstepCount = substeps;
        }
        UpdateWeldBias(h, substeps);
        var work = StepWork();
        _onWorkers = Threading switch
        {
            PhysicsThreading.Workers => true,
            PhysicsThreading.MainThread => false,
            _ => _threading.Next(work),
        };
        var start = Stopwatch.GetTimestamp();
        if (_onWorkers)
        {
            lock (s_workers)
            {
                WorldSteps(h, worldSteps);
            }
        }
        else
        {
            WorldSteps(h, worldSteps);
        }
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        StepMilliseconds += elapsed;
        if (Threading == PhysicsThreading.Adaptive)
        {
            _threading.Record(_onWorkers, elapsed, work);
        }
        CapSpeeds();
        AgeRestoredBodies();
        SettleQueuedBodies();
        SyncBodies(dt);
        StopKinematicMoves();
        CheckJointBreaks(dt, worldSteps * substeps);
        RecordKinematicTriggerOverlaps();
        CompareTriggerOverlaps();
        EndUnresumedContacts();
        SendMessages();
        RemoveBodiesThatLeftWorld();
        // Last, once the step's contacts were reported: resting drops some of them.
        WakeHit();
        RestStillBodies();
    }

    /// <summary>How a fixed step of <paramref name="dt"/> seconds is cut: the number of Jitter2 world steps, and the substeps of each.</summary>
    public static int StepPlan(float dt, out int substeps)
    {
        var worldSteps = Math.Clamp((int)MathF.Ceiling(dt / MaxWorldStep - 1e-3f), 1, 32);
        substeps = Math.Clamp((int)MathF.Ceiling(dt / worldSteps / MaxSubstep - 1e-3f), MinSubsteps, 8);
        return worldSteps;
    }

    /// <summary>After the frame's fixed steps: interpolating bodies show their pose <paramref name="alpha"/> of the way into the last step.</summary>
    internal void AfterFixedSteps(float alpha)
    {
        if (_disposed)
        {
            return;
        }
        alpha = float.IsFinite(alpha) ? Math.Clamp(alpha, 0f, 1f) : 1f;
        // Only bodies that moved in the last step blend; one that has caught up with its pose leaves the list.
        for (var i = _blending.Count - 1; i >= 0; i--)
        {
            var rb = _blending[i];
            if (rb.WriteInterpolatedPose(alpha))
            {
                StopBlending(rb);
            }
        }
    }

    /// <summary>Releases the Jitter2 world; the scene's objects are destroyed before this.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _world.Dispose();
        _threadOverlaps.Dispose();
    }

    // Writes the new poses of the bodies that moved in the step, and applies drag per second of game time.
    private void SyncBodies(float dt)
    {
        var active = _world.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is Rigidbody rb)
            {
                rb.AfterStep(dt, asleep: false);
                CheckInWorld(rb, active[i].Data);
                TrackRest(rb, active[i].Data, dt);
            }
        }
        for (var i = 0; i < _slept.Count; i++)
        {
            if (_slept[i].IsLive)
            {
                _slept[i].AfterStep(dt, asleep: true);
            }
        }
        _slept.Clear();
    }

    // Bodies that fell asleep in this step left the active set after their last move.
    private void OnIslandDeactivated(Island island)
    {
        foreach (var body in island.Bodies)
        {
            if (body.Tag is Rigidbody rb)
            {
                _slept.Add(rb);
            }
        }
    }

    private static bool HasColliderOnLayer(RigidBody body, int layer)
    {
        switch (body.Tag)
        {
            case Rigidbody rb:
                foreach (var c in rb.Colliders)
                {
                    if (c.LayerCache == layer)
                    {
                        return true;
                    }
                }
                return false;
            case Collider c:
                return c.LayerCache == layer;
            default:
                return false;
        }
    }

    /// <summary>Forgets a body's contacts and wakes whatever rested on it, so filters decide afresh.</summary>
    internal void DropContacts(RigidBody body)
    {
        // Resting bodies keep no contacts with static ones to drop: they wake and find them afresh.
        switch (body.Tag)
        {
            case Rigidbody { IsResting: true } resting:
                WakeResting(resting);
                break;
            case Collider geometry:
                WakeRestingOn(geometry);
                break;
        }
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static)
            {
                other.SetActivationState(true);
            }
        }
        if (body.MotionType != MotionType.Static)
        {
            body.SetActivationState(true);
        }
        body.ClearContactCache();
    }

    /// <summary>
    /// Forgets the contacts between two bodies alone (a weld that ignores collision just joined them). Their contacts
    /// with other bodies keep their points and impulses: clearing those too (as a layer change must) reset every
    /// contact of a landing piece and woke all it touched, once per weld, thousands of times in a blast. Neither body
    /// is woken: an awake pair's emptied contact is dropped within two steps, a sleeping pair's when it wakes, and
    /// waking restarted the sleep countdown of a resting block each time a piece welded to it (and kept a structure
    /// welded where it stands awake).
    /// </summary>
    internal static void DropContactsBetween(RigidBody body, RigidBody other)
    {
        // Either body's contacts hold the pair's: a piece touches a few bodies, the block it welds to dozens.
        var fewer = body.Contacts.Count <= other.Contacts.Count ? body : other;
        var partner = fewer == body ? other : body;
        foreach (var arbiter in fewer.Contacts)
        {
            if (arbiter.Body1 == partner || arbiter.Body2 == partner)
            {
                // With no points left it is not solved, and the physics drops it within two steps.
                arbiter.Handle.Data.UsageMask = 0u;
            }
        }
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0..31.");
        }
    }

    internal static Vector3 Rotate(Vector3 v, Quaternion q) => Vector3.Transform(v, q);

    internal static bool NearlyZero(Vector3 v) => v.LengthSquared() < 1e-12f;

    internal static bool NearlyIdentity(Quaternion q) => MathF.Abs(q.W) > 1f - 1e-7f;

    internal static JMatrix ToMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q);
}
