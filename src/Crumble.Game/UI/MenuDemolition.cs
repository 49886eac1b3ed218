using System.Collections;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Timing;
using Crumble.Game.Content;
using Crumble.Game.Destruction;

namespace Crumble.Game.UI;

/// <summary>
/// The main menu's living background: builds the test map, lets it settle, drops a few bombs on it one by one,
/// then clears the ruins and builds it again. Waits in game time.
/// </summary>
public sealed class MenuDemolition : Behaviour
{
    /// <summary>Seconds the fresh map stands before the first bomb (its blocks weld meanwhile).</summary>
    public float FirstBlast = 6f;

    /// <summary>Seconds between bombs, drawn from this range.</summary>
    public float MinInterval = 5f;
    public float MaxInterval = 9f;

    public int BlastsPerRound = 5;

    /// <summary>Seconds the ruins stay after the last bomb.</summary>
    public float RuinsTime = 8f;

    /// <summary>Height above its target a bomb starts falling from, and its speed, m/s.</summary>
    public float DropHeight = 16f;
    public float DropSpeed = 14f;

    [NonSerialized] private readonly Random _random = new(7);
    [NonSerialized] private SceneObject? _map;

    /// <summary>Bombs dropped since the scene started.</summary>
    public int Blasts { get; private set; }

    protected override void Start() => StartCoroutine(Rounds());

    private IEnumerator Rounds()
    {
        while (true)
        {
            _map = TestMap.Build(Scene!);
            yield return new WaitForSeconds(FirstBlast);
            for (var i = 0; i < BlastsPerRound; i++)
            {
                DropBomb();
                yield return new WaitForSeconds(MinInterval + (float)_random.NextDouble() * (MaxInterval - MinInterval));
            }
            yield return new WaitForSeconds(RuinsTime);
            ClearRuins();
            // Destruction takes effect at the end of the frame: build the next map after it.
            yield return null;
        }
    }

    /// <summary>A contact bomb falling onto a block that still stands.</summary>
    private void DropBomb()
    {
        var blocks = _map ? _map!.GetComponentsInChildren<Destructer>() : [];
        if (blocks.Count == 0)
        {
            return;
        }
        var target = blocks[_random.Next(blocks.Count)].Transform.Position;
        var start = target + new Vector3((float)_random.NextDouble() - 0.5f, DropHeight, (float)_random.NextDouble() - 0.5f);
        var bomb = Scene!.Instantiate(ChargeTemplates.ContactBombTemplate, start, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        if (bomb.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = new Vector3(0f, -DropSpeed, 0f);
        }
        Blasts++;
    }

    private void ClearRuins()
    {
        var scene = Scene!;
        if (_map)
        {
            scene.Destroy(_map!);
        }
        foreach (var tag in new[] { DebrisTemplates.PieceTag, "Explosion", "Rocket" })
        {
            foreach (var o in scene.FindAllWithTag(tag))
            {
                scene.Destroy(o);
            }
        }
    }
}
