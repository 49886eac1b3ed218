using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Game.Settings;

namespace Crumble.Game.Hazards;

/// <summary>A rack of bombs: when it is created it lets <see cref="count"/> bombs go in a ring, spreading out as they fall, and goes.</summary>
public sealed class Cluster : Behaviour
{
    /// <summary>The bomb the rack holds.</summary>
    public Template? bomb;

    /// <summary>Bombs on the rack.</summary>
    public int count = 7;

    /// <summary>Radius of the ring the bombs hang in, metres.</summary>
    public float ring = 0.9f;

    /// <summary>Sideways speed each bomb leaves with, m/s, at most.</summary>
    public float spread = 3f;

    /// <summary>Downward speed each bomb leaves with, m/s.</summary>
    public float drop = 8f;

    protected override void Start()
    {
        var scene = Scene!;
        if (bomb != null)
        {
            var centre = Transform.Position;
            for (var i = 0; i < count; i++)
            {
                var a = i * MathF.Tau / Math.Max(count - 1, 1);
                var at = i == 0 ? centre : centre + new Vector3(MathF.Cos(a), 0.3f * (i % 2), MathF.Sin(a)) * ring;
                var body = scene.Instantiate(bomb, at, Transform.Rotation).GetComponent<Rigidbody>();
                if (body != null)
                {
                    var side = new Vector3(Scene!.Random.Range(-1f, 1f), 0f, Scene!.Random.Range(-1f, 1f)) * spread;
                    body.Velocity = side - Vector3.UnitY * drop;
                }
            }
        }
        scene.Destroy(SceneObject);
    }
}
