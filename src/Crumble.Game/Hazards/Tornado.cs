using System.Collections;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Jobs;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Engine.Timing;
using Crumble.Game.Destruction;
using Crumble.Game.Settings;

namespace Crumble.Game.Hazards;

/// <summary>
/// A drifting tornado: its trigger capsule grows from a thin core to <see cref="radius"/>, pulls every body
/// inside into a rising spiral (the force law runs on the job workers and is finished within the tick), may
/// wreck blocks outright as they enter, then shrinks, fades its particles and removes itself.
/// Split by concern: life, triggers and motion here, the per-tick pull in Tornado.Push.cs.
/// </summary>
public sealed partial class Tornado : Behaviour, IRestorable
{
    private const float CoreRadius = 1f;
    private const float RadiusStep = 0.25f;
    private const float StepSeconds = 0.1f;

    /// <summary>Forward drift, units per second.</summary>
    public float moveSpeed;

    /// <summary>Seconds at full strength before it shrinks and fades.</summary>
    public float duration = 10f;

    /// <summary>Full radius of the capture capsule.</summary>
    public float radius = 8f;

    /// <summary>The funnel (first child): when its emission has run down the tornado is gone.</summary>
    public ParticleSystem? ps;

    /// <summary>The first child's first child.</summary>
    public ParticleSystem? ps2;

    /// <summary>[0] the second child's, [1] the third child's particle system.</summary>
    public ParticleSystem?[] subPS = new ParticleSystem?[2];

    /// <summary>Current pull strength.</summary>
    public float Power = 100f;

    /// <summary>Pull strength at full size: the template's <see cref="Power"/>.</summary>
    public float stPower;

    /// <summary>The capture volume, a trigger capsule.</summary>
    public CapsuleCollider? Col;

    /// <summary>Captured objects with a body, once per collider that entered.</summary>
    public List<SceneObject> _objects = new();

    [NonSerialized] private float _wakeTimer;

    // The capsule's growth and the fade, on schedules of game time kept for snapshots.
    private enum GrowStage : byte { Growing, Holding, Shrinking, Done }

    [NonSerialized] private Routine? _grow;
    [NonSerialized] private GrowStage _growStage;
    [NonSerialized] private float _growFull;
    [NonSerialized] private float _growNext;
    [NonSerialized] private Routine? _fade;
    [NonSerialized] private float _fadeNext;

    // Shared scratch list: tornadoes tick one after another on the main thread.
    private static readonly List<Rigidbody> s_nearby = new();

    protected override void Awake()
    {
        stPower = Power;
        Power = 10f;
        Col = GetComponent<CapsuleCollider>();
        if (Col != null)
        {
            Col.Radius = CoreRadius;
            _grow = StartCoroutine(Grow(radius));
        }
        FindParticles();
        _fade = StartCoroutine(Fade());
    }

    private void FindParticles()
    {
        ps = ParticlesOfChild(0);
        ps2 = Transform.ChildCount > 0 && Transform.GetChild(0).ChildCount > 0
            ? Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<ParticleSystem>()
            : null;
        subPS[0] = ParticlesOfChild(1);
        subPS[1] = ParticlesOfChild(2);
    }

    protected override void Update()
    {
        Push();
        var dt = Time.DeltaTime;
        var r1 = Scene!.Random.Range(0.75f, 1.25f);
        var r2 = Scene!.Random.Range(0.75f, 1.25f);
        Transform.Translate(new Vector3(MathF.Sin(Time.Time) * 2f * r1, 0f, moveSpeed * r2) * dt);
        WakeSleepers(dt);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.GetComponent<Destructer>() is { } block)
        {
            var chance = obj.Transform.Position.Y < 11f ? 26f : 13f;
            if (Scene!.Random.Range(0f, 100f) <= chance)
            {
                block.Dead(false);
                // At detail level −1 nothing breaks: the block is caught instead.
                if (block.dest)
                {
                    return;
                }
            }
        }
        if (other.AttachedRigidbody != null)
        {
            Capture(obj);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.AttachedRigidbody != null)
        {
            Release(other.SceneObject);
        }
    }

    /// <summary>The capsule grows to <paramref name="target"/> in steps of 0.25 every 0.1 s, holds, then shrinks back to the core.</summary>
    private IEnumerator Grow(float target)
    {
        // A radius that is not positive would divide the power by zero.
        _growFull = float.IsFinite(target) && target > 0f ? target : CoreRadius;
        // Steps keep to a schedule from creation, so waits rounded up to whole frames do not add up.
        _growNext = Time.Time;
        _growStage = GrowStage.Growing;
        yield return Growing();
    }

    private IEnumerator Growing()
    {
        while (true)
        {
            switch (_growStage)
            {
                case GrowStage.Growing when Col!.Radius != _growFull:
                    Step(_growFull, _growFull);
                    _growNext += StepSeconds;
                    break;
                case GrowStage.Growing:
                    _growStage = GrowStage.Holding;
                    _growNext += duration - 2.25f;
                    break;
                case GrowStage.Holding:
                    _growStage = GrowStage.Shrinking;
                    continue;
                case GrowStage.Shrinking when Col!.Radius != CoreRadius:
                    Step(CoreRadius, _growFull);
                    _growNext += StepSeconds;
                    break;
                default:
                    _growStage = GrowStage.Done;
                    yield break;
            }
            yield return Until(_growNext);
        }
    }

    private void Step(float towards, float full)
    {
        var r = MathUtil.MoveTowards(Col!.Radius, towards, RadiusStep);
        Col.Radius = r;
        Power = stPower * (r / full);
    }

    /// <summary>After <see cref="duration"/>, the particles thin out every 0.15 s; when the funnel emits nothing the tornado goes.</summary>
    private IEnumerator Fade()
    {
        _fadeNext = Time.Time + duration;
        yield return Until(_fadeNext);
        yield return Fading();
    }

    private IEnumerator Fading()
    {
        while (ps != null && ps.EmissionRateMultiplier > 0f)
        {
            Lower(subPS[0], 4f);
            Lower(subPS[1], 7f);
            Lower(ps, 0.5f);
            Lower(ps2, 0.7f);
            yield return Until(_fadeNext += 0.15f);
        }
        Scene!.Destroy(SceneObject);
    }

    /// <summary>A wait until game time <paramref name="time"/>; a step due within a tenth of a millisecond counts as due.</summary>
    private WaitForSeconds Until(float time) => new(MathF.Max(time - Time.Time - 1e-4f, 0f));

    private static void Lower(ParticleSystem? p, float by)
    {
        if (p != null)
        {
            p.EmissionRateMultiplier = MathF.Max(p.EmissionRateMultiplier - by, 0f);
        }
    }

    private ParticleSystem? ParticlesOfChild(int index) =>
        Transform.ChildCount > index ? Transform.GetChild(index).SceneObject.GetComponent<ParticleSystem>() : null;

    /// <summary>
    /// A moving static trigger never meets a sleeping body: every quarter second the bodies near the capsule's
    /// foot are woken, so settled debris and structures are caught as it passes.
    /// </summary>
    private void WakeSleepers(float dt)
    {
        _wakeTimer -= dt;
        if (_wakeTimer > 0f || Col == null)
        {
            return;
        }
        _wakeTimer = 0.25f;
        var foot = Transform.Position;
        var reach = Col.Radius + 2f;
        s_nearby.Clear();
        Scene!.Physics.OverlapSphereBodies(foot + Vector3.UnitY * reach * 0.5f, reach * 1.2f, s_nearby);
        foreach (var body in s_nearby)
        {
            if (body.IsSleeping)
            {
                body.WakeUp();
            }
        }
        s_nearby.Clear();
    }
}
