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
/// optimised both paths: the first rounds run 5-7 times slower), then the steady-state rounds are timed.
/// The last line is template time ÷ hand-built time.
/// </summary>
internal static class InstantiateBenchmark
{
    private const int TreesPerRound = 500;
    private const int Rounds = 9;
    private const int MinWarmUpRounds = 10;
    private const int MaxWarmUpRounds = 60;

    // Settled: the last warm-up rounds differ by less than this fraction.
    private const double SettledSpread = 0.1;

    public static int Run()
    {
        var template = DebrisTemplates.For(BlockKind.Stone)[2].debries[0];
        var pieces = template.Root.Transform.Children.Select(c => c.SceneObject).ToArray();
        Console.WriteLine($"variant: {pieces.Length} pieces; {TreesPerRound} trees per round, {Rounds} rounds");

        var warmUp = WarmUp(template, pieces);
        Console.WriteLine($"warmed up in {warmUp} rounds");
        var copied = new List<double>();
        var built = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            var (t, h) = Round(template, pieces);
            copied.Add(t);
            built.Add(h);
            Console.WriteLine($"round {round}: template {t * 1000 / TreesPerRound:F1} us, by hand {h * 1000 / TreesPerRound:F1} us per tree");
        }
        var ratio = Stats.Median(copied) / Stats.Median(built);
        Console.WriteLine($"median per tree: template {Stats.Median(copied) * 1000 / TreesPerRound:F1} us, by hand {Stats.Median(built) * 1000 / TreesPerRound:F1} us");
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
            var (t, h) = Round(template, pieces);
            copied.Add(t);
            built.Add(h);
            if (round >= MinWarmUpRounds && Stats.Settled(copied, SettledSpread) && Stats.Settled(built, SettledSpread))
            {
                return round;
            }
        }
        return MaxWarmUpRounds;
    }

    private static (double Template, double Hand) Round(Template template, SceneObject[] pieces)
    {
        var t = Time(scene =>
        {
            for (var i = 0; i < TreesPerRound; i++)
            {
                scene.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity);
            }
        });
        var h = Time(scene =>
        {
            for (var i = 0; i < TreesPerRound; i++)
            {
                BuildByHand(scene, pieces, new Vector3(i, 0, 0));
            }
        });
        return (t, h);
    }

    private static double Time(Action<Scene> work)
    {
        using var scene = new Scene("instantiate bench");
        GC.Collect();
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
