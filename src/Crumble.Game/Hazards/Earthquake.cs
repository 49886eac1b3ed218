using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Physics;
using Crumble.Game.Destruction;
using Crumble.Game.Settings;

namespace Crumble.Game.Hazards;

/// <summary>
/// An earthquake source planted at ground height: for <see cref="duration"/> seconds the ground jolts every
/// bodies within <see cref="radius"/> back and forth and up and down, strongest at the centre and in mid-quake,
/// fading with distance and at both ends; jolted blocks take the damage a hard ground contact would give them.
/// Its rumble plays from the object and the player's camera shakes when near. It removes itself when done.
/// </summary>
public sealed partial class Earthquake : Behaviour, IRestorable
{
    /// <summary>Seconds of shaking.</summary>
    public float duration = 7f;

    /// <summary>Reach, metres, measured on the ground from the source.</summary>
    public float radius = 32f;

    /// <summary>Horizontal velocity change of a jolt at the centre, m/s.</summary>
    public float horizontal = 1.6f;

    /// <summary>Vertical velocity change of a jolt at the centre, m/s.</summary>
    public float vertical = 0.9f;

    /// <summary>Seconds between jolts.</summary>
    public float joltInterval = 0.14f;

    /// <summary>Camera shake, metres, for a player standing at the centre at full strength.</summary>
    public float cameraShake = 0.18f;

    [NonSerialized] private float _age;
    [NonSerialized] private float _untilJolt;
    [NonSerialized] private float _heading;
    [NonSerialized] private float _sign = 1f;
    [NonSerialized] private CameraShake? _camera;
    [NonSerialized] private AudioSource? _rumble;

    // Shared scratch list: earthquakes tick one after another on the main thread.
    private static readonly List<Rigidbody> s_nearby = new();

    protected override void Start()
    {
        _heading = Scene!.Random.Range(0f, MathF.Tau);
        FindLinks();
    }

    private void FindLinks()
    {
        _camera = Scene!.FindWithTag("Player")?.GetComponent<CameraShake>();
        _rumble = GetComponentInChildren<AudioSource>();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _age += dt;
        var strength = Envelope(_age, duration);
        if (_age >= duration)
        {
            Scene!.Destroy(SceneObject);
            return;
        }
        if (_rumble != null)
        {
            _rumble.Volume = strength;
        }
        ShakeCamera(strength);
        _untilJolt -= dt;
        if (_untilJolt > 0f)
        {
            return;
        }
        _untilJolt += joltInterval;
        if (_untilJolt <= 0f)
        {
            _untilJolt = joltInterval;
        }
        Jolt(strength);
    }

    /// <summary>0 → 1 over the first 0.6 s, full until 60 % of the quake, then down to 0 at its end.</summary>
    public static float Envelope(float age, float duration)
    {
        if (!(duration > 0f) || age >= duration || age < 0f)
        {
            return 0f;
        }
        var rise = MathF.Min(age / 0.6f, 1f);
        var fadeFrom = duration * 0.6f;
        var fall = age <= fadeFrom ? 1f : 1f - (age - fadeFrom) / (duration - fadeFrom);
        return rise * fall;
    }

    /// <summary>How much of a jolt reaches <paramref name="distance"/> metres from the source: 1 at the centre, 0 at the radius.</summary>
    public static float Falloff(float distance, float radius)
    {
        if (!(radius > 0f) || !(distance < radius))
        {
            return 0f;
        }
        var f = 1f - MathF.Max(distance, 0f) / radius;
        return f * f;
    }

    /// <summary>One ground jolt: every body in reach gets the same ground motion, scaled by its distance.</summary>
    private void Jolt(float strength)
    {
        if (strength <= 0f)
        {
            return;
        }
        // The ground swings back and forth along a slowly turning heading.
        _sign = -_sign;
        _heading += Scene!.Random.Range(-0.6f, 0.6f);
        var across = new Vector3(MathF.Cos(_heading), 0f, MathF.Sin(_heading)) * horizontal * _sign;
        var up = vertical * Scene!.Random.Range(0.3f, 1f) * (Scene!.Random.Range(0f, 1f) < 0.6f ? 1f : -1f);
        var centre = Transform.Position;
        var damages = scenesettings.In(Scene) is { ProDest: true } && scenesettings.type >= 0;
        s_nearby.Clear();
        Scene!.Physics.OverlapSphereBodies(centre, radius, s_nearby);
        foreach (var body in s_nearby)
        {
            var p = body.Position;
            var f = Falloff(new Vector2(p.X - centre.X, p.Z - centre.Z).Length(), radius) * strength;
            if (f <= 0f || body.IsKinematic)
            {
                continue;
            }
            var kick = (across + Vector3.UnitY * up) * f;
            body.AddForce(kick, ForceMode.VelocityChange);
            if (damages && body.SceneObject.GetComponent<Destructer>() is { } block
                && Destructer.ContactDamage(kick.Length(), Time.TimeScale, "Finish") is var d && d > 0.1f)
            {
                block.Damage(d);
            }
        }
        s_nearby.Clear();
    }

    private void ShakeCamera(float strength)
    {
        if (_camera == null)
        {
            return;
        }
        var p = _camera.Transform.Position;
        var centre = Transform.Position;
        var distance = new Vector2(p.X - centre.X, p.Z - centre.Z).Length();
        // Felt a little beyond the reach of the jolts.
        _camera.Shake(cameraShake * strength * Falloff(distance, radius * 1.5f) + 0.01f * strength);
    }
}
