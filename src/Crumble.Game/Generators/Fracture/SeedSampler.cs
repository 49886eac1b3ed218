using System.Numerics;

namespace Crumble.Game.Generators.Fracture;

/// <summary>
/// Blue-noise seed points by best-candidate sampling: of a few random candidates, keep the one farthest from
/// the seeds so far. Evenly spread seeds give few tiny cells to merge away.
/// </summary>
internal static class SeedSampler
{
    private const int Candidates = 10;

    /// <summary>Appends <paramref name="count"/> seeds drawn by <paramref name="candidate"/> to <paramref name="seeds"/>.</summary>
    public static void AddSpread(List<Vector3> seeds, int count, Random rng, Func<Random, Vector3> candidate)
    {
        for (var added = 0; added < count; added++)
        {
            var best = candidate(rng);
            var bestDistance = Nearest(seeds, best);
            for (var c = 1; c < Candidates; c++)
            {
                var p = candidate(rng);
                var d = Nearest(seeds, p);
                if (d > bestDistance)
                {
                    (best, bestDistance) = (p, d);
                }
            }
            seeds.Add(best);
        }
    }

    /// <summary>A uniform point in the box between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public static Vector3 InBox(Random rng, Vector3 min, Vector3 max) =>
        min + (max - min) * new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle());

    private static float Nearest(List<Vector3> seeds, Vector3 p)
    {
        var best = float.PositiveInfinity;
        foreach (var s in seeds)
        {
            best = MathF.Min(best, Vector3.DistanceSquared(s, p));
        }
        return best;
    }
}
