using System.Diagnostics;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Content;

namespace Crumble.Bench;

/// <summary>
/// A dying block is replaced by an instance of a debris template. This times instantiating a stone block's
/// 8-piece variant (renderer, convex collider and body per piece) against building the same tree by hand with
/// the same shared meshes, in the same process. Rounds run until both figures have settled (the JIT has
/// optimised both paths: the first rounds run 5-7 times slower), then the steady-state rounds are timed, the two
/// sides taking turns within each round (see <see cref="Round"/>). The last line is template time ÷ hand-built time
/// (medians); the line before it gives the spread of the rounds' own ratios.
/// </summary>
internal static class InstantiateBenchmark
{
    private const int TreesPerRound = 2000;
    private const int TreesPerTurn = 50;
    private const int Rounds = 15;
    private const int MinWarmUpRounds = 10;
    private const int MaxWarmUpRounds = 60;

    // Settled: the last warm-up rounds differ by less than this fraction.
    private const double SettledSpread = 0.1;

    public static int Run()
    {
        var template = DebrisTemplates.For(BlockKind.Stone)[2].debries[0];
        var pieces = template.Root.Transform.Children.Select(c => c.SceneObject).ToArray();
        Console.WriteLine($"variant: {pieces.Length} pieces; {TreesPerRound} trees per round, {Rounds} rounds; machine load {Machine.LoadAverage()}");

        var warmUp = WarmUp(template, pieces);
        Console.WriteLine($"warmed up in {warmUp} rounds");
        var copied = new List<double>();
        var built = new List<double>();
        var ratios = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            var (t, h) = Round(template, pieces, templateFirst: round % 2 == 0);
            copied.Add(t);
            built.Add(h);
            ratios.Add(t / h);
            Console.WriteLine($"round {round} ({(round % 2 == 0 ? "template" : "by hand")} first): template {t * 1000 / TreesPerRound:F1} us, by hand {h * 1000 / TreesPerRound:F1} us per tree");
        }
        var ratio = Stats.Median(copied) / Stats.Median(built);
        Console.WriteLine($"median per tree: template {Stats.Median(copied) * 1000 / TreesPerRound:F1} us, by hand {Stats.Median(built) * 1000 / TreesPerRound:F1} us");
        Console.WriteLine($"rounds' ratios: {ratios.Min():F2} to {ratios.Max():F2}, median {Stats.Median(ratios):F2}");
        Console.WriteLine($"allocated per tree: template {s_templateBytes / s_trees} bytes, by hand {s_handBytes / s_trees} bytes");
        Console.WriteLine($"ratio template/hand: {ratio:F2}");
        return 0;
    }

    /// <summary>Rounds until three in a row agree within the spread for both paths; the number of rounds run.</summary>
    private static int WarmUp(Template template, SceneObject[] pieces)
    {
        var copied = new List<double>();
        var built = new List<double>();
        for (var round = 1; round <= MaxWarmUpRounds; round++)
        {
            var (t, h) = Round(template, pieces, templateFirst: round % 2 == 0);
            copied.Add(t);
            built.Add(h);
            if (round >= MinWarmUpRounds && Stats.Settled(copied, SettledSpread) && Stats.Settled(built, SettledSpread))
            {
                return round;
            }
        }
        return MaxWarmUpRounds;
    }

    /// <summary>
    /// Milliseconds for <see cref="TreesPerRound"/> trees each way, in two scenes alive side by side on a collected
    /// heap: the sides take turns every <see cref="TreesPerTurn"/> trees, so a stretch in which other processes take
    /// the processor lands on both alike; which side opens each pair of turns alternates. A side's time is its median
    /// turn times the turns: on a busy machine a turn of half a millisecond that another process's time slice (or a
    /// collection) falls in takes several times as long, and summed such turns swung single rounds' ratios from 0.3
    /// to 5. Collections are counted apart: what each side allocates is printed.
    /// </summary>
    private static (double Template, double Hand) Round(Template template, SceneObject[] pieces, bool templateFirst)
    {
        using var copies = new Scene("instantiate bench: template");
        using var byHand = new Scene("instantiate bench: by hand");
        Stats.CollectAll();
        var copying = new List<double>();
        var building = new List<double>();
        for (var first = 0; first < TreesPerRound; first += TreesPerTurn)
        {
            for (var side = 0; side < 2; side++)
            {
                var isTemplate = (side == 0) == templateFirst;
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                for (var i = first; i < first + TreesPerTurn; i++)
                {
                    if (isTemplate)
                    {
                        copies.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity);
                    }
                    else
                    {
                        BuildByHand(byHand, pieces, new Vector3(i, 0, 0));
                    }
                }
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
                if (isTemplate)
                {
                    copying.Add(ms);
                    s_templateBytes += bytes;
                }
                else
                {
                    building.Add(ms);
                    s_handBytes += bytes;
                }
            }
        }
        s_trees += TreesPerRound;
        return (Stats.Median(copying) * copying.Count, Stats.Median(building) * building.Count);
    }

    // Bytes allocated by each side, and trees made by each, over every round.
    private static long s_templateBytes, s_handBytes, s_trees;

    private static void BuildByHand(Scene scene, SceneObject[] pieces, Vector3 position)
    {
        var root = scene.CreateObject("Variant");
        root.Transform.Position = position;
        foreach (var piece in pieces)
        {
            var o = scene.CreateObject(piece.Name, root.Transform);
            o.Tag = piece.Tag;
            o.Transform.LocalPosition = piece.Transform.LocalPosition;
            var renderer = o.AddComponent<MeshRenderer>();
            var source = piece.GetComponent<MeshRenderer>()!;
            renderer.Mesh = source.Mesh;
            renderer.SharedMaterial = source.SharedMaterial;
            o.AddComponent<MeshCollider>().Mesh = piece.GetComponent<MeshCollider>()!.Mesh;
            o.AddComponent<Rigidbody>().Mass = piece.GetComponent<Rigidbody>()!.Mass;
        }
    }
}
