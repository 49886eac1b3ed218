using System.Numerics;

namespace Crumble.Game.Generators.Fracture;

public static partial class BlockFracture
{
    private sealed record Layout(Vector3 Size, int Count, Random Rng, PieceLimits Limits, float Epsilon)
    {
        public Vector3 Half => Size * 0.5f;

        /// <summary>Side of a cube with the volume of an average piece.</summary>
        public float Spacing => MathF.Cbrt(Size.X * Size.Y * Size.Z / Count);

        /// <summary>The sound Voronoi cells of <paramref name="seeds"/> in <paramref name="bounds"/>.</summary>
        public List<ConvexPolyhedron> Cells(
            ConvexPolyhedron bounds, List<Vector3> seeds, Vector3? stretch = null, Vector3? freedom = null)
        {
            var s = stretch ?? Vector3.One;
            var squeezedEpsilon = Epsilon / MathF.Max(s.X, MathF.Max(s.Y, s.Z));
            return new VoronoiCells(bounds, Limits, squeezedEpsilon, Rng, s, freedom ?? Vector3.One).Compute(seeds);
        }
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
        return l.Cells(box, seeds);
    }

    /// <summary>
    /// Brick: courses along Y, bricks laid along the longer horizontal axis, every other course and wythe
    /// shifted by half a brick, the block's ends at a random point of the bond. The mortar joints split the
    /// block first; each brick then cracks into a few pieces, shared out by volume so that the total is the target.
    /// </summary>
    private static List<ConvexPolyhedron> Bricks(Layout l)
    {
        var bricks = BrickBond.Choose(l.Size, l.Count, BrickBond.RandomPhase(l.Rng)).Lay(l.Size);
        var pieces = SharePieces(bricks.Select(b => Volume(b.Min, b.Max)).ToArray(), l.Count);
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
            cells.AddRange(l.Cells(brick, seeds));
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
        return l.Cells(ConvexPolyhedron.Box(-half, half), seeds, stretch);
    }

    /// <summary>
    /// Glass: radial cracks from the hit point split the pane into wedges, then a 2-D diagram inside each wedge
    /// adds the concentric cracks: sharp triangles at the hit, longer shards further out. Every cutting plane
    /// runs straight through the thickness (seeds on the middle plane, normals in the pane), so every shard is
    /// as thick as the pane.
    /// </summary>
    private static List<ConvexPolyhedron> Shards(Layout l, ConvexPolyhedron box, Vector3? impact)
    {
        var thin = ShortestAxis(l.Size);
        int u = (thin + 1) % 3, v = (thin + 2) % 3;
        var pane = l.Half;
        pane[thin] = 0f;
        var hit = impact is { } p ? Vector3.Clamp(p, -pane, pane) : SeedSampler.InBox(l.Rng, -0.6f * pane, 0.6f * pane);
        hit[thin] = 0f;

        var rays = Math.Clamp((int)MathF.Round(MathF.Sqrt(2f * l.Count)), 3, Math.Min(12, l.Count));
        var step = MathF.Tau / rays;
        var turn = l.Rng.NextSingle() * MathF.Tau;
        var angles = new float[rays];
        for (var k = 0; k < rays; k++)
        {
            // Jitter below half a step keeps the rays in order and every wedge under half a turn.
            angles[k] = turn + step * (k + Jitter(l.Rng, 0.2f));
        }
        var wedges = Wedges(l, box, hit, thin, angles);

        var flat = Vector3.One;
        flat[thin] = 0f;
        var shares = SharePieces(wedges.Select(w => w.Volume).ToArray(), l.Count);
        var cells = new List<ConvexPolyhedron>(l.Count);
        var seeds = new List<Vector3>();
        for (var k = 0; k < wedges.Count; k++)
        {
            var wedge = wedges[k];
            var reach = 0f;
            foreach (var corner in wedge.Vertices)
            {
                reach = MathF.Max(reach, Vector3.Distance(corner, hit));
            }
            var middle = wedge.Centroid - hit;
            middle[thin] = 0f;
            var along = MathF.Atan2(middle[v], middle[u]);
            // Seeds down the middle of the wedge, crowding towards the hit.
            seeds.Clear();
            for (var j = 0; j < shares[k]; j++)
            {
                var r = reach * MathF.Pow((j + 0.5f + Jitter(l.Rng, 0.3f)) / shares[k], 1.4f);
                var a = along + Jitter(l.Rng, 0.3f) * step;
                seeds.Add(hit + InPlane(u, v, r * MathF.Cos(a), r * MathF.Sin(a)));
            }
            cells.AddRange(l.Cells(wedge, seeds, freedom: flat));
        }
        return cells;
    }

    /// <summary>
    /// The pane split along rays from the hit. A wedge too small or thin to be a piece is merged with a
    /// neighbour (their common ray dropped) while the pair stays under half a turn. A ray passing just by a
    /// corner leaves a tiny edge that no seed move can fix, so then all rays are turned a little and tried again.
    /// </summary>
    private static List<ConvexPolyhedron> Wedges(Layout l, ConvexPolyhedron box, Vector3 hit, int thin, float[] rayAngles)
    {
        int u = (thin + 1) % 3, v = (thin + 2) % 3;
        var wedges = new List<ConvexPolyhedron>();
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var angles = rayAngles.Select(a => a + 0.07f * attempt).ToList();
            // Ray i counted round from the first, so that spans across the last ray come out right.
            float Around(int i) => angles[i % angles.Count] + MathF.Tau * (i / angles.Count);

            List<ConvexPolyhedron> Build()
            {
                var built = new List<ConvexPolyhedron>(angles.Count);
                for (var k = 0; k < angles.Count; k++)
                {
                    float a0 = Around(k), a1 = Around(k + 1);
                    // Outward normals: clockwise of the first ray, counter-clockwise of the second.
                    var n0 = InPlane(u, v, MathF.Sin(a0), -MathF.Cos(a0));
                    var n1 = InPlane(u, v, -MathF.Sin(a1), MathF.Cos(a1));
                    var wedge = box.Clip(new Plane(n0, -Vector3.Dot(n0, hit)), l.Epsilon);
                    built.Add(wedge.Clip(new Plane(n1, -Vector3.Dot(n1, hit)), l.Epsilon));
                }
                return built;
            }

            wedges = Build();
            while (angles.Count > 3 && wedges.FindIndex(w => !l.Limits.Admits(w)) is var bad and >= 0)
            {
                var m = angles.Count;
                if (Around(bad + 2) - Around(bad) < MathF.PI)
                {
                    angles.RemoveAt((bad + 1) % m);
                }
                else if (Around(bad + 1 + m) - Around(bad - 1 + m) < MathF.PI)
                {
                    angles.RemoveAt(bad);
                }
                else
                {
                    break;
                }
                wedges = Build();
            }
            if (wedges.TrueForAll(w => w.IsEmpty || l.Limits.HasCleanEdges(w)))
            {
                break;
            }
        }
        wedges.RemoveAll(w => w.IsEmpty);
        return wedges;
    }

    /// <summary>A point of the plane spanned by axes <paramref name="u"/> and <paramref name="v"/>.</summary>
    private static Vector3 InPlane(int u, int v, float x, float y)
    {
        var p = Vector3.Zero;
        p[u] = x;
        p[v] = y;
        return p;
    }

    /// <summary>One piece for each part, and the pieces left over shared by volume (largest remainders first).</summary>
    private static int[] SharePieces(float[] volumes, int count)
    {
        var total = volumes.Sum();
        var spare = Math.Max(0, count - volumes.Length);
        var pieces = new int[volumes.Length];
        var remainders = new float[volumes.Length];
        var order = new int[volumes.Length];
        var left = spare;
        for (var b = 0; b < pieces.Length; b++)
        {
            var quota = spare * volumes[b] / total;
            pieces[b] = 1 + (int)quota;
            remainders[b] = -(quota - (int)quota);
            order[b] = b;
            left -= (int)quota;
        }
        Array.Sort(remainders, order);
        for (var k = 0; k < left; k++)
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

    private static float Volume(Vector3 min, Vector3 max) => (max.X - min.X) * (max.Y - min.Y) * (max.Z - min.Z);

    private static float Jitter(Random rng, float amount) => (rng.NextSingle() * 2f - 1f) * amount;

    private static int LongestAxis(Vector3 v) => v.X >= v.Y && v.X >= v.Z ? 0 : v.Y >= v.Z ? 1 : 2;

    private static int ShortestAxis(Vector3 v) => v.X <= v.Y && v.X <= v.Z ? 0 : v.Y <= v.Z ? 1 : 2;
}
