using System.Collections.Concurrent;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Destruction;
using Crumble.Game.Generators.Fracture;

namespace Crumble.Game.Content;

/// <summary>
/// The debris variant sets of each block kind: one set per detail level, one template per fracture variant,
/// each a parent of convex pieces. Built once per kind; meshes and hulls are shared by every instance.
/// </summary>
public static class DebrisTemplates
{
    /// <summary>Tag of debris pieces.</summary>
    public const string PieceTag = "Debries";

    private const float LightestPiece = 0.01f;

    private static readonly ConcurrentDictionary<BlockKind, Lazy<Debrie[]>> s_sets = new();

    /// <summary>The variant sets of <paramref name="kind"/>, index = detail level 0..5.</summary>
    public static Debrie[] For(BlockKind kind) =>
        s_sets.GetOrAdd(kind, k => new Lazy<Debrie[]>(() => Build(k))).Value;

    private static Debrie[] Build(BlockKind kind) =>
        Sets(FractureLibrary.Standard, kind.Style, kind.Material, kind.Density, Vector3.Zero);

    /// <summary>
    /// One variant set per detail level from <paramref name="library"/>'s breakings of <paramref name="style"/>, the
    /// pieces shifted by <paramref name="offset"/> (for a block whose pivot is not its centre). Their names start with
    /// <paramref name="owner"/> when given: a block of its own size breaks into pieces of its own, which a saved
    /// demolition must tell apart from another size's.
    /// </summary>
    public static Debrie[] Sets(FractureLibrary library, FractureStyle style, Material material, float density, Vector3 offset, string? owner = null)
    {
        var sets = new Debrie[DebrisDetail.Finest - DebrisDetail.Coarsest + 1];
        for (var level = DebrisDetail.Coarsest; level <= DebrisDetail.Finest; level++)
        {
            var variants = library.Variants(style, level);
            var templates = new Template[variants.Count];
            for (var v = 0; v < variants.Count; v++)
            {
                templates[v] = Pieces($"{(owner == null ? "" : owner + " ")}{style} debris {level}.{v}", variants[v], material, density, offset);
            }
            sets[level - DebrisDetail.Coarsest] = new Debrie { debries = templates };
        }
        return sets;
    }

    /// <summary>A parent with one body per piece, each at its centroid.</summary>
    public static Template Pieces(string name, IReadOnlyList<ConvexPiece> pieces, Material material, float density, Vector3 offset = default)
    {
        var template = new Template(name);
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var o = template.AddChild("Piece");
            o.Tag = PieceTag;
            o.Transform.LocalPosition = piece.Centroid + offset;
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.ConvexHull(piece.Vertices, name);
            renderer.SharedMaterial = material;
            o.AddComponent<MeshCollider>().SetPoints(piece.Vertices);
            o.AddComponent<Rigidbody>().Mass = MathF.Max(piece.Volume * density, LightestPiece);
        }
        return template;
    }
}
