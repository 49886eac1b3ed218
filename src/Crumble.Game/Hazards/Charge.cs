using System.Collections;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Engine.Timing;
using Crumble.Game.Destruction;
using Crumble.Game.Settings;
using Crumble.Game.Weapons;

namespace Crumble.Game.Hazards;

/// <summary>
/// Any explosive body. It goes off on a hard enough contact, when its fuse runs out or when told to:
/// sound, smoke left behind, the visual of the chosen pack, the explosion field, and one frame later the
/// casing breaks into dissolving fragments.
/// </summary>
public sealed partial class Charge : Behaviour, IRestorable
{
    /// <summary>Layer of the explosion objects charges make.</summary>
    public const int ExplosionLayer = 9;

    /// <summary>This charge's force, radius, duration and peak time replace the field's, and tune the visual.</summary>
    public bool overrideForce = true;

    /// <summary>The field's growth time unit, seconds.</summary>
    public float peakTime;

    /// <summary>The field's reach.</summary>
    public float radius;

    /// <summary>The field's lifetime, seconds.</summary>
    public float duration;

    /// <summary>The field's strength; negative pulls.</summary>
    public float force;

    /// <summary>Scale of the visual.</summary>
    public float sizer = 1f;

    /// <summary>The bang: an object with an audio source.</summary>
    public Template? exsound;

    /// <summary>One visual per visual pack.</summary>
    public Template[] Explosion = [];

    /// <summary>The explosion field.</summary>
    public Template? ForceExplosion;

    /// <summary>Casing fragments: a parent of debris pieces.</summary>
    public Template? Debr;

    /// <summary>Fuse, seconds of game time; 0 or less: none.</summary>
    public float LifeTime;

    /// <summary>Where sound, visual and field appear; the charge itself when unset.</summary>
    public SceneObject? spawn;

    /// <summary>The smoke trail, a child of the charge.</summary>
    public SceneObject? smoke;

    /// <summary>Armed: cleared by the first detonation.</summary>
    public bool ce = true;

    /// <summary>Contact impulse still needed to go off; 0 or less: the first contact.</summary>
    public float detonationForce;

    /// <summary>Velocity at detonation, handed to the casing fragments.</summary>
    public Vector3 velDirection;

    /// <summary>The launcher counts this charge as live; set by it on the instance it made.</summary>
    [NonSerialized] public bool counted;

    // The frame between going off and breaking apart (kept for snapshots).
    [NonSerialized] private Routine? _removal;

    private const float SmokeLinger = 0.8f;
    private const float OrphanFieldLifetime = 2f;

    protected override void Start()
    {
        spawn ??= SceneObject;
        if (LifeTime > 0f)
        {
            Invoke(nameof(DeadT), LifeTime);
        }
        var settings = scenesettings.In(Scene);
        if (settings is { Smoke: false } && smoke.IsAlive())
        {
            Scene!.Destroy(smoke);
        }
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Interpolation = settings is not { interpolation: false }
                ? RigidbodyInterpolation.Interpolate
                : RigidbodyInterpolation.None;
        }
    }

    /// <summary>A counted charge removed before it went off (it left the world, crumbled away) no longer counts as live.</summary>
    protected override void OnDestroy()
    {
        if (counted && ce && SLite.In(Scene) is { } launcher)
        {
            launcher.ChargeGone();
        }
    }

    protected override void OnCollisionEnter(Collision collision) => Contact(collision.Impulse.Length());

    /// <summary>A contact with <paramref name="impulse"/> (total normal impulse) uses up the threshold; at zero it goes off.</summary>
    public void Contact(float impulse)
    {
        if (!ce)
        {
            return;
        }
        var settings = scenesettings.In(Scene);
        if (detonationForce > 0f && settings is not { AlwaysDetonate: true })
        {
            // In slow motion contacts are softer: count them for more.
            var divisor = Math.Clamp(MathF.Pow(Time.TimeScale, 0.35f), 0.1f, 1f);
            detonationForce -= impulse / divisor;
            if (detonationForce > 0f)
            {
                return;
            }
        }
        Dead();
    }

    /// <summary>The fuse: drops the box collider, then goes off.</summary>
    public void DeadT()
    {
        if (GetComponent<BoxCollider>() is { } box)
        {
            Scene!.Destroy(box);
        }
        Dead();
    }

    /// <summary>Goes off now; does nothing once it has.</summary>
    public void Dead()
    {
        if (!ce)
        {
            return;
        }
        spawn ??= SceneObject;
        ce = false;
        GetComponent<Lrocket>()?.Stop();
        _removal = StartCoroutine(Remove());
        var showVisual = scenesettings.explosion == 1;
        var scene = Scene!;
        var at = spawn.Transform.Position;
        var rotation = Transform.Rotation;
        var settings = scenesettings.In(Scene);

        if (exsound != null)
        {
            var sound = scene.Instantiate(exsound, at, rotation);
            var clip = sound.GetComponent<AudioSource>()?.Clip;
            scene.Destroy(sound, clip?.Length ?? 0f);
        }
        if (smoke.IsAlive())
        {
            smoke.Transform.SetParent(Transform.Parent);
            scene.Destroy(smoke, settings is { Smoke: false } ? 0f : SmokeLinger);
        }
        var pack = settings?.explosionPack ?? 0;
        if (showVisual && pack >= 0 && pack < Explosion.Length)
        {
            ShowVisual(scene, Explosion[pack], at, rotation);
        }
        var field = MakeField(scene, at, rotation);
        if (overrideForce && field != null)
        {
            field.duration = duration;
            field.distance = radius;
            field.Hit = force;
            field.maxRadTime = peakTime;
        }
        SLite.In(scene)?.DeadRocket();
    }

    private void ShowVisual(Scene scene, Template template, Vector3 at, Quaternion rotation)
    {
        var visual = scene.Instantiate(template, at, overrideForce ? Quaternion.Identity : rotation);
        visual.Tag = "Explosion";
        sizer *= visual.Transform.LocalScale.X;
        visual.Transform.LocalScale = new Vector3(sizer);
        if (visual.GetComponent<ParticleSystem>() is not { } fire || !overrideForce || !(force > 0f))
        {
            return;
        }
        var t = visual.Transform;
        if (t.ChildCount > 1 && t.GetChild(1).SceneObject.GetComponent<ParticleSystem>() is { } flash)
        {
            flash.StartSize = radius * 2.6f;
            flash.Emit(1);
        }
        var root = MathF.Sqrt(MathF.Max(radius, 0f));
        // A zero duration would give an infinite particle speed.
        var time = MathF.Sqrt(MathF.Max(duration, 0.01f));
        fire.SizeOverLifetime = Curve.Linear(1f, 0.5f);
        fire.SizeOverLifetimeMultiplier = root * 1.6f;
        fire.StartLifetime = root * 0.1f * time;
        fire.StartSpeed = root * 7f / time;
        fire.Emit((int)(radius * root * 2.25f));
    }

    private Hazards.Explosion? MakeField(Scene scene, Vector3 at, Quaternion rotation)
    {
        if (ForceExplosion != null)
        {
            var instance = scene.Instantiate(ForceExplosion, at, rotation);
            instance.Layer = ExplosionLayer;
            var explosion = instance.GetComponent<Hazards.Explosion>();
            if (explosion == null)
            {
                scene.Destroy(instance, OrphanFieldLifetime);
            }
            return explosion;
        }
        var obj = scene.CreateObject("Explosion");
        obj.Layer = ExplosionLayer;
        obj.Tag = "Explosion";
        obj.Transform.Position = Transform.Position;
        return obj.AddComponent<Hazards.Explosion>();
    }

    private IEnumerator Remove()
    {
        var scene = Scene!;
        if (GetComponent<BoxCollider>() is { } box)
        {
            scene.Destroy(box);
        }
        if (GetComponent<CapsuleCollider>() is { } capsule)
        {
            scene.Destroy(capsule);
        }
        if (GetComponent<Rigidbody>() is { } body)
        {
            velDirection = body.Velocity;
        }
        if (GetComponent<FixedJoint>() is { } joint)
        {
            scene.Destroy(joint);
        }
        yield return null;
        BreakApart();
    }

    /// <summary>The charge goes and its casing breaks into dissolving fragments.</summary>
    private void BreakApart()
    {
        var scene = Scene!;
        scene.Destroy(SceneObject);
        if (Debr == null)
        {
            return;
        }
        var casing = scene.Instantiate(Debr, Transform.Position, Transform.Rotation);
        casing.Transform.LocalScale = Transform.LocalScale;
        while (casing.Transform.ChildCount > 0)
        {
            var piece = casing.Transform.GetChild(0);
            piece.SetParent(null);
            if (velDirection.Length() > 0.1f && piece.SceneObject.GetComponent<Rigidbody>() is { } rb)
            {
                rb.AddForce(100f * velDirection);
            }
            var s = piece.LocalScale.X < 10f ? 0.05f : 2f;
            piece.SceneObject.GetComponent<DebrieSet>()?.Dimolished(false, s);
        }
        scene.Destroy(casing);
    }
}
