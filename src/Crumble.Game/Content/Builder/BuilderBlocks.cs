using System.Collections.Concurrent;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Building;
using Crumble.Game.Destruction;
using Crumble.Game.Generators.Fracture;
using Crumble.Game.Generators.Surfaces;

namespace Crumble.Game.Content.Builder;

/// <summary>
/// The builder's block-type table: for each shape an editable block and a playable, destructible one.
/// <para>Every block's pivot is the middle of its base, so a block set on the ground or on a snap point stands
/// on it, and a quarter turn about the vertical keeps it standing.</para>
/// <para>The editable block is modelled in half-metre units under a root scaled by one half: snap mode puts a
/// block on the ground at RoundHalfEven(hit height + half the root's scale), which for a scale of 1 would be a
/// rounding tie on the ground's whole-metre height.</para>
/// <para>The played block is a few millimetres larger than its cell (<see cref="WeldOverlap"/>), so neighbours
/// placed face to face, and the ground under them, start slightly inside each other and weld where they stand
/// instead of falling onto each other.</para>
/// </summary>
public static class BuilderBlocks
{
    /// <summary>How far a played block reaches past its cell: 4 mm sideways, 6 mm up and down.</summary>
    public static readonly Vector3 WeldOverlap = new(0.004f, 0.006f, 0.004f);

    /// <summary>Tag of played blocks, cleared with the map.</summary>
    public const string PlayedTag = "cwall";

    /// <summary>Scale of an editable block's root; its parts are modelled at 1 / this size.</summary>
    public const float EditScale = 0.5f;

    /// <summary>The free-mode height unit: the free grid is five of these (3 mm, all but continuous), and a block
    /// set down in free mode stands one cell above the ground, which the played block's overlap takes up.</summary>
    public const float FreeHeightUnit = 0.0006f;

    // Snap plates stand a hair off each face so the view ray meets them before the block.
    private const float PlateGap = 0.002f;
    private const float PlateThickness = 0.02f;
    private const float PlateCover = 0.8f;

    private static readonly ConcurrentDictionary<BlockShape, Lazy<Template>> s_edit = new();
    private static readonly ConcurrentDictionary<BlockShape, Lazy<Template>> s_game = new();
    private static readonly ConcurrentDictionary<BlockShape, Lazy<Mesh>> s_icons = new();

    /// <summary>The number of block types in <see cref="Table"/>.</summary>
    public static int TypeCount => BlockShape.All.Count;

    /// <summary>The block-type table for a builder, in <see cref="BlockShape.All"/> order; each call gives
    /// fresh entries, since turning the preview changes its entry's offsets.</summary>
    public static Building.Builder.BuildObject[] Table() => BlockShape.All.Select(Entry).ToArray();

    /// <summary>The table entry of one shape: its templates and the offsets that put it on the grids.</summary>
    public static Building.Builder.BuildObject Entry(BlockShape shape) => new()
    {
        edit_template = EditTemplate(shape),
        game_template = GameTemplate(shape),
        offsetX = shape.Size.X / 2f,
        offsetZ = shape.Size.Z / 2f,
        YnormalOffset = FreeHeightUnit,
        rotoffsetX = 0f,
        rotoffsetZ = 0f,
    };

    /// <summary>The materials a block can have, in material-number order (the map text's second field).</summary>
    public static Material[] MaterialTable() => [Materials.Stone, Materials.Brick, Materials.Concrete, Materials.Wood, Materials.Glass];

    /// <summary>A centred mesh of the shape, for the type icon.</summary>
    public static Mesh Icon(BlockShape shape) =>
        s_icons.GetOrAdd(shape, s => new Lazy<Mesh>(() => Mesh.CreateBox(s.Size))).Value;

    /// <summary>The editable block: tag "wall", its marker and rotation indicator, two groups of six snap points.</summary>
    public static Template EditTemplate(BlockShape shape) =>
        s_edit.GetOrAdd(shape, s => new Lazy<Template>(() => BuildEdit(s))).Value;

    /// <summary>The playable block: a destructible body that welds to its neighbours and the ground.</summary>
    public static Template GameTemplate(BlockShape shape) =>
        s_game.GetOrAdd(shape, s => new Lazy<Template>(() => BuildGame(s))).Value;

    private static Template BuildEdit(BlockShape shape)
    {
        var template = new Template($"{shape.Name} (editable)");
        var root = template.Root;
        root.Tag = Building.Builder.WallTag;
        root.Transform.LocalScale = new Vector3(EditScale);
        var size = shape.Size / EditScale;
        var middle = new Vector3(0f, size.Y / 2f, 0f);
        root.AddComponent<MeshRenderer>().Mesh = Raised(shape.Name, size);
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = middle;
        root.AddComponent<Buildpref>();
        var primary = SnapGroup(template, "Snap points", size, middle);
        var alternate = SnapGroup(template, "Snap points (turned)", size, middle);
        alternate.SetActive(false);
        root.AddComponent<Infoedit>().rots = [primary, alternate];
        return template;
    }

    /// <summary>
    /// Six snap plates, one before each face, each with its attach point where a neighbour of the same shape
    /// stands against that face. The group turns about the block's middle, which the rotation indicator does
    /// for the alternate group.
    /// </summary>
    private static SceneObject SnapGroup(Template template, string name, Vector3 size, Vector3 middle)
    {
        var group = template.AddChild(name);
        group.Transform.LocalPosition = middle;
        var half = size / 2f;
        var gap = (PlateGap + PlateThickness / 2f) / EditScale;
        var thickness = PlateThickness / EditScale;
        for (var axis = 0; axis < 3; axis++)
        {
            foreach (var side in new[] { 1f, -1f })
            {
                var normal = Vector3.Zero;
                normal[axis] = side;
                var plate = template.AddChild($"Snap {"XYZ"[axis]}{(side > 0 ? "+" : "-")}", group);
                plate.Tag = Building.Builder.SnapTag;
                plate.Transform.LocalPosition = normal * (half[axis] + gap);
                var plateSize = size * PlateCover;
                plateSize[axis] = thickness;
                plate.AddComponent<BoxCollider>().Size = plateSize;
                // The neighbour's pivot, the middle of its base: one block along the face's normal.
                var attach = template.AddChild("Attach", plate);
                attach.Transform.LocalPosition = normal * (size[axis] - half[axis] - gap) - middle;
            }
        }
        return group;
    }

    private static Template BuildGame(BlockShape shape)
    {
        var size = shape.Size + WeldOverlap;
        var template = new Template($"{shape.Name} (played)");
        var o = template.Root;
        // Played blocks go when the map is cleared, like the editable ones.
        o.Tag = PlayedTag;
        var middle = new Vector3(0f, shape.Size.Y / 2f, 0f);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Raised(shape.Name + " played", size, shape.Size.Y / 2f);
        renderer.SharedMaterial = Materials.Stone;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = middle;
        o.AddComponent<Rigidbody>().Mass = size.X * size.Y * size.Z * shape.Density;
        var block = o.AddComponent<Destructer>();
        // One join type for every shape: a built structure holds together whatever its blocks are made of.
        block.joinType = 0;
        block.hp = shape.Hp;
        block.tensity = 1.2f;
        block.earthed = true;
        var library = new FractureLibrary(new Dictionary<FractureStyle, Vector3> { [shape.Style] = size });
        block.debs = DebrisTemplates.Sets(library, shape.Style, Materials.Stone, shape.Density, middle, shape.Name);
        return template;
    }

    /// <summary>A box standing on the origin (its base's middle there), or with its middle at <paramref name="middleHeight"/>.</summary>
    private static Mesh Raised(string name, Vector3 size, float? middleHeight = null)
    {
        var box = Mesh.CreateBox(size);
        var lift = new Vector3(0f, middleHeight ?? size.Y / 2f, 0f);
        return new Mesh(name, box.Vertices.Select(v => v + lift).ToArray(), box.Normals, box.Uvs, box.Indices);
    }
}
