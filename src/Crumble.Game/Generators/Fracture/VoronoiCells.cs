using System.Numerics;

namespace Crumble.Game.Generators.Fracture;

/// <summary>
/// Voronoi cells of seed points, each clipped to a convex bound, repaired until every cell makes a sound piece.
/// The cells always tile the bound: repairs only drop seeds (the neighbours grow over the gap) or move them.
/// </summary>
/// <param name="bounds">The convex region to divide.</param>
/// <param name="limits">What a sound piece is, measured after <paramref name="stretch"/>.</param>
/// <param name="epsilon">Clipping tolerance in the bound's space.</param>
/// <param name="rng">Draws the small seed moves, so the same input gives the same cells.</param>
/// <param name="stretch">
/// Per-axis stretch applied to every cell afterwards: a diagram built in a squeezed space gives cells elongated
/// along that axis.
/// </param>
/// <param name="freedom">Axes along which seeds may be moved (zero keeps a 2-D diagram flat).</param>
internal sealed class VoronoiCells(
    ConvexPolyhedron bounds, PieceLimits limits, float epsilon, Random rng, Vector3 stretch, Vector3 freedom)
{
    // Moves tried on a cell with a tiny edge before its seed is dropped instead.
    private const int MaxMoves = 6;

    /// <summary>The sound cells of <paramref name="seedPoints"/>, in seed order.</summary>
    public List<ConvexPolyhedron> Compute(IReadOnlyList<Vector3> seedPoints)
    {
        var seeds = seedPoints.ToArray();
        var n = seeds.Length;
        var alive = new bool[n];
        var moves = new int[n];
        var cells = new ConvexPolyhedron[n];
        var neighbours = new List<int>[n];
        Array.Fill(alive, true);
        var aliveCount = n;
        // A nudge of a tenth of the mean seed spacing breaks up seeds lying almost on one sphere.
        var nudge = 0.1f * MathF.Cbrt(bounds.Volume / Math.Max(1, n));

        void Build(int i)
        {
            (cells[i], neighbours[i]) = Cell(i, seeds, alive);
            if (stretch != Vector3.One && !cells[i].IsEmpty)
            {
                cells[i] = cells[i].Scale(stretch);
            }
        }

        IEnumerable<int> dirty = Enumerable.Range(0, n);
        while (true)
        {
            foreach (var i in dirty)
            {
                if (alive[i])
                {
                    Build(i);
                }
            }
            if (aliveCount == 1)
            {
                break;
            }

            var worst = -1;
            var rough = -1;
            for (var i = 0; i < n; i++)
            {
                if (!alive[i])
                {
                    continue;
                }
                if (!limits.Admits(cells[i]))
                {
                    if (worst < 0 || cells[i].Volume < cells[worst].Volume)
                    {
                        worst = i;
                    }
                }
                else if (rough < 0 && !limits.HasCleanEdges(cells[i]))
                {
                    rough = i;
                }
            }
            if (worst < 0 && rough >= 0 && moves[rough] < MaxMoves)
            {
                var before = neighbours[rough];
                moves[rough]++;
                seeds[rough] += nudge * RandomDirection();
                Build(rough);
                dirty = before.Union(neighbours[rough]);
                continue;
            }
            worst = worst >= 0 ? worst : rough;
            if (worst < 0)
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

    private Vector3 RandomDirection()
    {
        while (true)
        {
            var d = new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()) * 2f - Vector3.One;
            d *= freedom;
            var length = d.Length();
            if (length is > 0.1f and <= 1f)
            {
                return d / length;
            }
        }
    }

    private (ConvexPolyhedron Cell, List<int> Neighbours) Cell(int i, Vector3[] seeds, bool[] alive)
    {
        var s = seeds[i];
        var others = new List<(float DistanceSquared, int Index)>(seeds.Length);
        for (var j = 0; j < seeds.Length; j++)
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
