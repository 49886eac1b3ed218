using System.Collections;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Timing;
using Crumble.Game.Destruction;
using Crumble.Game.Settings;

namespace Crumble.Game.Hazards;

/// <summary>
/// The flight of a launched weapon, chosen by <see cref="type"/> at start: thrust along the nose up to a speed
/// cap, a bee's weave, a fall before thrust, or one kick for a shell. A charge beside it removes it when it
/// goes off; the body then flies on under physics alone.
/// </summary>
public sealed partial class Lrocket : Behaviour, IRestorable
{
    /// <summary>Velocity change of a shell's kick, m/s, whatever its mass.</summary>
    public const float ShellKick = 20f;

    /// <summary>The flight law.</summary>
    public ChargeType type;

    /// <summary>Smoke trail; removed at start when smoke is off.</summary>
    public SceneObject? smok;

    /// <summary>The engine flame's light; removed at start when explosion light is off.</summary>
    public SceneObject? light;

    /// <summary>Speed parameter, varied by ±10 % at start: the speed cap is ten times it.</summary>
    public float speed = 1f;

    /// <summary>The object's body.</summary>
    public Rigidbody? rb;

    /// <summary>The per-frame flight step chosen at start.</summary>
    [NonSerialized] public Action? moveShell;

    // The wobble's turn rates and when they change next (game time), and the shell's crumbling, kept for snapshots.
    [NonSerialized] private Routine? _wobble;
    [NonSerialized] private float _wobbleSpan;
    [NonSerialized] private float _wobbleX;
    [NonSerialized] private float _wobbleY;
    [NonSerialized] private float _wobbleNext;
    [NonSerialized] private Routine? _dissolver;

    /// <summary>True for a shell (<see cref="ChargeType.OneShot"/>).</summary>
    public bool isBall() => type == ChargeType.OneShot;

    protected override void Start()
    {
        var settings = scenesettings.In(Scene);
        var scene = Scene!;
        if (settings is { Smoke: false } && smok)
        {
            scene.Destroy(smok!);
        }
        if (settings is { Light: false } && light)
        {
            scene.Destroy(light!);
        }
        rb = GetComponent<Rigidbody>();
        if (rb == null)
        {
            scene.Destroy(SceneObject);
            return;
        }
        speed *= Scene!.Random.Range(0.9f, 1.1f);
        switch (type)
        {
            case ChargeType.Stright:
                moveShell = StrightFly;
                rb.Velocity = Transform.Forward * speed;
                break;
            case ChargeType.OneShot:
                Kick(settings?.rate ?? 1f);
                return;
            case ChargeType.BeeLike:
                moveShell = BeeFly;
                break;
            case ChargeType.FallFly:
                moveShell = StrightFly;
                break;
        }
        if (scenesettings.Scat > 0f)
        {
            _wobble = StartCoroutine(Wobble());
        }
    }

    protected override void Update() => moveShell?.Invoke();

    /// <summary>Thrust along the nose while slower than the cap.</summary>
    public void StrightFly()
    {
        if (rb!.Velocity.Length() < speed * 10f)
        {
            rb.AddForce(Transform.Forward * (Time.DeltaTime * 500f * speed));
        }
    }

    /// <summary>Weaves about the right and up axes with the absolute game time, and thrusts along the new nose.</summary>
    public void BeeFly()
    {
        var t = Time.Time;
        var dt = Time.DeltaTime;
        var slow = rb!.Velocity.Length() < speed * 10f;
        Transform.Rotate(Vector3.UnitX, dt * MathF.Sin(t * speed) * speed * 10f);
        Transform.Rotate(Vector3.UnitY, dt * MathF.Cos(t * speed) * speed * 10f);
        if (slow)
        {
            rb.AddForce(Transform.Forward * (dt * 100f * speed));
        }
    }

    /// <summary>The shell's single kick; then this component stops ticking.</summary>
    private void Kick(float rate)
    {
        rb!.AddForce(Transform.Forward * ShellKick, ForceMode.VelocityChange);
        // A zero or mirrored scale must still give a size: |x|, and 0 counts as the smallest positive scale.
        var scale = MathF.Max(MathF.Abs(Transform.LocalScale.X), float.Epsilon);
        if (Transform.LocalScale.X < 1f)
        {
            _dissolver = StartCoroutine(Dissolver());
        }
        var a = MathF.Sqrt(MathF.Max(rate, 0f) / scale);
        rb.CollisionDetection = a * ShellKick > 30f ? CollisionDetectionMode.ContinuousDynamic : CollisionDetectionMode.Continuous;
        Enabled = false;
    }

    /// <summary>Random turns that change every 0.05 to 0.35 s, up to 2 × scatter² degrees per second about each axis.</summary>
    private IEnumerator Wobble()
    {
        var s = scenesettings.Scat * (scenesettings.Scat + scenesettings.Scat);
        _wobbleSpan = s;
        _wobbleNext = Time.Time + 0.2f;
        _wobbleX = Scene!.Random.Range(-s, s);
        _wobbleY = Scene!.Random.Range(-s, s);
        // Its first turn runs at once, in this step.
        yield return Wobbling();
    }

    private IEnumerator Wobbling()
    {
        while (true)
        {
            if (Time.Time >= _wobbleNext)
            {
                _wobbleX = Scene!.Random.Range(-_wobbleSpan, _wobbleSpan);
                _wobbleY = Scene!.Random.Range(-_wobbleSpan, _wobbleSpan);
                _wobbleNext = Time.Time + Scene!.Random.Range(0.05f, 0.35f);
            }
            var dt = Time.DeltaTime;
            Transform.Rotate(Vector3.UnitX, dt * _wobbleX);
            Transform.Rotate(Vector3.UnitY, dt * _wobbleY);
            yield return null;
        }
    }

    /// <summary>Ends the flight now: no more steps or wobble, and the component goes at the end of the frame.</summary>
    public void Stop()
    {
        moveShell = null;
        Enabled = false;
        StopAllCoroutines();
        Scene!.Destroy(this);
    }

    /// <summary>A small shell becomes a dissolving debris piece after 4 s.</summary>
    private IEnumerator Dissolver()
    {
        yield return new WaitForSeconds(4f);
        Crumble();
    }

    private void Crumble()
    {
        var scaleX = Transform.LocalScale.X;
        if (scaleX < 1.5f)
        {
            var piece = GetComponent<DebrieSet>() ?? SceneObject.AddComponent<DebrieSet>();
            piece.TimeToDeath(scaleX * 3f + 1f);
        }
        Stop();
    }
}
