using System.Diagnostics;
using System.Numerics;
using Crumble.Game.Content;
using Crumble.Game.Content.Maps;

namespace Crumble.Bench;

/// <summary>
/// A map's start as a player sees it, without drawing: the map is created at the moment of the choice, then frames
/// run on the real clock, each advancing the game by the real time since the one before (at most the game's own
/// limit, a third of a second at speed 1), and none shorter than the first run's frame cap of 30 a second (the rest
/// of a short frame is slept, as the capped game does), until 2 s of game time have passed. Work is the creation and
/// the frames' own time; the first smooth frame is the end of the first frame from which every frame of the start
/// fits in the cap's thirtieth of a second, counted in real time from the choice.
/// </summary>
internal readonly record struct MapStart(double CreateMs, double WorkMs, double RealMs, double FirstSmoothMs, double WorstFrameMs, int Frames)
{
    private const double CapSeconds = 1.0 / 30.0;
    private const float StartSeconds = 2f;

    public static MapStart Measure(int pack, int map)
    {
        var (scene, time) = MapsBenchmark.NewScene();
        using var _ = scene;
        Stats.CollectAll();

        var clock = Stopwatch.StartNew();
        scene.Instantiate(MapCatalogue.Template(pack, map), new Vector3(0f, Ground.PlayHeight, 0f), Quaternion.Identity);
        var createMs = clock.Elapsed.TotalMilliseconds;
        var ends = new List<double>();
        var works = new List<double>();
        var frameStart = 0.0;
        var last = createMs;
        while (time.Time < StartSeconds)
        {
            var begin = clock.Elapsed.TotalMilliseconds;
            time.BeginFrame((begin - frameStart) / 1000.0);
            frameStart = begin;
            scene.RunPendingStarts();
            scene.RunFixedSteps();
            scene.RunUpdates();
            scene.EndFrame();
            var end = clock.Elapsed.TotalMilliseconds;
            works.Add(end - begin);
            var rest = CapSeconds * 1000.0 - (end - begin);
            if (rest > 1)
            {
                Thread.Sleep(TimeSpan.FromMilliseconds(rest));
            }
            last = clock.Elapsed.TotalMilliseconds;
            ends.Add(last);
        }
        // The smooth run is the frames at the end that all fit the cap (a little slack for the timer).
        var first = works.Count;
        while (first > 0 && works[first - 1] <= CapSeconds * 1000.0 * 1.05)
        {
            first--;
        }
        var smooth = first == 0 ? ends[0] : first < ends.Count ? ends[first] : double.NaN;
        return new MapStart(createMs, createMs + works.Sum(), last, smooth, works.Max(), works.Count);
    }

    public string Describe() =>
        $"start {WorkMs:F0} ms of work (create {CreateMs:F1} ms, then {Frames} frames for 2 s of game in {RealMs / 1000:F2} s, worst frame {WorstFrameMs:F0} ms), "
        + $"first smooth frame {Smooth}";

    /// <summary>When the first smooth frame came after the choice, or that none did in the start.</summary>
    public string Smooth => double.IsNaN(FirstSmoothMs) ? "not within the start" : $"{FirstSmoothMs:F0} ms after the choice";
}
