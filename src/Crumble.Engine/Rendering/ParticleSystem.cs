using System.Numerics;

namespace Crumble.Engine.Rendering;

/// <summary>
/// Billboard particles simulated on the CPU in world space (so it runs headless too) and drawn in one batch per look.
/// Each particle starts with <see cref="StartSize"/>, <see cref="StartLifetime"/> and <see cref="StartSpeed"/>
/// (each varied by ± <see cref="Spread"/>), falls with <see cref="GravityModifier"/> × gravity, slows with
/// <see cref="Damping"/>, and changes size (<see cref="SizeOverLifetime"/> × <see cref="SizeOverLifetimeMultiplier"/>)
/// and colour (<see cref="StartColor"/> × <see cref="ColorOverLifetime"/>) over its life.
/// While playing it emits <see cref="EmissionRate"/> × <see cref="EmissionRateMultiplier"/> particles a second;
/// <see cref="Emit"/> adds a burst. A system that is not <see cref="Looping"/> stops emitting after <see cref="Duration"/>;
/// once stopped and empty it runs its <see cref="StopAction"/>. Live particles across the systems of a scene are capped by
/// <see cref="QualitySettings.ParticleBudget"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static readonly Lazy<Texture> s_softSpot = new(() => Texture.Generate("Soft particle", 64, (u, v) =>
    {
        var r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 2f;
        var a = Math.Clamp(1f - r, 0f, 1f);
        return new Vector4(1, 1, 1, a * a * (3f - 2f * a));
    }, repeat: false));

    /// <summary>The default look of every particle: a soft round spot, white with alpha falling to zero at the edge.</summary>
    public static Texture SoftSpot => s_softSpot.Value;

    private static readonly Vector3 Gravity = new(0, -9.81f, 0);

    public float Duration = 1f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    public float StartLifetime = 2f;
    public float StartSpeed = 3f;
    public float StartSize = 1f;

    /// <summary>Random variation of start size, lifetime and speed, as a fraction (0.3 = ± 30 %).</summary>
    public float Spread = 0.3f;

    public Vector4 StartColor = Vector4.One;
    public float GravityModifier;

    /// <summary>Share of speed lost per second (air drag on smoke).</summary>
    public float Damping;

    /// <summary>Size factor over the life; null keeps the start size.</summary>
    public Curve? SizeOverLifetime;

    public float SizeOverLifetimeMultiplier = 1f;

    /// <summary>Colour factor over the life; null keeps the start colour.</summary>
    public Gradient? ColorOverLifetime;

    public float EmissionRate = 10f;
    public float EmissionRateMultiplier = 1f;
    public ParticleShape Shape = ParticleShape.Cone;
    public float ShapeRadius = 0.2f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle = 25f;

    /// <summary><see cref="BlendMode.Additive"/> for fire and sparks, <see cref="BlendMode.Transparent"/> for smoke and dust.</summary>
    public BlendMode Blend = BlendMode.Additive;

    public Texture Texture = SoftSpot;
    public ParticleStopAction StopAction = ParticleStopAction.None;

    /// <summary>Most live particles of this system.</summary>
    public int MaxParticles = 1000;

    /// <summary>New particles take the object's scale (its X): size, speed and emitter shape grow with it,
    /// so scaling an effect's object scales the effect.</summary>
    public bool ScaleWithHierarchy = true;

    [NonSerialized] private Particle[] _particles = [];
    [NonSerialized] private int _count;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _ran;
    [NonSerialized] private float _time;
    [NonSerialized] private float _emitDebt;
    [NonSerialized] private uint _random;

    public int ParticleCount => _count;
    public bool IsPlaying => _playing;

    /// <summary>Playing, or still has particles in the air.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>The live particles, for drawing (a view: read it within the frame).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts (or restarts) emitting from the beginning of <see cref="Duration"/>.</summary>
    public void Play()
    {
        _playing = true;
        _ran = true;
        _time = 0f;
        _emitDebt = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear()
    {
        CountLive(-_count);
        _count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now (fewer when a cap is reached).</summary>
    public void Emit(int count)
    {
        _ran = true;
        var budget = QualitySettings.ParticleBudget;
        for (var i = 0; i < count && _count < MaxParticles && (Scene?.Rendering.LiveParticleCount ?? 0) < budget; i++)
        {
            Spawn();
        }
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the frame tick calls it with game time).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        if (_playing)
        {
            _time += dt;
            var emitting = Looping || _time <= Duration;
            if (emitting)
            {
                _emitDebt += EmissionRate * EmissionRateMultiplier * dt;
                var n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
            }
            else
            {
                _playing = false;
            }
        }
        Step(dt);
        if (!_playing && _count == 0 && _ran)
        {
            _ran = false;
            RunStopAction();
        }
    }

    protected override void Awake()
    {
        // Xorshift needs a state other than zero.
        _random = (uint)Scene!.Random.Next() | 1u;
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    protected override void OnDisable() => Clear();

    private void Step(float dt)
    {
        var gravity = Gravity * (GravityModifier * dt);
        var damping = 1f / (1f + MathF.Max(0f, Damping) * dt);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                CountLive(-1);
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * damping;
            p.Position += p.Velocity * dt;
            Shade(ref p);
            i++;
        }
    }

    private void Shade(ref Particle p)
    {
        var t = p.Age / p.Lifetime;
        p.Size = p.StartSize * (SizeOverLifetime?.Evaluate(t) ?? 1f) * SizeOverLifetimeMultiplier;
        p.Color = StartColor * (ColorOverLifetime?.Evaluate(t) ?? Vector4.One);
    }

    private void Spawn()
    {
        if (_count == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));
        }
        var t = Transform;
        Vector3 offset, direction;
        if (Shape == ParticleShape.Sphere)
        {
            direction = RandomUnit();
            offset = direction * (ShapeRadius * MathF.Cbrt(Next01()));
        }
        else
        {
            var angle = Next01() * MathF.Tau;
            var disc = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * (ShapeRadius * MathF.Sqrt(Next01()));
            var tilt = ConeAngle * MathUtil.Deg2Rad * MathF.Sqrt(Next01());
            var spin = Next01() * MathF.Tau;
            var local = new Vector3(MathF.Cos(spin) * MathF.Sin(tilt), MathF.Sin(spin) * MathF.Sin(tilt), MathF.Cos(tilt));
            direction = t.TransformDirection(local);
            offset = t.TransformDirection(disc);
        }
        var k = ScaleWithHierarchy ? HierarchyScale(t) : 1f;
        ref var p = ref _particles[_count++];
        p.Position = t.Position + offset * k;
        p.Velocity = direction * (StartSpeed * Vary() * k);
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime * Vary());
        p.StartSize = StartSize * Vary() * k;
        Shade(ref p);
        CountLive(1);
    }

    // The budget is shared by the systems of one scene.
    private void CountLive(int delta)
    {
        if (Scene is { } scene)
        {
            scene.Rendering.LiveParticleCount += delta;
        }
    }

    private static float HierarchyScale(Transform t)
    {
        var k = MathF.Abs(t.LossyScale.X);
        return float.IsFinite(k) ? k : 1f;
    }

    private void RunStopAction()
    {
        switch (StopAction)
        {
            case ParticleStopAction.Destroy:
                SceneObject.Destroy();
                break;
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
        }
    }

    private float Vary() => 1f + (Next01() * 2f - 1f) * Spread;

    private Vector3 RandomUnit()
    {
        var z = Next01() * 2f - 1f;
        var a = Next01() * MathF.Tau;
        var r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private float Next01()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) * (1f / 16777216f);
    }

    private protected override void Registered()
    {
        base.Registered();
        Scene!.Rendering.Add(this);
    }

    private protected override void Unregistered()
    {
        Scene!.Rendering.Remove(this);
        base.Unregistered();
    }
}
