using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;

namespace Crumble.Game.Building;

/// <summary>
/// The room the blocks of a map take, for telling a map text's record that would overlap a block already placed,
/// which the builder refuses by hand. Boxes are kept in a grid of cells as large as the largest block, so a new block
/// is tested only against the blocks of the few cells it reaches: reading a map of any size stays linear, however
/// its blocks are piled.
/// <para>The test forgives what hand placement forgives (the preview is a twentieth smaller than its block) and what
/// the map text's rounding can add: positions are kept to a decimetre, so two blocks set face to face by hand can come
/// back from a text up to a decimetre into each other. A map the builder built and saved always comes back whole.</para>
/// </summary>
public sealed class BlockSpace
{
    /// <summary>Each box is scaled by this about its centre, as the builder's preview is.</summary>
    public const float HandSlack = 0.95f;

    /// <summary>And loses this much on each side: half the map text's resolution of 0.1 m.</summary>
    public const float TextSlack = 0.05f;

    private readonly OrientedBox?[] _shapes;
    private readonly float _cell;
    private readonly List<OrientedBox> _boxes = new();
    private readonly Dictionary<(int X, int Y, int Z), List<int>> _cells = new();

    /// <param name="types">The builder's block types; each one's box is its editable template's box collider.</param>
    public BlockSpace(Builder.BuildObject[] types)
    {
        _shapes = types.Select(Shape).ToArray();
        var largest = _shapes.Max(s => s is { } box ? box.Extents.Length() * 2f : 0f);
        _cell = MathF.Max(largest, 0.5f);
    }

    /// <summary>
    /// Adds a block of <paramref name="type"/> at the pose unless it overlaps one added before; false then. A type
    /// without a box collider (or outside the table) has no room to test and is always added.
    /// </summary>
    public bool TryAdd(int type, Vector3 position, Quaternion rotation)
    {
        if (Box(type, position, rotation) is not { } box)
        {
            return true;
        }
        if (Overlaps(box))
        {
            return false;
        }
        Add(box);
        return true;
    }

    /// <summary>Adds a block without testing it (one already on the map).</summary>
    public void Add(int type, Vector3 position, Quaternion rotation)
    {
        if (Box(type, position, rotation) is { } box)
        {
            Add(box);
        }
    }

    private OrientedBox? Box(int type, Vector3 position, Quaternion rotation) =>
        type >= 0 && type < _shapes.Length && _shapes[type] is { } shape
            ? new OrientedBox(position + Vector3.Transform(shape.Center, rotation), shape.Extents, rotation)
            : null;

    private bool Overlaps(in OrientedBox box)
    {
        var (min, max) = CellRange(box);
        for (var x = min.X; x <= max.X; x++)
        {
            for (var y = min.Y; y <= max.Y; y++)
            {
                for (var z = min.Z; z <= max.Z; z++)
                {
                    if (!_cells.TryGetValue((x, y, z), out var inCell))
                    {
                        continue;
                    }
                    foreach (var i in inCell)
                    {
                        if (_boxes[i].Overlaps(box))
                        {
                            return true;
                        }
                    }
                }
            }
        }
        return false;
    }

    private void Add(in OrientedBox box)
    {
        var index = _boxes.Count;
        _boxes.Add(box);
        var (min, max) = CellRange(box);
        for (var x = min.X; x <= max.X; x++)
        {
            for (var y = min.Y; y <= max.Y; y++)
            {
                for (var z = min.Z; z <= max.Z; z++)
                {
                    if (!_cells.TryGetValue((x, y, z), out var inCell))
                    {
                        _cells[(x, y, z)] = inCell = new List<int>(2);
                    }
                    inCell.Add(index);
                }
            }
        }
    }

    // A box is never larger than a cell, so it reaches at most two cells along each axis.
    private ((int X, int Y, int Z) Min, (int X, int Y, int Z) Max) CellRange(in OrientedBox box)
    {
        var bounds = box.Bounds;
        return (Cell(bounds.Min), Cell(bounds.Max));
    }

    private (int, int, int) Cell(Vector3 p) => (CellOf(p.X), CellOf(p.Y), CellOf(p.Z));

    // Map text positions are at most 2^31 decimetres from the origin, well inside the range of cell numbers.
    private int CellOf(float v) => (int)MathF.Floor(v / _cell);

    /// <summary>The type's box in the block's own frame, less the slack; none without a box collider.</summary>
    private static OrientedBox? Shape(Builder.BuildObject type)
    {
        if (type.edit_template?.Root is not { } root || root.GetComponent<BoxCollider>() is not { } collider)
        {
            return null;
        }
        var scale = Vector3.Abs(root.Transform.LocalScale);
        var half = collider.Size * scale / 2f * HandSlack - new Vector3(TextSlack);
        return new OrientedBox(collider.Center * root.Transform.LocalScale, Vector3.Max(half, new Vector3(0.001f)), Quaternion.Identity);
    }
}
