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
/// optimised both paths: the first rounds run 5-7 times slower), then the steady-state rounds are timed, the side
/// that goes first alternating (whichever runs second finds the caches and the collector as the first left them),
/// each on a collected heap. The last line is template time ÷ hand-built time (medians); the line before it gives
/// the spread of the rounds' own ratios.
/// </summary>
internal static class InstantiateBenchmark
{
    private const int TreesPerRound = 2000;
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

    private static (double Template, double Hand) Round(Template template, SceneObject[] pieces, bool templateFirst)
    {
        double Copies() => Time(scene =>
        {
            for (var i = 0; i < TreesPerRound; i++)
            {
                scene.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity);
            }
        });
        double ByHand() => Time(scene =>
        {
            for (var i = 0; i < TreesPerRound; i++)
            {
                BuildByHand(scene, pieces, new Vector3(i, 0, 0));
            }
        });
        if (templateFirst)
        {
            var t = Copies();
            return (t, ByHand());
        }
        var h = ByHand();
        return (Copies(), h);
    }

    private static double Time(Action<Scene> work)
    {
        using var scene = new Scene("instantiate bench");
        Stats.CollectAll();
        var clock = Stopwatch.StartNew();
        work(scene);
        return clock.Elapsed.TotalMilliseconds;
    }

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
