using System.Collections;
using Crumble.Engine;
using Crumble.Engine.Timing;
using Crumble.Game.Destruction;

namespace Crumble.Game.Hazards;

/// <summary>
/// Sheds a rocket's booster <see cref="delay"/> seconds after launch: the booster shown on the rocket goes, and
/// a spent stage takes its place and falls away, dissolving some seconds later.
/// </summary>
public sealed partial class StageDrop : Behaviour, IRestorable
{
    /// <summary>The spent stage, with a <see cref="Deadrocket"/>.</summary>
    public Template? stage;

    /// <summary>The booster part shown on the rocket until it separates.</summary>
    public SceneObject? shown;

    /// <summary>Seconds of game time after launch.</summary>
    public float delay = 0.5f;

    /// <summary>Seconds the spent stage lies around before it dissolves.</summary>
    public float stageLifetime = 6f;

    private const float ClearOffset = 0.3f;

    [NonSerialized] private Routine? _separation;

    protected override void Start() => _separation = StartCoroutine(Separate());

    private IEnumerator Separate()
    {
        yield return new WaitForSeconds(delay);
        Separated();
    }

    private void Separated()
    {
        var scene = Scene!;
        // Clear of the rocket's own collider, or the rocket would go off on its own booster.
        var at = (shown ? shown!.Transform.Position : Transform.Position) - Transform.Up * ClearOffset;
        if (shown)
        {
            scene.Destroy(shown!);
        }
        if (stage != null)
        {
            var spent = scene.Instantiate(stage, at, Transform.Rotation);
            spent.GetComponent<DebrieSet>()?.TimeToDeath(stageLifetime);
        }
        scene.Destroy(this);
    }
}
