using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Input;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Content;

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
        var bodies = new List<Rigidbody>();
        scene.Physics.OverlapSphereBodies(point, radius, bodies);
        foreach (var body in bodies)
        {
            body.WakeUp();
            body.AddExplosionForce(force, point, radius, 0.5f, ForceMode.VelocityChange);
        }

        // The game's own fireball: flames, smoke and a flash light that end themselves.
        scene.Instantiate(ExplosionVisuals.FireballPack, point, Quaternion.Identity);

        AudioSource.PlayClipAtPoint(scene, SoundLibrary.Shared.Explosion(ExplosionSize.Medium), point);
    }
}
