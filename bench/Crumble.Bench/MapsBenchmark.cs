/*
 * Run first plays each catalogue map in a fresh scene from NewScene, advancing it with Frame, then
 * compares two ways of filling a scene with the map that has the most blocks. Time gives each
 * measurement its own scene and reads the clock before disposal, so setup and teardown stay out of
 * the figures. NewScene reseeds the static scenesettings.Random, so scenes must be built and run
 * one after another.
 */
using System.Diagnostics;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Timing;
using Crumble.Game.Content;
using Crumble.Game.Content.Maps;
using Crumble.Game.Settings;

namespace Crumble.Bench;

/// <summary>
/// Creates every map of the catalogue in turn on the ground and runs 2 s of game time on it, then times creating
/// the largest map against plainly instantiating its blocks' templates at the same poses (no parts, no map root).
/// Neither includes the blocks' start (welding), which runs on the next frame. The last line is create ÷ copy.
/// </summary>
internal static class MapsBenchmark
{
    /// <summary>
    /// About 0.0389 s, used as both frame length and fixed step so that the two advance together.
    /// </summary>
    private const float StepSeconds = 0.035f / 0.9f;
    private const int Rounds = 9;

    public static int Run()
    {
        var maps = Enumerable.Range(0, MapCatalogue.PackCount)
            .SelectMany(p => Enumerable.Range(0, MapCatalogue.MapsIn(p)).Select(m => (Pack: p, Map: m)))
            .ToArray();
        Console.WriteLine($"maps={maps.Length}");

        foreach (var (pack, map) in maps)
        {
            var (scene, time) = NewScene();
            var clock = Stopwatch.StartNew();
            // The template lookup falls inside the timed span here; the rounds further down fetch
            // it beforehand.
            scene.Instantiate(MapCatalogue.Template(pack, map), new Vector3(0f, Ground.PlayHeight, 0f), Quaternion.Identity);
            var create = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            // The first frame runs the pending starts, so their cost counts as play. 52 frames
            // run: the last begins at 51 × 0.0389 ≈ 1.98 s.
            for (var t = 0f; t < 2f; t += StepSeconds)
            {
                Frame(scene, time);
            }
            var blocks = MapCatalogue.Blueprint(pack, map).Blocks.Count;
            Console.WriteLine($"{MapCatalogue.MapId(pack, map),-26} {blocks,5} blocks  create {create,7:F2} ms  2 s of play {clock.Elapsed.TotalMilliseconds,8:F0} ms");
            scene.Dispose();
        }

        var (largestPack, largestMap) = maps.MaxBy(m => MapCatalogue.Blueprint(m.Pack, m.Map).Blocks.Count);
        var blueprint = MapCatalogue.Blueprint(largestPack, largestMap);
        var template = MapCatalogue.Template(largestPack, largestMap);
        var origin = new Vector3(0f, Ground.PlayHeight, 0f);
        var created = new List<double>();
        var copied = new List<double>();
        // Round -1 warms up both paths and is discarded, leaving Rounds samples of each.
        for (var round = -1; round < Rounds; round++)
        {
            var c = Time(scene => scene.Instantiate(template, origin, Quaternion.Identity));
            var p = Time(scene =>
            {
                foreach (var b in blueprint.Blocks)
                {
                    // Adding the origin is enough only because the map is placed with identity
                    // rotation.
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
        Console.WriteLine($"ratio create/copy: {Stats.Median(created) / Stats.Median(copied):F2}");
        return 0;
    }

    private static (Scene Scene, GameTime Time) NewScene()
    {
        // The same seed for each scene gives both sides of the comparison the same random
        // sequence.
        scenesettings.Random = new Random(1234);
        var time = new GameTime { FixedDeltaTime = StepSeconds, MaximumDeltaTime = 1f };
        var scene = new Scene("maps bench", time);
        var settings = scene.CreateObject("Settings").AddComponent<scenesettings>();
        settings.forceTimeChange = true;
        settings.SetSpeed(1f);
        // Set again after SetSpeed, so the step matches the frame length whatever that call left.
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

    private static void Frame(Scene scene, GameTime time)
    {
        time.BeginFrame(StepSeconds);
        scene.RunPendingStarts();
        scene.RunFixedSteps();
        scene.RunUpdates();
        scene.EndFrame();
    }
}
