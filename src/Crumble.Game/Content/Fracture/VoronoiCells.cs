using System.Numerics;

namespace Crumble.Game.Content.Fracture;

/// <summary>Voronoi cells of seed points, each clipped to a convex bound, with unsound cells merged away.</summary>
internal static class VoronoiCells
{
    /// <summary>
    /// The cell of every seed inside <paramref name="bounds"/>, stretched by <paramref name="stretch"/> afterwards
    /// (a stretched Voronoi diagram gives cells elongated along that axis). A cell that breaks
    /// <paramref name="limits"/> loses its seed, so its neighbours grow over it: the cells always tile the bound.
    /// </summary>
    public static List<ConvexPolyhedron> Compute(
        ConvexPolyhedron bounds, IReadOnlyList<Vector3> seeds, Vector3 stretch, PieceLimits limits, float epsilon)
    {
        var n = seeds.Count;
        var alive = new bool[n];
        var cells = new ConvexPolyhedron[n];
        var neighbours = new List<int>[n];
        var dirty = new List<int>(n);
        for (var i = 0; i < n; i++)
        {
            alive[i] = true;
            dirty.Add(i);
        }
        var aliveCount = n;
        while (true)
        {
            foreach (var i in dirty)
            {
                if (alive[i])
                {
                    (cells[i], neighbours[i]) = Cell(i, bounds, seeds, alive, epsilon);
                    if (stretch != Vector3.One && !cells[i].IsEmpty)
                    {
                        cells[i] = cells[i].Scale(stretch);
                    }
                }
            }
            var worst = -1;
            for (var i = 0; i < n; i++)
            {
                if (alive[i] && !limits.Admits(cells[i]) && (worst < 0 || cells[i].Volume < cells[worst].Volume))
                {
                    worst = i;
                }
            }
            if (worst < 0 || aliveCount == 1)
            {
                break;
            }
            // Only the cells that the dropped seed's bisector actually cut can change.
            alive[worst] = false;
            aliveCount--;
            dirty = neighbours[worst];
        }

        var result = new List<ConvexPolyhedron>(aliveCount);
        for (var i = 0; i < n; i++)
        {
            if (alive[i] && !cells[i].IsEmpty)
            {
                result.Add(cells[i]);
            }
        }
        return result;
    }

    private static (ConvexPolyhedron Cell, List<int> Neighbours) Cell(
        int i, ConvexPolyhedron bounds, IReadOnlyList<Vector3> seeds, bool[] alive, float epsilon)
    {
        var s = seeds[i];
        var others = new List<(float DistanceSquared, int Index)>(seeds.Count);
        for (var j = 0; j < seeds.Count; j++)
        {
            if (j != i && alive[j])
            {
                others.Add((Vector3.DistanceSquared(s, seeds[j]), j));
            }
        }
        others.Sort();

        var cell = bounds;
        var neighbours = new List<int>();
        var reach = Reach(cell, s);
        foreach (var (d2, j) in others)
        {
            // A seed further than twice the cell's farthest corner has a bisector that misses the cell,
            // and so has every seed after it.
            if (d2 > 4f * reach * reach || cell.IsEmpty)
            {
                break;
            }
            var normal = Vector3.Normalize(seeds[j] - s);
            var clipped = cell.Clip(new Plane(normal, -Vector3.Dot(normal, (s + seeds[j]) * 0.5f)), epsilon);
            if (!ReferenceEquals(clipped, cell))
            {
                cell = clipped;
                neighbours.Add(j);
                reach = Reach(cell, s);
            }
        }
        return (cell, neighbours);
    }

    private static float Reach(ConvexPolyhedron cell, Vector3 seed)
    {
        var r2 = 0f;
        foreach (var v in cell.Vertices)
        {
            r2 = MathF.Max(r2, Vector3.DistanceSquared(v, seed));
        }
        return MathF.Sqrt(r2);
    }
}
