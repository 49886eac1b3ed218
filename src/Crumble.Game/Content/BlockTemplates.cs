using System.Collections.Concurrent;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Destruction;

namespace Crumble.Game.Content;

/// <summary>The breakable block of each kind, ready to instantiate into a map.</summary>
public static class BlockTemplates
{
    private const float LightestBlock = 0.05f;

    // Maps set blocks a few millimetres apart so they settle instead of starting in contact; the drawn box is that
    // much larger than the collider, so the spacing never shows as a dark slit between neighbours.
    private const float DrawnSkin = 0.002f;

    private static readonly ConcurrentDictionary<BlockKind, Lazy<Template>> s_blocks = new();

    /// <summary>Builds every kind's template (and its debris) now; safe on any thread, alongside <see cref="For"/>.</summary>
    public static void Preload()
    {
        foreach (var kind in BlockKind.All)
        {
            For(kind);
        }
    }

    /// <summary>The block template of <paramref name="kind"/>, built on first use.</summary>
    public static Template For(BlockKind kind) =>
        s_blocks.GetOrAdd(kind, k => new Lazy<Template>(() => Build(k))).Value;

    private static Template Build(BlockKind kind)
    {
        var size = kind.Size;
        var template = new Template(kind.Style.ToString());
        var o = template.Root;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateBox(size + new System.Numerics.Vector3(2f * DrawnSkin));
        renderer.SharedMaterial = kind.Material;
        o.AddComponent<BoxCollider>().Size = size;
        // A body of its own with gravity: the debris inherits it, and a structure whose welds fail falls.
        o.AddComponent<Rigidbody>().Mass = MathF.Max(size.X * size.Y * size.Z * kind.Density, LightestBlock);
        var block = o.AddComponent<Destructer>();
        block.joinType = kind.JoinType;
        block.hp = kind.Hp;
        block.tensity = kind.Tensity;
        block.earthed = true;
        block.debs = DebrisTemplates.For(kind);
        return template;
    }
}
