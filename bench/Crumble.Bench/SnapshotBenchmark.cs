using System.Diagnostics;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Services;
using Crumble.Game.Content;
using Crumble.Game.Content.Maps;
using Crumble.Game.Controls;
using Crumble.Game.Hazards;
using Crumble.Game.Maps;
using Crumble.Game.Rewind;
using Crumble.Game.Scenes;
using Crumble.Game.Settings;

namespace Crumble.Bench;

/// <summary>
/// Rewind's cost on the largest map of the catalogue after a 2,000-debris blast: the sandbox itself, headless, at game
/// speed 1 with a debris limit of 2,000, the map welded, then a charge at its middle big enough to fill the limit.
/// While the debris still flies (the worst case: most bodies awake) it times taking a snapshot, as the rewind does once
/// a second, and writing one back, against one physics step of the same scene; and it measures the memory of one
/// snapshot and of the full ring of thirty, taken a second of game time apart as the game takes them.
/// </summary>
internal static class SnapshotBenchmark
{
    private const int DebrisLimit = 2000;
    private const int Takes = 30;
    private const int Restores = 7;

    public static int Run()
    {
        var store = PreferenceStore.InMemory();
        GamePreferences.GameSpeed.WriteFloat(store, 1f);
        GamePreferences.TutorialSeen.WriteInt(store, 1);
        GamePreferences.DebrisLimit.WriteInt(store, DebrisLimit);
        GamePreferences.DebrisLevel.WriteInt(store, 2);
        var loop = new GameLoop(new HeadlessBackend(), new GameHost(store));
        loop.Scenes.Seed = 1234;
        loop.Scenes.Register(new SceneDefinition(SandboxScene.Name, "", "", scene => SandboxScene.Build(scene)));
        var scene = loop.Scenes.LoadNow(0);
        loop.Run(60);

        var (pack, index) = LargestMap.Find();
        var maps = Mapper.In(scene)!;
        maps.MapViewer();
        maps.SwitchPack(pack);
        for (var i = 0; i < index; i++)
        {
            maps.MapSwitch(next: true);
        }
        maps.Play();
        // The map is made, welds and settles.
        loop.Run(5 * 60);
        var map = maps.cmap!;
        var blocks = scene.FindObjectsOfType<Crumble.Game.Destruction.Destructer>().Count;

        var charge = scene.Instantiate(ChargeTemplates.PlacedChargeTemplate, map.Transform.Position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity)
            .GetComponent<Charge>()!;
        charge.force = 40f;
        charge.radius = 16f;
        charge.duration = 1f;
        charge.peakTime = 0.8f;
        loop.Run(2);
        charge.Dead();
        var settings = scenesettings.In(scene)!;
        for (var f = 0; f < 90 && settings.debrisList.Count < DebrisLimit; f++)
        {
            loop.Run(1);
        }
        loop.Run(20);

        var look = scene.FindWithTag("Player")!.GetComponent<LookRotator>();
        var links = SnapshotLinks.Of(scene, look);
        var capture = new DemolitionCapture();
        var restore = new DemolitionRestore();
        Console.WriteLine($"snapshot benchmark: {MapCatalogue.PackId(pack)}/{MapCatalogue.MapId(pack, index)} ({blocks} blocks) after a blast at debris limit {DebrisLimit}: "
            + $"{settings.debrisList.Count} debris, {scene.Physics.BodyCount} bodies, {scene.Physics.AwakeBodyCount} awake");

        // Taking: a frame of the demolition between takes, as in play; the first takes grow the reused tables.
        var takeMs = new List<double>();
        var collectedDuring = new List<bool>();
        var stepMs = new List<double>();
        var snapshot = new DemolitionSnapshot();
        long allocated = 0;
        for (var i = 0; i < Takes; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var collections = GC.CollectionCount(0);
            var start = Stopwatch.GetTimestamp();
            capture.Take(links, snapshot);
            takeMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            collectedDuring.Add(GC.CollectionCount(0) != collections);
            if (i >= Takes / 2)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Step(loop, stepMs);
        }
        var settled = takeMs.Skip(Takes / 2).ToList();
        // A collection set off by the frames' garbage can pause a take that allocates nothing itself.
        var uncollected = settled.Where((_, i) => !collectedDuring[Takes / 2 + i]).DefaultIfEmpty(double.NaN).ToList();
        var collectedTakes = collectedDuring.Skip(Takes / 2).Count(c => c);

        // Writing back: the same snapshot each time, a frame run on after it (its starts, the first step, which finds
        // every contact afresh and is not counted as a step).
        var restoreMs = new List<double>();
        for (var i = 0; i < Restores; i++)
        {
            var start = Stopwatch.GetTimestamp();
            restore.Restore(links, snapshot);
            restoreMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            loop.Run(1);
        }

        // The ring as the game fills it: a snapshot every second of game time for thirty seconds.
        Stats.CollectAll();
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        var ring = new SnapshotRing(Rewinder.RingLength);
        for (var i = 0; i < Rewinder.RingLength; i++)
        {
            capture.Take(links, ring.Push());
            loop.Run(60);
        }
        var heapAfter = GC.GetTotalMemory(forceFullCollection: true);
        long ringBytes = 0;
        for (var i = 0; i < ring.Count; i++)
        {
            ringBytes += ring[i].Bytes;
        }

        var take = Stats.Median(settled);
        var step = Stats.Median(stepMs);
        Console.WriteLine($"physics step: median {step:F2} ms over {stepMs.Count} steps");
        Console.WriteLine($"take a snapshot: median {take:F2} ms, least {settled.Min():F2} ms, worst {settled.Max():F2} ms ({collectedTakes} of {settled.Count} with a collection in them; "
            + $"worst without {uncollected.Max():F2} ms; first {takeMs[0]:F2} ms, growing its tables); {allocated / (Takes - Takes / 2)} bytes allocated a take once grown");
        Console.WriteLine($"restore a snapshot: median {Stats.Median(restoreMs):F2} ms, worst {restoreMs.Max():F2} ms");
        Console.WriteLine($"memory: one snapshot {snapshot.Bytes / 1024.0 / 1024.0:F2} MB ({snapshot.Objects.Count} objects, {snapshot.Bodies.Count} bodies, "
            + $"{snapshot.Welds.Count} welds); the ring of {ring.Count} {ringBytes / 1024.0 / 1024.0:F1} MB by their arrays, "
            + $"{(heapAfter - heapBefore) / 1024.0 / 1024.0:F1} MB of heap grown while it filled");
        Console.WriteLine($"ratio snapshot/step: {take / step:F2}");
        return 0;
    }

    // One frame; the physics step's time from the frame's own timings, when it ran exactly one.
    private static void Step(GameLoop loop, List<double> stepMs)
    {
        loop.Run(1);
        if (loop.LastFrame.PhysicsSteps == 1)
        {
            stepMs.Add(loop.LastFrame.Physics);
        }
    }
}
