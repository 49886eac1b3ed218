using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Input;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;

namespace Crumble.Scenes;

/// <summary>Left click: an explosion impulse, a fireball and a flash where the view ray through the pointer hits.</summary>
internal sealed class ExplosionClicker : Behaviour
{
    public Camera? Camera;
    public float Force = 14f;
    public float Radius = 6f;

    /// <summary>When set, one explosion goes off there after <see cref="OpeningBlastDelay"/> seconds of game time.</summary>
    public Vector3? OpeningBlastAt;
    public float OpeningBlastDelay = 1.5f;

    protected override void Start()
    {
        if (OpeningBlastAt != null)
        {
            Invoke(nameof(OpeningBlast), OpeningBlastDelay);
        }
    }

    private void OpeningBlast() => Explode(Scene!, OpeningBlastAt!.Value, Force, Radius);

    protected override void Update()
    {
        if (Camera == null || !Scene!.Input.GetMouseButtonDown(MouseButton.Left))
        {
            return;
        }
        var (origin, direction) = Camera.ScreenPointToRay(Scene.Input.MousePosition);
        if (Scene.Physics.Raycast(origin, direction, out var hit, 500f))
        {
            Explode(Scene, hit.Point, Force, Radius);
        }
    }

    /// <summary>Pushes every body within the radius away from the point, with a flash, fire, smoke and a bang.</summary>
    public static void Explode(Scene scene, Vector3 point, float force, float radius)
    {
        foreach (var body in scene.FindObjectsOfType<Rigidbody>())
        {
            body.AddExplosionForce(force, point, radius, 0.5f, ForceMode.VelocityChange);
        }

        var fx = scene.CreateObject("Explosion");
        fx.Transform.Position = point;
        scene.Destroy(fx, 3f);
        var fire = scene.CreateObject("Fire", fx.Transform).AddComponent<ParticleSystem>();
        fire.Looping = false;
        fire.EmissionRate = 0f;
        fire.StartLifetime = 0.6f;
        fire.StartSpeed = 6f;
        fire.StartSize = 1.6f;
        fire.Shape = ParticleShape.Sphere;
        fire.StartColor = new Vector4(1f, 0.65f, 0.25f, 1f);
        fire.SizeOverLifetime = Curve.Linear(1f, 0.2f);
        fire.Emit(40);

        var smoke = scene.CreateObject("Smoke", fx.Transform).AddComponent<ParticleSystem>();
        smoke.Looping = false;
        smoke.EmissionRate = 0f;
        smoke.StartLifetime = 2.5f;
        smoke.StartSpeed = 2f;
        smoke.StartSize = 2.5f;
        smoke.GravityModifier = -0.05f;
        smoke.Shape = ParticleShape.Sphere;
        smoke.Blend = BlendMode.Transparent;
        smoke.StartColor = new Vector4(0.3f, 0.3f, 0.3f, 0.6f);
        smoke.SizeOverLifetime = Curve.Linear(0.6f, 1.6f);
        smoke.Emit(25);

        var flash = scene.CreateObject("Flash", fx.Transform).AddComponent<Light>();
        flash.Type = LightType.Point;
        flash.Color = new Vector3(1f, 0.7f, 0.35f);
        flash.Intensity = 4f;
        flash.Range = radius * 2.5f;
        flash.Transform.LocalPosition = new Vector3(0, 1f, 0);
        scene.Destroy(flash.SceneObject, 0.25f);

        AudioSource.PlayClipAtPoint(scene, SoundLibrary.Shared.Explosion(ExplosionSize.Medium), point);
    }
}
