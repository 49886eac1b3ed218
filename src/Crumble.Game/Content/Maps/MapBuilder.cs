using System.Numerics;
using Crumble.Game.Maps;

namespace Crumble.Game.Content.Maps;

/// <summary>
/// Collects the blocks of one map, part by part. Each part has its own frame (an origin on the ground and a
/// turn about the vertical); the structure helpers (walls, floors, roofs, arches…) place blocks in that frame.
/// Cube-sized blocks sit on a grid of <see cref="Pitch"/> metres across and <see cref="Rise"/> up, cell (0, 0, 0)
/// standing on the part's origin.
/// </summary>
internal sealed partial class MapBuilder
{
    // Neighbours start a few millimetres into each other, less than the physics lets contacts sink by itself: they
    // touch at once and weld where they stand, instead of dropping onto each other and welding on the way down.

    /// <summary>How far side-by-side blocks overlap as placed, metres.</summary>
    public const float Overlap = 0.004f;

    /// <summary>How far a block sinks into the one it stands on as placed: the depth its contact settles at.</summary>
    public const float Settle = 0.006f;

    /// <summary>Grid spacing across.</summary>
    public const float Pitch = 1f - Overlap;

    /// <summary>Grid spacing up: one course of cube blocks.</summary>
    public const float Rise = 1f - Settle;

    private readonly string _name;
    private readonly List<string> _parts = [];
    private readonly List<BlockPlacement> _blocks = [];
    private Vector3 _origin;
    private Quaternion _turn = Quaternion.Identity;

    public MapBuilder(string name) => _name = name;

    /// <summary>Quarter turns about the vertical, for blocks whose long side should run along Z.</summary>
    public static Quaternion AlongZ { get; } = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    /// <summary>A block's X axis turned upright (beams as posts).</summary>
    public static Quaternion Upright { get; } = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    public int Count => _blocks.Count;

    /// <summary>Starts a new part: the blocks that follow belong to it, placed relative to <paramref name="origin"/>
    /// turned by <paramref name="yawDegrees"/>.</summary>
    public MapBuilder Part(string name, Vector3 origin, float yawDegrees = 0f)
    {
        _parts.Add(name);
        _origin = origin;
        _turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        return this;
    }

    /// <summary>A block centred at <paramref name="centre"/> of the current part's frame.</summary>
    public void Block(BlockKind kind, Vector3 centre, Quaternion rotation)
    {
        if (_parts.Count == 0)
        {
            throw new InvalidOperationException("Start a part before placing blocks.");
        }
        _blocks.Add(new BlockPlacement(BlockTemplates.For(kind), _origin + Vector3.Transform(centre, _turn),
            _turn * rotation, _parts.Count - 1));
    }

    /// <summary>A cube-sized block (stone, concrete; bricks and panes face Z unless <paramref name="alongZ"/>) in grid cell (x, y, z).</summary>
    public void Cell(BlockKind kind, int x, int y, int z, bool alongZ = false) => Cell(kind, new Vector3(x, y, z), alongZ);

    /// <summary>A cube-sized block in a grid cell given with fractions. Bricks are half a cell thick, so a brick cell
    /// holds two, back to back: a brick wall is as thick as a stone one and its corners meet.</summary>
    public void Cell(BlockKind kind, Vector3 cell, bool alongZ = false)
    {
        var rotation = alongZ ? AlongZ : Quaternion.Identity;
        var centre = CellCentre(cell, kind.Size.Y);
        if (kind != BlockKind.Brick)
        {
            Block(kind, centre, rotation);
            return;
        }
        var half = Vector3.Transform(new Vector3(0f, 0f, (kind.Size.Z - Overlap) / 2f), rotation);
        Block(kind, centre - half, rotation);
        Block(kind, centre + half, rotation);
    }

    /// <summary>Centre of a block <paramref name="height"/> tall standing in grid cell <paramref name="cell"/>.</summary>
    public static Vector3 CellCentre(Vector3 cell, float height = 1f) =>
        new(cell.X * Pitch, cell.Y * Rise + height / 2f, cell.Z * Pitch);

    public MapBlueprint Build() => new(_name, _parts.ToArray(), _blocks.ToArray());
}
