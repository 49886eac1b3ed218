using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Input;
using Crumble.Engine.Rendering;
using Crumble.Game.Content;
using Crumble.Game.Generators.Sounds;
using Crumble.Game.Hazards;

namespace Crumble.Scenes;

/// <summary>Left click: the game's explosion field, fireball and bang where the view ray through the pointer hits.</summary>
internal sealed class ExplosionClicker : Behaviour
{
    public Camera? Camera;

    /// <summary>Strength of the field (see <see cref="Explosion.Hit"/>).</summary>
    public float Force = 9f;

    /// <summary>Final radius of the field, metres.</summary>
    public float Radius = 6f;

    /// <summary>Lifetime of the field, seconds of game time.</summary>
    public float Duration = 0.3f;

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

    private void OpeningBlast() => Explode(OpeningBlastAt!.Value);

    protected override void Update()
    {
        if (Camera == null || !Scene!.Input.GetMouseButtonDown(MouseButton.Left))
        {
            return;
        }
        var (origin, direction) = Camera.ScreenPointToRay(Scene.Input.MousePosition);
        if (Scene.Physics.Raycast(origin, direction, out var hit, 500f))
        {
            Explode(hit.Point);
        }
    }

    /// <summary>The explosion field at <paramref name="point"/>, with the game's fireball and a bang.</summary>
    private void Explode(Vector3 point)
    {
        var scene = Scene!;
        var fieldObject = scene.Instantiate(ChargeTemplates.FieldTemplate, point, Quaternion.Identity);
        fieldObject.Layer = Charge.ExplosionLayer;
        var field = fieldObject.GetComponent<Explosion>()!;
        field.Hit = Force;
        field.distance = Radius;
        field.duration = Duration;
        field.maxRadTime = 0.8f * Duration;
        scene.Instantiate(ExplosionVisuals.FireballPack, point, Quaternion.Identity);
        AudioSource.PlayClipAtPoint(scene, SoundLibrary.Shared.Explosion(ExplosionSize.Medium), point);
    }
}
