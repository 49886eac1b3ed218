using System.Diagnostics;
using System.Numerics;
using System.Text;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Services;
using Crumble.Game.Building;
using Crumble.Game.Content;
using Crumble.Game.Hazards;
using Crumble.Game.Scenes;

namespace Crumble.Bench;

/// <summary>
/// Built maps of growing size played in the real play scene, headless (the game's work per frame, no drawing): the
/// editable blocks of a map text are placed in builder mode (at once, and past the block limit), played, stands for six seconds (the first two are the blocks' welding), and
/// is then blown up by a 10 m charge at its middle and watched for five seconds, with the stored settings of a first
/// run (debris limit 200) and at the highest debris limit (5,000). Per size it prints the frame of Play and the mean
/// (physics steps fall on about every other frame, so a median says little) and the worst frame
/// of each phase. The baseline is a map of the catalogue's largest size (1,250 blocks); the last line is the blast's
/// mean frame at the largest size over the baseline's.
/// </summary>
internal static class BuiltMapBenchmark
{
    private const int BaselineBlocks = 1250;
    private static readonly int[] Sizes = [BaselineBlocks, 2500, 5000, 10000, 20000];

    public static int Run(string[] args)
    {
        var sizes = args.Length > 0 ? args.Select(int.Parse).ToArray() : Sizes;
        Console.WriteLine($"built maps: {Environment.ProcessorCount} threads, 60 frames a second of game time");
        // The first map compiles most of the game; it is not counted.
        Measure(BaselineBlocks, 200, quiet: true);
        double? baseline = null;
        var last = 0.0;
        foreach (var debris in new[] { 200, 5000 })
        {
            foreach (var size in sizes)
            {
                var blast = Measure(size, debris, quiet: false);
                if (size == BaselineBlocks && debris == 200)
                {
                    baseline = blast;
                }
                if (size == sizes.Max() && debris == 200)
                {
                    last = blast;
                }
            }
        }
        if (baseline is { } b)
        {
            Console.WriteLine($"ratio blast mean {sizes.Max()}/{BaselineBlocks}: {last / b:F2}");
        }
        return 0;
    }

    /// <summary>One map: pasted, played, standing, blown up. Returns the blast's mean frame.</summary>
    private static double Measure(int blocks, int debrisLimit, bool quiet)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("debrisLimit", debrisLimit);
        var loop = new GameLoop(new HeadlessBackend(), new GameHost(store));
        loop.Scenes.Register(new SceneDefinition(SandboxScene.Name, "", "", scene => SandboxScene.Build(scene)));
        var scene = loop.Scenes.LoadNow(0);
        loop.Run(60);
        var builder = scene.FindObjectOfType<Builder>()!;
        builder.BuildStart();
        Until(loop, () => builder.isLoading);
        // Placed as the builder's reader places them, all at once and past the block limit (the reader's own pace is
        // the builder benchmark's).
        var reader = new MapTextReader(Walls(blocks), builder.block.Length, builder.Mats.Length);
        while (reader.Read(out var r))
        {
            scene.Instantiate(builder.block[r.Type].edit_template!, r.Position, r.Rotation);
        }
        loop.RunFrame();
        var placed = scene.CountWithTag(Builder.WallTag);

        Stats.CollectAll();
        var playClock = Stopwatch.StartNew();
        builder.Play();
        loop.RunFrame();
        var playMs = playClock.Elapsed.TotalMilliseconds;
        var welding = Frames(loop, 120);
        var standing = Frames(loop, 240);

        var charge = scene.Instantiate(ChargeTemplates.PlacedChargeTemplate, new Vector3(0f, Ground.PlayHeight + 0.2f, 0f), Quaternion.Identity)
            .GetComponent<Charge>()!;
        charge.force = 30f;
        charge.radius = 10f;
        charge.duration = 1f;
        charge.peakTime = 0.8f;
        loop.RunFrame();
        Stats.CollectAll();
        charge.Dead();
        var blast = Frames(loop, 300);
        if (!quiet)
        {
            Console.WriteLine($"blocks={placed} debris-limit={debrisLimit}: play frame {playMs:F0} ms, "
                + $"welding {Describe(welding)}, standing {Describe(standing)}, blast {Describe(blast)}, bodies after {scene.Physics.BodyCount}");
        }
        loop.Shutdown();
        return blast.Average();
    }

    /// <summary>Walls of ten by ten cubes, three metres apart, on a square around the origin.</summary>
    private static string Walls(int blocks)
    {
        var text = new StringBuilder();
        var walls = (blocks + 99) / 100;
        var side = (int)MathF.Ceiling(MathF.Sqrt(walls));
        for (var i = 0; i < blocks; i++)
        {
            var wall = i / 100;
            var x = (wall % side - side / 2) * 11f + i % 10;
            var z = (wall / side - side / 2) * 3f;
            var y = Ground.PlayHeight + i / 10 % 10;
            MapText.Append(text, 0, i % 5, new Vector3(x, y, z), Quaternion.Identity);
        }
        return text.ToString();
    }

    private static int Until(GameLoop loop, Func<bool> busy)
    {
        var frames = 0;
        while (busy())
        {
            loop.RunFrame();
            frames++;
        }
        return frames;
    }

    private static List<double> Frames(GameLoop loop, int count)
    {
        var times = new List<double>(count);
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            loop.RunFrame();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return times;
    }

    private static string Describe(List<double> frames) => $"mean {frames.Average():F1} ms worst {frames.Max():F0} ms";
}
