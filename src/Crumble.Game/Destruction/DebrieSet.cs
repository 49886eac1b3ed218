using System.Collections;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Engine.Timing;
using Crumble.Game.Generators.Surfaces;
using Crumble.Game.Settings;

namespace Crumble.Game.Destruction;

/// <summary>
/// A loose debris piece: it asks the registry for a slot when created (dissolving when refused), welds briefly
/// to what it touches, and leaves the world by shrinking away or, in bulk, at once.
/// </summary>
public sealed partial class DebrieSet : Behaviour, IRestorable
{
    /// <summary>Join type: 0 stone, 1 wood, 9 welds to every type, −1 never welds.</summary>
    public int joinType = -1;

    /// <summary>The welding window is open.</summary>
    public bool cancolid = true;

    /// <summary>Mass factor of the debris detail level (lower for glass).</summary>
    public float mlt = 1f;

    /// <summary>Weld strength factor of the join type and detail level (lower for glass).</summary>
    public float cf = 1f;

    /// <summary>Registry slot (≥ 0), −1 not registered or being removed by the registry, −3 demolished.</summary>
    public int listID = -1;

    /// <summary>Glass never welds.</summary>
    public bool isGlass;

    // The piece's routines, kept for snapshots: the weld window, the timed death, and at most two dissolves at once
    // (a second call of Dimolished starts another) with the speed and smallest size each shrinks by.
    [NonSerialized] private Routine? _weldWindow;
    [NonSerialized] private Routine? _death;
    [NonSerialized] private Dissolving _dissolveA;
    [NonSerialized] private Dissolving _dissolveB;

    /// <summary>No axis of a dissolving piece shrinks below this, so a flat piece never turns inside out.</summary>
    public const float SmallestDissolveScale = 0.01f;

    /// <summary>
    /// √(1 ÷ (2 × (level + 1))): about 0.707 at level 0, 0.289 at level 5. Below level 0 the formula has no
    /// value, so casings, rockets and placed fragments made there weigh what they weigh at level 0.
    /// </summary>
    public static float MassFactor(int level) => MathF.Sqrt(1f / (2f * (MathF.Max(level, 0) + 1f)));

    /// <summary>The scale factor of debris-weld strengths at a detail level.</summary>
    internal static float DetailFactor(int level) => level switch
    {
        0 => 0.75f,
        1 => 0.82f,
        2 => 0.95f,
        _ => 1f,
    };

    protected override void Awake()
    {
        // Without a settings object there is no registry and no limit: the piece stays.
        var registry = scenesettings.In(Scene);
        if (registry != null)
        {
            listID = registry.DebriApprove(SceneObject);
        }
        InitRB();
        if (registry != null && listID < 0)
        {
            Dimolished(false, 1f);
            return;
        }
        cf = joinType switch
        {
            0 => scenesettings.StoneHoldForce,
            9 => scenesettings.AllHoldForce,
            1 => scenesettings.WoodHoldForce,
            _ => cf,
        };
        cf *= DetailFactor(scenesettings.type);
        var renderer = GetComponent<MeshRenderer>();
        var name = renderer?.Material?.Name;
        if (name is Materials.GlassCopy or Materials.GlassCopyOfCopy)
        {
            isGlass = true;
            mlt *= 0.25f;
            cf *= 0.3f;
            var rb = GetComponent<Rigidbody>()!;
            rb.Mass /= 1.5f;
            Transform.LocalScale *= 0.99f;
        }
    }

    protected override void Start()
    {
        if (cancolid)
        {
            _weldWindow = StartCoroutine(CloseWeldWindow(0.2f * Time.TimeScale));
        }
    }

    /// <summary>Gives the piece its body (mass <see cref="mlt"/>) if it has none, always interpolated.</summary>
    public void InitRB()
    {
        mlt = MassFactor(scenesettings.type);
        var rb = GetComponent<Rigidbody>();
        if (rb == null)
        {
            rb = SceneObject.AddComponent<Rigidbody>();
            rb.Mass = mlt;
        }
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
    }

    /// <summary>Takes the piece out of the world: at once, or by shrinking it at <paramref name="speed"/>.</summary>
    public void Dimolished(bool instantDeath, float speed)
    {
        if (listID >= 0)
        {
            scenesettings.In(Scene)?.RemoveDebri(SceneObject);
        }
        if (instantDeath || !SceneObject.ActiveInHierarchy)
        {
            Scene?.Destroy(SceneObject);
        }
        else
        {
            Dissolve(speed);
        }
        listID = -3;
    }

    /// <summary>Dissolves the piece after <paramref name="time"/> game seconds.</summary>
    public void TimeToDeath(float time) => _death = StartCoroutine(DeadInTime(time));

    /// <summary>Waits <paramref name="time"/> game seconds, then dissolves at a speed that grows with the piece's size.</summary>
    public IEnumerator DeadInTime(float time)
    {
        yield return new WaitForSeconds(time);
        DieOfAge();
    }

    // A mirrored (negative) scale still has a size.
    private void DieOfAge() => Dimolished(false, MathF.Sqrt(MathF.Abs(Transform.LocalScale.X)) * 0.05f);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isGlass || !cancolid || joinType == -1)
        {
            return;
        }
        var other = collision.SceneObject;
        var otherBody = other.GetComponent<Rigidbody>();
        if (otherBody == null)
        {
            return;
        }
        if (other.GetComponent<DebrieSet>() is { } piece)
        {
            if (Welds(piece.joinType, piece.Transform))
            {
                Weld(otherBody, Scene!.Random.Range(0.5f, 2f) * 25f * cf * mlt);
            }
        }
        else if (other.GetComponent<Destructer>() is { } block)
        {
            if (Welds(block.joinType, block.Transform))
            {
                Weld(otherBody, Scene!.Random.Range(0.75f, 1.5f) * 80f * cf * MathF.Sqrt(mlt));
            }
        }
    }

    private bool Welds(int otherJoinType, Transform other)
    {
        if (joinType == 9)
        {
            return true;
        }
        if (joinType != otherJoinType)
        {
            return false;
        }
        // Wood holds only to wood of the same object.
        return joinType != 1 || Transform.Parent == other.Parent;
    }

    // Pieces weld as they land, each pair at its own moment: welds that pulled back to those poses would fight each
    // other around every loop of pieces, and the pile would creep and keep breaking instead of coming to rest.
    private void Weld(Rigidbody other, float strength) =>
        FixedJoint.Weld(SceneObject, other, strength, strength).CorrectsDrift = false;

    private IEnumerator CloseWeldWindow(float delay)
    {
        yield return new WaitForSeconds(delay);
        CloseWeldWindow();
    }

    private void CloseWeldWindow() => cancolid = false;

    // Each axis loses the same amount but stops at the smallest size, keeping its sign (a mirrored axis stays mirrored).
    private static Vector3 Shrunk(Vector3 scale, float by) => new(Shrunk(scale.X, by), Shrunk(scale.Y, by), Shrunk(scale.Z, by));

    private static float Shrunk(float axis, float by)
    {
        var size = MathF.Abs(axis);
        if (size <= SmallestDissolveScale)
        {
            return axis;
        }
        return MathF.CopySign(MathF.Max(size - by, SmallestDissolveScale), axis);
    }

    private void Dissolve(float speed)
    {
        SceneObject.Layer = PhysicsWorld.IgnoreRaycastLayer;
        // A speed that is not a positive number would never finish (or grow the piece): dissolve at the normal rate.
        if (!(speed > 0f) || !float.IsFinite(speed))
        {
            speed = 1f;
        }
        speed *= Scene!.Random.Range(0.8f, 1.3f);
        var smallest = speed < 0.2f ? 0.05f : 7f;
        // Its first step runs at once: a fast dissolve removes the piece in this frame.
        Keep(new Dissolving(StartCoroutine(Shrink(speed, smallest)), speed, smallest));
    }

    private IEnumerator Shrink(float speed, float smallest)
    {
        while (Transform.LocalScale.X > smallest)
        {
            Transform.LocalScale = Shrunk(Transform.LocalScale, Time.DeltaTime * 50f * speed);
            yield return null;
        }
        Scene?.Destroy(SceneObject);
    }
}
