using System.Collections;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Timing;

namespace Crumble.Game.Hazards;

/// <summary>
/// A spent stage, made kinematic in its template: it slides down its own axis at 20 m/s for 0.06 s, clear of
/// the rocket that dropped it, then becomes a dynamic body with one push along its nose. Touching the terrain
/// hands it to physics at once.
/// </summary>
public sealed partial class Deadrocket : Behaviour, IRestorable
{
    private const float SlideSpeed = 20f;
    private const float Push = 200f;

    [NonSerialized] private Routine? _release;

    protected override void Start() => _release = StartCoroutine(Release());

    protected override void Update() => Transform.Translate(-Vector3.UnitY * (Time.DeltaTime * SlideSpeed));

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag("Terrain"))
        {
            Drop();
        }
    }

    private IEnumerator Release()
    {
        yield return new WaitForSeconds(0.06f);
        Released();
    }

    private void Released() => Drop()?.AddForce(Transform.Forward * Push);

    /// <summary>Hands the body to physics and removes this component; its slide stops this frame.</summary>
    private Rigidbody? Drop()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = false;
        }
        Enabled = false;
        StopAllCoroutines();
        Scene!.Destroy(this);
        return body;
    }
}
