using System.Collections;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Timing;
using Crumble.Game.Hazards;

namespace Crumble.Game.Destruction;

/// <summary>
/// Makes a freshly placed charge stick to the body it lands on. It lives only 0.05 game seconds, so only
/// the placing contact sticks; it also makes the charge need real blows to go off.
/// </summary>
public sealed partial class Velcro : Behaviour, IRestorable
{
    /// <summary>Contact impulse (N·s) a stuck charge needs before it goes off.</summary>
    private const float Threshold = 24f;

    /// <summary>The charge's body.</summary>
    public Rigidbody? rb;

    [NonSerialized] private bool _done;
    [NonSerialized] private Routine? _expiry;

    protected override void Awake()
    {
        var box = GetComponent<BoxCollider>();
        var charge = GetComponent<Charge>();
        if (box == null || charge == null)
        {
            Remove();
            return;
        }
        charge.detonationForce = Threshold;
        rb = GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        box.Enabled = true;
    }

    protected override void Start()
    {
        if (!_done)
        {
            _expiry = StartCoroutine(Expire());
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_done || collision.SceneObject.GetComponent<Rigidbody>() is not { } other)
        {
            return;
        }
        FixedJoint.Weld(SceneObject, other, 45f, 45f);
        Remove();
    }

    private IEnumerator Expire()
    {
        yield return new WaitForSeconds(0.05f);
        Remove();
    }

    // Removal waits for the end of the frame; later contacts of this frame must not stick again.
    private void Remove()
    {
        _done = true;
        Scene?.Destroy(this);
    }
}
