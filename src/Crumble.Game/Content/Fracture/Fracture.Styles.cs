using System.Numerics;

namespace Crumble.Game.Content.Fracture;

public static partial class Fracture
{
    private sealed record Layout(Vector3 Size, int Count, Random Rng, PieceLimits Limits, float Epsilon)
    {
        public Vector3 Half => Size * 0.5f;

        /// <summary>Side of a cube with the volume of an average piece.</summary>
        public float Spacing => MathF.Cbrt(Size.X * Size.Y * Size.Z / Count);
    }

    /// <summary>Stone and concrete: even chunks, plus a cluster of small chips around the hit point.</summary>
    private static List<ConvexPolyhedron> Chunks(Layout l, ConvexPolyhedron box, float chipShare, Vector3? impact)
    {
        var chips = l.Count >= 5 ? Math.Max(1, (int)MathF.Round(l.Count * chipShare)) : 0;
        var half = l.Half;
        var seeds = new List<Vector3>(l.Count);
        SeedSampler.AddSpread(seeds, l.Count - chips, l.Rng, r => SeedSampler.InBox(r, -half, half));
        var hit = Vector3.Clamp(impact ?? SurfacePoint(l), -half, half);
        var reach = new Vector3(0.75f * l.Spacing);
        var lo = Vector3.Max(-half, hit - reach);
        var hi = Vector3.Min(half, hit + reach);
        SeedSampler.AddSpread(seeds, chips, l.Rng, r => SeedSampler.InBox(r, lo, hi));
        return VoronoiCells.Compute(box, seeds, Vector3.One, l.Limits, l.Epsilon);
    }

    /// <summary>
    /// Brick: courses along Y, bricks laid along the longer horizontal axis, every other course and wythe shifted
    /// by half a brick. The mortar joints split the block first; each brick then cracks into a few pieces, shared
    /// out by volume so that the total is the target.
    /// </summary>
    private static List<ConvexPolyhedron> Bricks(Layout l)
    {
        var bricks = BrickBond.Choose(l.Size, l.Count).Lay(l.Size);
        var pieces = SharePieces(bricks, l.Count);
        var cells = new List<ConvexPolyhedron>(l.Count);
        var seeds = new List<Vector3>();
        for (var b = 0; b < bricks.Count; b++)
        {
            var (min, max) = bricks[b];
            var brick = ConvexPolyhedron.Box(min, max);
            if (pieces[b] == 1)
            {
                cells.Add(brick);
                continue;
            }
            seeds.Clear();
            SeedSampler.AddSpread(seeds, pieces[b], l.Rng, r => SeedSampler.InBox(r, min, max));
            cells.AddRange(VoronoiCells.Compute(brick, seeds, Vector3.One, l.Limits, l.Epsilon));
        }
        return cells;
    }

    /// <summary>
    /// Wood: the diagram is built in a space squeezed along the grain (the longest axis) and stretched back,
    /// so cells come out long and thin along the grain, like splinters.
    /// </summary>
    private static List<ConvexPolyhedron> Splinters(Layout l, float grainStretch)
    {
        var stretch = Vector3.One;
        stretch[LongestAxis(l.Size)] = grainStretch;
        var half = l.Half / stretch;
        var seeds = new List<Vector3>(l.Count);
        SeedSampler.AddSpread(seeds, l.Count, l.Rng, r => SeedSampler.InBox(r, -half, half));
        return VoronoiCells.Compute(ConvexPolyhedron.Box(-half, half), seeds, stretch, l.Limits, l.Epsilon / grainStretch);
    }

    /// <summary>
    /// Glass: a 2-D diagram across the pane (all seeds on its middle plane, so every bisector runs straight
    /// through the thickness). Seeds sit on jittered rays and rings around the hit point, rings denser near it:
    /// the inner cells are sharp wedges meeting at the hit, the outer ones long radial shards.
    /// </summary>
    private static List<ConvexPolyhedron> Shards(Layout l, ConvexPolyhedron box, Vector3? impact)
    {
        var thin = ShortestAxis(l.Size);
        int u = (thin + 1) % 3, v = (thin + 2) % 3;
        var pane = l.Half;
        pane[thin] = 0f;
        var hit = impact is { } p ? Vector3.Clamp(p, -pane, pane) : SeedSampler.InBox(l.Rng, -0.6f * pane, 0.6f * pane);
        hit[thin] = 0f;

        var rays = Math.Clamp((int)MathF.Round(MathF.Sqrt(3f * l.Count)), 3, 16);
        var rings = Math.Max(1, (int)MathF.Round((float)l.Count / rays));
        var reach = new Vector2(pane[u] + MathF.Abs(hit[u]), pane[v] + MathF.Abs(hit[v])).Length();
        var turn = l.Rng.NextSingle() * MathF.Tau;
        var step = MathF.Tau / rays;
        var seeds = new List<Vector3>(l.Count);
        for (var ring = 0; ring < rings; ring++)
        {
            var radius = reach * MathF.Pow((ring + 0.5f) / rings, 1.5f);
            for (var ray = 0; ray < rays; ray++)
            {
                var angle = turn + step * (ray + 0.5f * (ring % 2) + Jitter(l.Rng, 0.25f));
                var r = radius * (1f + Jitter(l.Rng, 0.2f));
                var seed = hit;
                seed[u] += r * MathF.Cos(angle);
                seed[v] += r * MathF.Sin(angle);
                if (MathF.Abs(seed[u]) < pane[u] && MathF.Abs(seed[v]) < pane[v])
                {
                    seeds.Add(seed);
                }
            }
        }
        // Rays that left the pane (an off-centre hit) are made up by even seeds elsewhere.
        SeedSampler.AddSpread(seeds, l.Count - seeds.Count, l.Rng, r => SeedSampler.InBox(r, -pane, pane));
        return VoronoiCells.Compute(box, seeds, Vector3.One, l.Limits, l.Epsilon);
    }

    /// <summary>One piece per brick, and the pieces left over shared by volume (largest remainders first).</summary>
    private static int[] SharePieces(List<(Vector3 Min, Vector3 Max)> bricks, int count)
    {
        var volumes = bricks.Select(b => (b.Max.X - b.Min.X) * (b.Max.Y - b.Min.Y) * (b.Max.Z - b.Min.Z)).ToArray();
        var total = volumes.Sum();
        var spare = Math.Max(0, count - bricks.Count);
        var pieces = new int[bricks.Count];
        var remainders = new float[bricks.Count];
        var order = new int[bricks.Count];
        for (var b = 0; b < pieces.Length; b++)
        {
            var quota = spare * volumes[b] / total;
            pieces[b] = 1 + (int)quota;
            remainders[b] = -(quota - (int)quota);
            order[b] = b;
            spare -= (int)quota;
        }
        Array.Sort(remainders, order);
        for (var k = 0; k < spare; k++)
        {
            pieces[order[k]]++;
        }
        return pieces;
    }

    /// <summary>A random point on the block's surface, faces weighted by area.</summary>
    private static Vector3 SurfacePoint(Layout l)
    {
        var half = l.Half;
        var point = SeedSampler.InBox(l.Rng, -half, half);
        var areas = new Vector3(half.Y * half.Z, half.X * half.Z, half.X * half.Y);
        var pick = l.Rng.NextSingle() * (areas.X + areas.Y + areas.Z);
        var axis = pick < areas.X ? 0 : pick < areas.X + areas.Y ? 1 : 2;
        point[axis] = l.Rng.Next(2) == 0 ? -half[axis] : half[axis];
        return point;
    }

    private static float Jitter(Random rng, float amount) => (rng.NextSingle() * 2f - 1f) * amount;

    private static int LongestAxis(Vector3 v) => v.X >= v.Y && v.X >= v.Z ? 0 : v.Y >= v.Z ? 1 : 2;

    private static int ShortestAxis(Vector3 v) => v.X <= v.Y && v.X <= v.Z ? 0 : v.Y <= v.Z ? 1 : 2;
}
