using System.Collections;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Timing;

namespace Crumble.Game.Building;

/// <summary>
/// The fit checker on the builder's preview: the preview does not fit while anything but the ground or a snap
/// point is inside it. Its trigger is shrunk a little so that blocks touching the preview's faces do not count.
/// </summary>
public sealed class Placable : Behaviour
{
    /// <summary>The preview fits where it stands.</summary>
    public bool canbuild = true;

    /// <summary>Game time of the last step with a blocking collider inside.</summary>
    public float lastcheck;

    [NonSerialized] private readonly HashSet<Collider> _inside = new();

    protected override void Awake()
    {
        if (GetComponent<MeshCollider>() != null)
        {
            Transform.LocalScale *= 0.97f;
        }
        else if (GetComponent<BoxCollider>() is { } box)
        {
            box.Size *= 0.95f;
        }
        StartCoroutine(Checker());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Blocks(other))
        {
            _inside.Add(other);
            canbuild = false;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_inside.Remove(other))
        {
            canbuild = true;
        }
    }

    // A collider that stays inside keeps the preview blocked; one destroyed inside leaves without an exit message.
    protected override void FixedUpdate()
    {
        if (_inside.Count == 0)
        {
            return;
        }
        _inside.RemoveWhere(c => !c || !c.IsActiveAndEnabled);
        if (_inside.Count > 0)
        {
            canbuild = false;
            lastcheck = Time.Time;
        }
    }

    private static bool Blocks(Collider other) => !other.CompareTag("Finish") && !other.CompareTag("Build");

    private IEnumerator Checker()
    {
        var wait = new WaitForSecondsRealtime(0.15f);
        while (true)
        {
            if (Time.Time >= lastcheck + 0.1f)
            {
                canbuild = true;
            }
            yield return wait;
        }
    }
}
