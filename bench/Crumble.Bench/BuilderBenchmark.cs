using System.Collections;
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Game.Building;
using Crumble.Game.Content.Builder;

namespace Crumble.Bench;

/// <summary>
/// Reads a 1,000-block map text through the builder's reader in the headless game loop (three records a frame,
/// as in the game), and writes it back; against instantiating the same 1,000 editable templates at the same poses
/// in a plain loop. The reader's time is the time of its own steps added up, so the frame spreading (and the
/// physics work of the frames between) is not counted, as none is in the plain loop. Several rounds in fresh
/// scenes after a warm-up; medians. Then what a user waits for: the same map saved in a slot and loaded from it as the
/// slot switcher does, every frame of the loop timed from the load to its end (the frames a player sees, which at
/// the game's 60 frames a second last at least a sixtieth each). Then piles of 10,000 and 100,000 records of one block
/// in one place, all but one left out as overlapping, whose time per record stays flat if the overlap test is. The
/// last line is load time ÷ instantiate time.
/// </summary>
internal static class BuilderBenchmark
{
    private const int Blocks = 1000;
    private const int WarmUpRounds = 4;
    private const int Rounds = 9;

    public static int Run()
    {
        var text = MapOfBlocks(Blocks);
        Console.WriteLine($"map: {Blocks} blocks, {text.Length} characters");
        var loads = new List<double>();
        var plains = new List<double>();
        var writes = new List<double>();
        var frames = 0;
        for (var round = 0; round < WarmUpRounds + Rounds; round++)
        {
            // Each side starts on an empty first generation: a collection's pause falls on whichever side's
            // allocation set it off, and with a large first generation (the server collector's) a whole round
            // can fit between two collections.
            Stats.CollectAll();
            var (load, write, frameCount, written) = Load(text);
            Stats.CollectAll();
            var plain = Instantiate(text);
            if (written != text)
            {
                Console.Error.WriteLine("the map written back differs from the map read");
                return 1;
            }
            if (round < WarmUpRounds)
            {
                continue;
            }
            loads.Add(load);
            plains.Add(plain);
            writes.Add(write);
            frames = frameCount;
            Console.WriteLine($"round {round - WarmUpRounds}: load {load:F1} ms over {frameCount} frames, write {write:F2} ms, instantiate {plain:F1} ms");
        }
        Console.WriteLine($"frames to load: {frames}");
        SlotLoad(text);
        foreach (var piled in new[] { 10_000, 100_000 })
        {
            var (pileMs, pileFrames, placed) = LoadPile(piled);
            Console.WriteLine($"a pile of {piled} records in one place: {placed} placed, read in {pileMs:F0} ms over {pileFrames} frames, {pileMs * 1000 / piled:F2} us a record");
        }
        Console.WriteLine($"write time: {Stats.Median(writes):F2} ms");
        Console.WriteLine($"per block: load {Stats.Median(loads) * 1000 / Blocks:F1} us, instantiate {Stats.Median(plains) * 1000 / Blocks:F1} us");
        Console.WriteLine($"ratio load/instantiate: {Stats.Median(loads) / Stats.Median(plains):F2}");
        return 0;
    }

    /// <summary>Cubes, slabs, planks, beams, pillars and quarters on a grid, in every material, some turned, none touching.</summary>
    private static string MapOfBlocks(int count)
    {
        var text = new StringBuilder();
        var turns = new[] { Quaternion.Identity, MathUtil.FromEuler(0f, 90f, 0f), MathUtil.FromEuler(90f, 0f, 0f), MathUtil.FromEuler(0f, 0f, 90f) };
        for (var i = 0; i < count; i++)
        {
            // Four metres apart: a turned plank reaches two metres from its pivot, and no block may overlap another.
            var position = new Vector3(i % 25 * 4f - 50f, 12f + i / 625 * 4f, i / 25 % 25 * 4f - 50f);
            MapText.Append(text, i % BlockShape.All.Count, i % 5, position, turns[i % turns.Length]);
        }
        return text.ToString();
    }

    private static (GameLoop Loop, Scene Scene, Builder Builder) Fresh()
    {
        var loop = new GameLoop(new HeadlessBackend());
        loop.Scenes.Register(new SceneDefinition("bench", "builder bench", "", scene =>
        {
            var player = scene.CreateObject("Player");
            var builder = player.AddComponent<Builder>();
            builder.Enabled = false;
            builder.block = BuilderBlocks.Table();
            builder.Mats = BuilderBlocks.MaterialTable();
        }));
        var scene = loop.Scenes.LoadNow(0);
        loop.Run(3);
        return (loop, scene, scene.FindObjectOfType<Builder>()!);
    }

    private static (double LoadMs, double WriteMs, int Frames, string Written) Load(string text)
    {
        var (loop, scene, builder) = Fresh();
        var timed = new TimedSteps(builder.LoadFromString(text));
        var reading = builder.StartCoroutine(timed);
        var frames = 1;
        while (!reading.IsDone)
        {
            loop.RunFrame();
            frames++;
        }
        var write = Stopwatch.StartNew();
        var written = builder.GetCurrentMapString(scene.FindAllWithTag(Builder.WallTag));
        var writeMs = write.Elapsed.TotalMilliseconds;
        scene.Dispose();
        return (timed.Elapsed.TotalMilliseconds, writeMs, frames, written);
    }

    /// <summary>The map in slot 1, loaded as the slot switcher loads it, each frame of the wait timed.</summary>
    private static void SlotLoad(string text)
    {
        var (loop, scene, builder) = Fresh();
        Builder.SlotKey(0).WriteText(scene.Host.Prefs, text);
        builder.curMap = 0;
        Stats.CollectAll();
        var frameMs = new List<double>();
        var whole = Stopwatch.StartNew();
        builder.LoadMap();
        while (builder.isLoading)
        {
            var start = Stopwatch.GetTimestamp();
            loop.RunFrame();
            frameMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        var wallMs = whole.Elapsed.TotalMilliseconds;
        var blocks = scene.FindAllWithTag(Builder.WallTag).Length;
        var capped = frameMs.Sum(ms => Math.Max(ms, 1000.0 / 60.0));
        Console.WriteLine($"slot load, frame by frame: {blocks} blocks in {frameMs.Count} frames, {wallMs:F0} ms of work "
            + $"(median frame {Stats.Median(frameMs):F2} ms, worst {frameMs.Max():F1} ms); at 60 frames a second a player waits {capped / 1000:F2} s");
        scene.Dispose();
    }

    /// <summary>The same cube <paramref name="records"/> times over: one is placed, the others are left out.</summary>
    private static (double Ms, int Frames, int Placed) LoadPile(int records)
    {
        var record = new StringBuilder();
        MapText.Append(record, 0, 0, new Vector3(0f, 10f, 0f), Quaternion.Identity);
        var text = new StringBuilder(record.Length * records).Insert(0, record.ToString(), records).ToString();
        var (loop, scene, builder) = Fresh();
        var timed = new TimedSteps(builder.LoadFromString(text));
        var reading = builder.StartCoroutine(timed);
        var frames = 1;
        while (!reading.IsDone)
        {
            loop.RunFrame();
            frames++;
        }
        var placed = scene.FindAllWithTag(Builder.WallTag).Length;
        scene.Dispose();
        return (timed.Elapsed.TotalMilliseconds, frames, placed);
    }

    /// <summary>A routine's body with the time of its steps added up: the reader's own work, not the frames between.</summary>
    private sealed class TimedSteps(IEnumerator body) : IEnumerator
    {
        private readonly Stopwatch _clock = new();

        public TimeSpan Elapsed => _clock.Elapsed;

        public object? Current => body.Current;

        public bool MoveNext()
        {
            _clock.Start();
            var more = body.MoveNext();
            _clock.Stop();
            return more;
        }

        public void Reset() => body.Reset();
    }

    private static double Instantiate(string text)
    {
        var (loop, scene, builder) = Fresh();
        var reader = new MapTextReader(text, builder.block.Length, builder.Mats.Length);
        var records = new List<MapRecord>();
        while (reader.Read(out var r))
        {
            records.Add(r);
        }
        var clock = Stopwatch.StartNew();
        foreach (var r in records)
        {
            scene.Instantiate(builder.block[r.Type].edit_template!, r.Position, r.Rotation);
        }
        var ms = clock.Elapsed.TotalMilliseconds;
        scene.Dispose();
        return ms;
    }
}
