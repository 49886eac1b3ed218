using System.Diagnostics;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Timing;
using Crumble.Game.Content;
using Crumble.Game.Content.Maps;
using Crumble.Game.Settings;

namespace Crumble.Bench;

/// <summary>
/// Starts every map of the catalogue in turn on the ground (see <see cref="MapStart"/>: creation, then 2 s of game
/// time frame by frame on the real clock), then times creating the largest map against plainly instantiating its
/// blocks' templates at the same poses (no parts, no map root; neither includes the blocks' start, the welding,
/// which runs on the next frame), and starts the largest map again alone and with a <see cref="CompetingLoad"/> of
/// one busy thread per core. Prints start ÷ create for the largest map alone, and last create ÷ copy.
/// </summary>
internal static class MapsBenchmark
{
    private const float StepSeconds = 0.035f / 0.9f;
    private const int Rounds = 9;
    private const int StartRounds = 3;

    public static int Run()
    {
        var maps = LargestMap.All.ToArray();
        Console.WriteLine($"maps={maps.Length}; machine load {Machine.LoadAverage()}");

        foreach (var (pack, map) in maps)
        {
            var start = MapStart.Measure(pack, map);
            var blocks = MapCatalogue.Blueprint(pack, map).Blocks.Count;
            Console.WriteLine($"{MapCatalogue.MapId(pack, map),-26} {blocks,5} blocks  create {start.CreateMs,7:F2} ms  {start.Describe()}");
        }

        var (largestPack, largestMap) = LargestMap.Find();
        var blueprint = MapCatalogue.Blueprint(largestPack, largestMap);
        var template = MapCatalogue.Template(largestPack, largestMap);
        var origin = new Vector3(0f, Ground.PlayHeight, 0f);
        var created = new List<double>();
        var copied = new List<double>();
        for (var round = -1; round < Rounds; round++)
        {
            var c = Time(scene => scene.Instantiate(template, origin, Quaternion.Identity));
            var p = Time(scene =>
            {
                foreach (var b in blueprint.Blocks)
                {
                    scene.Instantiate(b.Block, origin + b.Position, b.Rotation);
                }
            });
            if (round >= 0)
            {
                created.Add(c);
                copied.Add(p);
            }
        }
        Console.WriteLine($"largest: {MapCatalogue.MapId(largestPack, largestMap)} blocks={blueprint.Blocks.Count} "
            + $"create={Stats.Median(created):F2} ms copy={Stats.Median(copied):F2} ms (median of {Rounds})");
        var alone = Starts(largestPack, largestMap, "alone");
        MapStart loaded;
        using (var load = new CompetingLoad(Environment.ProcessorCount))
        {
            loaded = Starts(largestPack, largestMap, $"with a competing load of {load.Threads} busy threads");
        }
        Console.WriteLine($"largest, first smooth frame: alone {alone.Smooth}, with the competing load {loaded.Smooth} (goal: within 1,000 ms)");
        Console.WriteLine($"ratio start/create: {alone.WorkMs / alone.CreateMs:F2}");
        Console.WriteLine($"ratio create/copy: {Stats.Median(created) / Stats.Median(copied):F2}");
        return 0;
    }

    /// <summary>Three starts of the map; prints each and returns the one of median work.</summary>
    private static MapStart Starts(int pack, int map, string title)
    {
        var starts = new List<MapStart>();
        for (var i = 0; i < StartRounds; i++)
        {
            starts.Add(MapStart.Measure(pack, map));
            Console.WriteLine($"largest, {title}: {starts[^1].Describe()}");
        }
        return starts.OrderBy(s => s.WorkMs).ElementAt(StartRounds / 2);
    }

    /// <summary>A scene with the game's settings at speed 1 and the ground, for one map.</summary>
    internal static (Scene Scene, GameTime Time) NewScene()
    {
        var time = new GameTime { FixedDeltaTime = StepSeconds, MaximumDeltaTime = 1f };
        var scene = new Scene("maps bench", time) { Random = new Random(1234) };
        var settings = scene.CreateObject("Settings").AddComponent<scenesettings>();
        settings.forceTimeChange = true;
        settings.SetSpeed(1f);
        time.FixedDeltaTime = StepSeconds;
        Ground.Create(scene);
        return (scene, time);
    }

    private static double Time(Action<Scene> work)
    {
        var (scene, _) = NewScene();
        // Collects garbage from setup and earlier rounds now, making a collection during the timed
        // work less likely.
        GC.Collect();
        var clock = Stopwatch.StartNew();
        work(scene);
        var elapsed = clock.Elapsed.TotalMilliseconds;
        scene.Dispose();
        return elapsed;
    }
}
