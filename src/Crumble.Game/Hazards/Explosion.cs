using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Game.Destruction;
using Crumble.Game.Settings;
using Crumble.Game.Weapons;

namespace Crumble.Game.Hazards;

/// <summary>
/// A blast: a trigger sphere that grows from 0.1 to <see cref="distance"/>, breaks every destructible it touches
/// and pushes every body it has collected, harder as it ages, until <see cref="duration"/> has passed. While it
/// lives it counts against the launcher's limit of live charges.
/// </summary>
public sealed partial class Explosion : Behaviour, IRestorable
{
    /// <summary>Layer of explosion fields; nothing on it is ever collected.</summary>
    public const int FieldLayer = 4;

    private const float StartRadius = 0.1f;

    // A zero growth time would make the push infinite: treat it as this.
    private const float ShortestGrowthTime = 1e-3f;

    /// <summary>Strength; negative pulls bodies inward.</summary>
    public float Hit;

    /// <summary>Final radius of the sphere, world units.</summary>
    public float distance;

    /// <summary>Lifetime, seconds of game time.</summary>
    public float duration;

    /// <summary>Growth time unit, seconds of game time: full size after maxRadTime ÷ 2.4.</summary>
    public float maxRadTime = 0.1f;

    /// <summary>Current radius of the sphere.</summary>
    public float radius;

    /// <summary>Game time at creation.</summary>
    public float startTime;

    /// <summary>Collected bodies, once per collider that entered.</summary>
    public List<SceneObject> _objects = new();

    /// <summary>The trigger volume.</summary>
    public SphereCollider? collider;

    /// <summary>Impulse of the latest push.</summary>
    public float force;

    /// <summary>Frame time gathered since the last push.</summary>
    public float additDeltaTime = 0.01f;

    [NonSerialized] private float _wokenRadius;

    // The launcher this field counts against; the one of its own scene even if another has been published since.
    [NonSerialized] private SLite? _launcher;

    protected override void Awake()
    {
        SceneObject.Layer = FieldLayer;
        collider = GetComponent<SphereCollider>();
        if (collider == null)
        {
            collider = SceneObject.AddComponent<SphereCollider>();
            collider.IsTrigger = true;
        }
        collider.Radius = StartRadius;
        // Coarse debris breaks less, so it gets a harder push; fine debris a shorter reach.
        if (scenesettings.type == -1)
        {
            Hit *= 4f;
        }
        else if (scenesettings.type > 1)
        {
            distance *= 0.8f;
        }
        else
        {
            Hit *= 1.4f;
        }
        startTime = Time.Time;
        _launcher = SLite.In(Scene);
        _launcher?.FieldStarted();
    }

    protected override void OnDestroy()
    {
        if (_launcher.IsAlive())
        {
            _launcher!.FieldEnded();
        }
        _launcher = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.GetComponent<Destructer>() is { } block)
        {
            if (scenesettings.type != -1)
            {
                block.Dead(false);
            }
            return;
        }
        var body = other.AttachedRigidbody;
        if (body == null || obj.Layer == FieldLayer)
        {
            if (!obj.CompareTag("Debries"))
            {
                return;
            }
            if (obj.GetComponent<DebrieSet>() is { } piece)
            {
                piece.cancolid = false;
                LoosenPiece(obj);
            }
            if (obj.Layer == FieldLayer)
            {
                return;
            }
        }
        _objects.Add(obj);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.AttachedRigidbody != null && other.SceneObject.Layer != FieldLayer)
        {
            _objects.Remove(other.SceneObject);
        }
    }

    protected override void Update()
    {
        var time = Time;
        var age = time.Time - startTime;
        if (duration <= age)
        {
            Scene!.Destroy(SceneObject);
        }
        var dt = time.DeltaTime;
        // Pushing every short frame would multiply the impulse by the frame rate.
        if (time.FixedDeltaTime > dt + additDeltaTime)
        {
            additDeltaTime += dt;
            return;
        }
        var t = age / MathF.Max(maxRadTime, ShortestGrowthTime);
        radius = MathF.Max(StartRadius, MathF.Min(StartRadius + (distance - StartRadius) * 2.4f * t, distance));
        var g = Math.Clamp(MathF.Sqrt((dt + additDeltaTime) * 50f), 0f, 3f);
        force = Hit * 0.35f * g * MathF.Sqrt(MathF.Max(t, 0f));
        if (collider.IsAlive())
        {
            collider.Radius = radius;
        }
        additDeltaTime = 0f;
        WakeSleepers();
        Push();
    }

    /// <summary>
    /// The physics runs no overlap test between a static trigger and a sleeping body, so a settled structure
    /// would never be touched: bodies the growing sphere is about to reach are woken first.
    /// </summary>
    private void WakeSleepers()
    {
        if (radius <= _wokenRadius)
        {
            return;
        }
        _wokenRadius = radius;
        Scene!.Physics.WakeSleepersNear(Transform.Position, radius + 1.5f);
    }

    /// <summary>A piece welded into a compound body leaves it and becomes a body of its own.</summary>
    private static void LoosenPiece(SceneObject piece)
    {
        if (piece.GetComponent<Rigidbody>() != null)
        {
            return;
        }
        var body = piece.AddComponent<Rigidbody>();
        var parent = piece.Transform.Parent;
        var parentBody = parent?.SceneObject.GetComponent<Rigidbody>();
        if (parentBody != null)
        {
            body.UseGravity = parentBody.UseGravity;
            piece.Transform.SetParent(parent!.Parent);
        }
    }

    private void Push()
    {
        var centre = Transform.Position;
        for (var i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (!obj)
            {
                _objects.RemoveAt(i--);
                continue;
            }
            obj.GetComponent<Rigidbody>()?.AddExplosionForce(force, centre, radius, 0.1f, ForceMode.VelocityChange);
        }
    }
}
