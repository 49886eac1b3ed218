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
/// A breakable block. For its first two real seconds it welds to the blocks and ground it touches, so a
/// structure stands as one; then breaking joints and, with collision damage, hard hits cost health. When
/// health runs out, or an explosion touches it, it is replaced by one of its debris variants.
/// </summary>
public sealed partial class Destructer : Behaviour, IRestorable
{
    /// <summary>Join type: 0 stone, 1 wood, 9 welds to every type, −1 never welds. Its pieces inherit it.</summary>
    public int joinType;

    /// <summary>Health.</summary>
    public float hp = 10f;

    /// <summary>Strength of the weld to the ground.</summary>
    public float tensity = 1f;

    /// <summary>The block welds to the ground ("Finish") it touches.</summary>
    public bool earthed;

    /// <summary>Debris variant sets, chosen by the debris detail level.</summary>
    public Debrie[] debs = [new(), new(), new()];

    /// <summary>The block has died; later deaths do nothing.</summary>
    public bool dest;

    /// <summary>Welding phase: the first two seconds of real time.</summary>
    public bool cancolid = true;

    [NonSerialized] private Routine? _weldingPhase;

    protected override void Start()
    {
        tensity *= Scene!.Random.Range(0.7f, 1.3f);
        hp *= Scene!.Random.Range(0.7f, 1.3f);
        var rb = GetComponent<Rigidbody>();
        if (GetComponent<MeshRenderer>()?.Material?.Name == Materials.GlassCopy)
        {
            hp /= 13f;
            tensity /= 5f;
            if (rb != null)
            {
                rb.Mass = 0.33f;
            }
        }
        if (rb == null)
        {
            rb = SceneObject.AddComponent<Rigidbody>();
            rb.UseGravity = false;
        }
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.IsKinematic = false;
        _weldingPhase = StartCoroutine(EndWeldingPhase());
        WeldWhereItStands(rb);
    }

    /// <summary>
    /// A structure stands welded from its first step: the block welds at once to what it touches as placed, as a
    /// contact in the welding phase would make it, and sleeps if it rests on something. Otherwise every block of a
    /// map stayed awake through the welding phase, waiting for contacts to weld it, and a large map took seconds of
    /// slow frames to start.
    /// </summary>
    private void WeldWhereItStands(Rigidbody rb)
    {
        var physics = Scene!.Physics;
        var touching = TouchingScratch;
        touching.Clear();
        physics.GetTouching(rb, touching);
        foreach (var collider in touching)
        {
            Weld(collider.AttachedRigidbody?.SceneObject ?? collider.SceneObject);
        }
        touching.Clear();
        physics.SleepWhereResting(rb);
    }

    // Blocks start one at a time on the main thread.
    private static readonly List<Collider> TouchingScratch = new();

    /// <summary>Costs <paramref name="dmg"/> health; the block dies at zero.</summary>
    public void Damage(float dmg)
    {
        hp -= dmg;
        if (hp <= 0f)
        {
            Dead(false);
        }
    }

    /// <summary>Replaces the block with one of its debris variants (once; never at detail level −1).</summary>
    public void Dead(bool force)
    {
        if (dest || scenesettings.type == -1)
        {
            return;
        }
        dest = true;
        var rb = GetComponent<Rigidbody>();
        var velocity = rb?.Velocity ?? Vector3.Zero;
        var scene = Scene!;
        scene.Destroy(SceneObject);
        // The block stays until the end of the frame, but more physics steps can run before then (a slow frame
        // takes several): its colliders go now, or the pieces made inside it would be flung out of it.
        foreach (var collider in SceneObject.GetComponents<Collider>())
        {
            collider.Enabled = false;
        }
        var template = PickVariant();
        if (template == null)
        {
            return;
        }
        var parent = Transform.Parent;
        var instance = scene.Instantiate(template, Transform.Position, Transform.Rotation, parent);
        var material = GetComponent<MeshRenderer>()?.SharedMaterial;
        foreach (var child in instance.Transform.Children.ToArray())
        {
            var piece = child.SceneObject;
            if (material != null && piece.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Material = material;
            }
            var debris = piece.GetComponent<DebrieSet>() ?? piece.AddComponent<DebrieSet>();
            debris.joinType = joinType;
        }
        var massFactor = DebrieSet.MassFactor(scenesettings.type);
        while (instance.Transform.ChildCount > 0)
        {
            var child = instance.Transform.GetChild(0);
            child.SetParent(parent);
            var body = child.SceneObject.GetComponent<Rigidbody>();
            if (body == null)
            {
                body = child.SceneObject.AddComponent<Rigidbody>();
                var drag = Scene!.Random.Range(0.4f, 0.6f);
                body.Drag = drag;
                body.AngularDrag = drag;
                body.Mass = (rb?.Mass ?? 1f) * massFactor;
            }
            body.Velocity = velocity;
            if (rb != null)
            {
                body.UseGravity = rb.UseGravity;
            }
        }
        scene.Destroy(instance);
    }

    /// <summary>One template of the variant set for the current detail level, or null when there is none.</summary>
    private Template? PickVariant()
    {
        var count = debs?.Length ?? 0;
        if (count == 0)
        {
            return null;
        }
        var level = scenesettings.type;
        // With fewer than five sets, set 0 serves levels 0 and 1, set 1 level 2, and so on.
        var index = count < 5 && level != 0 ? level - 1 : level;
        var set = debs![Math.Clamp(index, 0, count - 1)];
        if (set?.debries is not { Length: > 0 } templates)
        {
            return null;
        }
        return templates[Scene!.Random.Next(templates.Length)];
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (cancolid)
        {
            Weld(collision.SceneObject);
            return;
        }
        if (scenesettings.In(Scene) is not { ProDest: true } || scenesettings.type < 0)
        {
            return;
        }
        var d = ContactDamage(collision.RelativeVelocity.Length(), Time.TimeScale, collision.SceneObject.Tag);
        if (d > 0.1f)
        {
            Damage(d);
        }
    }

    /// <summary>
    /// The damage of a hard contact at relative <paramref name="speed"/> with an object tagged
    /// <paramref name="otherTag"/>: debris hits soft, the ground ("Finish") hard. It counts from above 0.1.
    /// </summary>
    public static float ContactDamage(float speed, float timeScale, string otherTag)
    {
        var level = scenesettings.type;
        var d = speed * (1.1f - 0.1f * level);
        if (timeScale > 0.02f)
        {
            d *= MathF.Pow(timeScale, 0.1f);
        }
        if (otherTag == "Debries")
        {
            d /= 6f * level + 3f;
        }
        else if (otherTag == "Finish")
        {
            d *= 2.4f;
        }
        return d;
    }

    protected override void OnJointBreak(float breakForce)
    {
        // A welding-phase break is the structure settling; a bad force value is no damage.
        if (cancolid || !(breakForce > 0f))
        {
            return;
        }
        if (scenesettings.In(Scene) is { ProDest: true })
        {
            hp -= MathF.Pow(breakForce, 0.33f) / 1.5f;
        }
        else
        {
            hp -= MathF.Sqrt(breakForce) * 0.5f;
        }
        if (hp <= 0f)
        {
            Dead(false);
        }
    }

    private void Weld(SceneObject other)
    {
        var parent = Transform.Parent;
        if (parent != null && parent.SceneObject.GetComponent<Rigidbody>() != null)
        {
            return;
        }
        var otherBody = other.GetComponent<Rigidbody>();
        if (otherBody != null && other.GetComponent<Destructer>() is { } block)
        {
            if (joinType == -1 || !Welds(block))
            {
                return;
            }
            var strength = joinType switch
            {
                0 => scenesettings.StoneHoldForce,
                1 => scenesettings.StoneHoldForce * scenesettings.WoodHoldForce,
                _ => scenesettings.AllHoldForce,
            } * DebrieSet.DetailFactor(scenesettings.type);
            var breakForce = strength * Scene!.Random.Range(0.75f, 1.25f) * 90f;
            FixedJoint.Weld(SceneObject, otherBody, breakForce, 1.5f * breakForce);
        }
        else if (earthed && other.CompareTag("Finish"))
        {
            FixedJoint.Weld(SceneObject, otherBody, tensity * 140f, 1.5f * tensity * 140f);
        }
    }

    private bool Welds(Destructer other)
    {
        if (joinType == 9)
        {
            return true;
        }
        if (joinType != other.joinType)
        {
            return false;
        }
        // Wood holds only to wood of the same structure.
        return joinType != 1 || Transform.Parent == other.Transform.Parent;
    }

    private IEnumerator EndWeldingPhase()
    {
        yield return new WaitForSecondsRealtime(2f);
        WeldingPhaseOver();
    }

    private void WeldingPhaseOver() => cancolid = false;
}
