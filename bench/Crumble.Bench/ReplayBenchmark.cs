using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Replays;
using Crumble.Engine.Services;
using Crumble.Engine.Timing;
using Crumble.Game.Content;
using Crumble.Game.Content.Maps;
using Crumble.Game.Maps;
using Crumble.Game.Scenes;
using Crumble.Game.Weapons;

namespace Crumble.Bench;

/// <summary>
/// What recording a run costs: the sandbox without a window on the real clock, capped at 60 frames a second as a window
/// would be (each frame's step the real time it took, so every frame writes a new step), the largest map started, then
/// automatic fire of contact bombs with the aim sweeping across it by the mouse every frame, for a minute of game time
/// unless given. The run's recording gives the bytes; the recorder's time is its own work over the same frames, fed
/// again through a fresh recorder (the input calls that report each change included). Prints the frames, the bytes a
/// frame and a minute (and what they would be at 240 frames a second), the recorder's time a frame, and last
/// <c>ratio recorder/frame</c> (the recorder's time over the frame's median work).
/// </summary>
internal static class ReplayBenchmark
{
    private const float SweepDegrees = 22f;
    private const double SweepSeconds = 8.0;
    private const double CapSeconds = 1.0 / 60.0;

    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 && double.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 60.0;
        var host = new GameHost(PreferenceStore.InMemory());
        host.Prefs.SetFloat("GameSpeed", 1f);
        host.Prefs.SetInt("Tut", 1);
        var input = new PlayerInput(new RealClock());
        var loop = new GameLoop(input, host);
        loop.Scenes.Register(new SceneDefinition(SandboxScene.Name, "", "", scene => SandboxScene.Build(scene)));
        loop.Scenes.LoadNow(0);
        var scene = loop.Scenes.ActiveScene!;
        var mapper = Mapper.In(scene)!;
        for (var i = 0; i < 600 && mapper.cmap == null; i++)
        {
            loop.RunFrame();
        }
        var (pack, map) = LargestMap.Find();
        mapper.cpack = pack;
        mapper.cmapnum = map;
        mapper.RestartCurrentMap();
        for (var i = 0; i < 5; i++)
        {
            loop.RunFrame();
        }
        Console.WriteLine($"map: {MapCatalogue.MapId(pack, map)}, {MapCatalogue.Blueprint(pack, map).Blocks.Count} blocks, "
            + $"{seconds:F0} s of game time under automatic fire, the aim sweeping {SweepDegrees}° either side");

        input.Click(new Vector2(640f, 360f));
        loop.RunFrame();
        loop.RunFrame();
        input.Press(Key.T);
        var begin = scene.Time.Time;
        var swept = 0f;
        var frameTimes = new List<double>();
        while (scene.Time.Time - begin < seconds)
        {
            var yaw = SweepDegrees * (float)Math.Sin(2 * Math.PI * (scene.Time.Time - begin) / SweepSeconds);
            input.Look(new Vector2((yaw - swept) / 0.15f, 0f));
            swept = yaw;
            var start = Stopwatch.GetTimestamp();
            loop.RunFrame();
            var work = Stopwatch.GetElapsedTime(start);
            frameTimes.Add(work.TotalMilliseconds);
            if (work.TotalSeconds < CapSeconds)
            {
                Thread.Sleep(TimeSpan.FromSeconds(CapSeconds) - work);
            }
        }
        var replay = host.Recorder.Recording!;
        var file = ReplayFile.Encode(replay).Length;
        var frames = replay.Frames.Count;
        var minutes = replay.Frames.Seconds / 60.0;
        Console.WriteLine($"recorded: {frames} frames in {replay.Frames.Seconds:F1} s of real time ({frames / replay.Frames.Seconds:F0} a second), "
            + $"{SLite.In(scene)?.Fired} shots, debris {scene.CountWithTag(DebrisTemplates.PieceTag)}");
        Console.WriteLine($"bytes: {replay.Frames.ByteCount / (double)frames:F1} a frame, {replay.Frames.ByteCount / minutes / 1024:F0} KB of frames a minute, "
            + $"file {file / 1024.0:F0} KB ({file / minutes / 1024:F0} KB a minute; goal under 1024); at 240 frames a second "
            + $"{replay.Frames.ByteCount / (double)frames * 240 * 60 / 1024:F0} KB a minute");

        var recorderMs = Refeed(replay);
        var frameMs = Stats.Median(frameTimes);
        Console.WriteLine($"recorder: {recorderMs * 1000:F1} µs a frame (goal under 200 µs), frame median {frameMs:F2} ms of work");
        // What a map's start adds once: the restart's first frame takes the run's start at its end (the physics moved
        // into a fresh world, the state taken), the second makes the map afresh.
        mapper.RestartCurrentMap();
        var restart = Stopwatch.StartNew();
        loop.RunFrame();
        var firstMs = restart.Elapsed.TotalMilliseconds;
        loop.RunFrame();
        Console.WriteLine($"restart: its first frame {firstMs:F1} ms (the run's start taken), its second "
            + $"{restart.Elapsed.TotalMilliseconds - firstMs:F1} ms (the map made), {scene.Physics.BodyCount} bodies");
        Console.WriteLine($"ratio recorder/frame: {recorderMs / frameMs:F4}");
        return 0;
    }

    /// <summary>Milliseconds a frame the recorder takes over <paramref name="replay"/>'s frames: their input changes fed
    /// into an input state it observes, the frame handed over, five rounds, the best.</summary>
    private static double Refeed(Replay replay)
    {
        var best = double.MaxValue;
        var changes = new List<InputEvent>();
        for (var round = 0; round < 5; round++)
        {
            var recorder = new ReplayRecorder();
            var input = new InputState { Observer = recorder };
            input.Restore(replay.Start.Input);
            using var scene = new Scene("bench", new GameTime(), new GameHost(PreferenceStore.InMemory())) { Input = input };
            recorder.StartAtFrameEnd(scene, () => replay.Start);
            var reader = replay.Frames.Read();
            var clock = Stopwatch.StartNew();
            while (reader.Next(changes, out var step, out _))
            {
                foreach (var change in changes)
                {
                    change.ApplyTo(input);
                }
                recorder.FrameStarting(scene, step);
                recorder.FrameEnded(scene, input);
            }
            var ms = clock.Elapsed.TotalMilliseconds / replay.Frames.Count;
            if (recorder.Recording!.Frames.ByteCount != replay.Frames.ByteCount)
            {
                throw new InvalidOperationException("the recorder fed again wrote other frames");
            }
            best = Math.Min(best, ms);
        }
        return best;
    }

    /// <summary>No window, on the real clock.</summary>
    private sealed class RealClock : IPlatformBackend
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();

        public bool IsHeadless => true;

        public bool CloseRequested => false;

        public void Attach(GameHost host) { }

        public double Now() => _clock.Elapsed.TotalSeconds;

        public void PollInput(InputState input) { }

        public void Render(Scene scene) { }

        public void PreloadTextures(IEnumerable<Engine.Rendering.Texture> textures) { }

        public void RequestScreenshot(string path, Action<string?>? saved = null, bool withUi = true) => saved?.Invoke("no window");

        public void Dispose() { }
    }
}
