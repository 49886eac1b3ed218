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
/// the same shared meshes, in the same process. The last line is template time ÷ hand-built time.
/// </summary>
internal static class InstantiateBenchmark
{
    private const int TreesPerRound = 500;
    private const int Rounds = 9;

    public static int Run()
    {
        var template = DebrisTemplates.For(BlockKind.Stone)[2].debries[0];
        var pieces = template.Root.Transform.Children.Select(c => c.SceneObject).ToArray();
        Console.WriteLine($"variant: {pieces.Length} pieces; {TreesPerRound} trees per round, {Rounds} rounds");

        var copied = new List<double>();
        var built = new List<double>();
        for (var round = -1; round < Rounds; round++)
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
            if (round >= 0)
            {
                copied.Add(t);
                built.Add(h);
                Console.WriteLine($"round {round}: template {t * 1000 / TreesPerRound:F1} us, by hand {h * 1000 / TreesPerRound:F1} us per tree");
            }
        }
        var ratio = Stats.Median(copied) / Stats.Median(built);
        Console.WriteLine($"median per tree: template {Stats.Median(copied) * 1000 / TreesPerRound:F1} us, by hand {Stats.Median(built) * 1000 / TreesPerRound:F1} us");
        Console.WriteLine($"ratio template/hand: {ratio:F2}");
        return 0;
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
