using System.Diagnostics;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Raylib;
using Crumble.Engine.Rendering;
using Crumble.Engine.Services;
using Crumble.Engine.Timing;
using Crumble.Game.Content;
using Crumble.Game.Content.Skies;
using Crumble.Game.Destruction;
using Crumble.Game.Generators.Surfaces;
using Crumble.Game.Scenes;
using Crumble.Game.Settings;

namespace Crumble.Bench;

/// <summary>
/// The destruction test's ground, sky and camera with 2,000 debris pieces lying in view (every block broken in place,
/// its pieces loose, fallen and asleep), at 1280 × 720 in a real window, at the quality level a first run picks for
/// this machine on the main menu, as the game's does (or the level given). Whole frames (game step and drawing) give
/// the frame rate; the drawing part is then compared with the floor: the same meshes drawn by raylib's own instancing
/// with an unlit textured shader, in the same window, in interleaved rounds. Needs a display.
/// </summary>
internal static class FrameBenchmark
{
    private const int Debris = 2000;
    private const int Rounds = 7;
    private const int FramesPerRound = 20;

    // Seconds the pile may take to fall asleep before the frames are timed anyway.
    private const int LongestSettle = 15;

    public static int Run(string[] args)
    {
        int? level = args.Length > 0 && int.TryParse(args[0], out var l) && l is >= 0 and <= 5 ? l : null;
        var host = new GameHost();
        host.Display.FrameRateCap = 0;
        if (level != null)
        {
            EnginePreferences.QualityLevel.WriteInt(host.Prefs, level.Value);
        }
        using var backend = new RaylibBackend(new WindowOptions(1280, 720));
        backend.PreloadTextures(SurfaceTextures.All);
        var loop = new GameLoop(backend, host);
        loop.Scenes.Register(MainMenuScene.Definition);
        loop.Scenes.Register(new SceneDefinition("frame bench", "", "", BuildScene));

        // The first-run warm-up as the game does it, on its first scene, the main menu (unless a level was given).
        var chosen = FirstRun.PickQuality(loop, 0);

        var scene = loop.Scenes.LoadNow(1);
        var time = loop.Time;
        var built = Stopwatch.StartNew();
        var debris = Demolish(scene, time);
        Console.WriteLine($"debris lying in view: {debris} (made and settled in {built.Elapsed.TotalSeconds:F1} s), {scene.Physics.AwakeBodyCount} of {scene.Physics.BodyCount} bodies awake");
        Console.WriteLine($"frame benchmark: 1280x720, GL renderer \"{host.GraphicsRenderer}\", quality level {chosen} ({QualitySettings.Presets[Math.Min(chosen, 5)].Name}){(level == null ? ", picked by the first-run warm-up" : "")}");

        using var floor = new FloorDrawer(host.QualitySettings.MasterTextureLimit);
        var frameMs = new List<double>();
        var drawMs = new List<double>();
        var floorMs = new List<double>();
        // A few frames first: textures and meshes go up, the JIT settles.
        Frames(loop, FramesPerRound, null, null);
        floor.Draw(scene);
        for (var round = 0; round < Rounds; round++)
        {
            if (round % 2 == 0)
            {
                Frames(loop, FramesPerRound, frameMs, drawMs);
                FloorFrames(floor, scene, floorMs);
            }
            else
            {
                FloorFrames(floor, scene, floorMs);
                Frames(loop, FramesPerRound, frameMs, drawMs);
            }
        }
        if (args.FirstOrDefault(a => a.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) is { } shot)
        {
            backend.RequestScreenshot(shot);
            loop.RunFrame();
        }
        // Where the drawing time goes: one more round with GL waited for after each pass.
        backend.TimePasses = true;
        Frames(loop, FramesPerRound, null, null);
        var passes = string.Join(", ", backend.PassMilliseconds.Select(p => $"{p.Key} {p.Value / FramesPerRound:F1}"));
        backend.TimePasses = false;
        Console.WriteLine($"drawing passes, ms per frame (timed apart, so slower in all): {passes}");
        var frame = Stats.Median(frameMs);
        var draw = Stats.Median(drawMs);
        var floorDraw = Stats.Median(floorMs);
        var renderer = backend.LastFrameStats;
        Console.WriteLine($"debris at the end: {scene.CountWithTag(DebrisTemplates.PieceTag)}; {renderer}");
        Console.WriteLine($"whole frame {frame:F1} ms (median of {frameMs.Count}), drawing {draw:F1} ms, floor {floorDraw:F1} ms; {Rounds} interleaved rounds of {FramesPerRound} frames");
        Console.WriteLine($"fps={1000.0 / frame:F1}");
        Console.WriteLine($"ratio draw/floor: {draw / floorDraw:F2}");
        return 0;
    }

    private static void BuildScene(Scene scene)
    {
        scene.Rendering.SetUpDaylight(SkyPresets.ClearDay, new Vector3(50f, 30f, 0f), fogStart: 90f, fogEnd: 420f);
        var settings = scene.CreateObject("Scene settings").AddComponent<scenesettings>();
        scene.Random = new Random(1234);
        scenesettings.type = 2;
        settings.maxDebris = Debris;
        settings.forceTimeChange = true;
        settings.SetSpeed(1f);
        Ground.Create(scene);
        TestMap.Build(scene);
        // Rows of extra blocks in front of the map, so there is enough to break into 2,000 pieces.
        var extra = scene.CreateObject("Extra blocks");
        for (var x = 0; x < 12; x++)
        {
            for (var z = 0; z < 4; z++)
            {
                for (var y = 0; y < 3; y++)
                {
                    var kind = (x + z) % 3 == 0 ? BlockKind.Stone : (x + z) % 3 == 1 ? BlockKind.Brick : BlockKind.Concrete;
                    var at = TestMap.Origin + new Vector3(x * 1.6f - 9f, y * 1.004f + 0.5f, -6f + z * 1.6f);
                    scene.Instantiate(BlockTemplates.For(kind), at, Quaternion.Identity, extra.Transform);
                }
            }
        }
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.SetPositionAndRotation(TestMap.Origin + new Vector3(2f, 7f, -21f), MathUtil.FromEuler(14f, -4f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 600f;
    }

    /// <summary>
    /// Breaks every block with its pieces loose, as a blast leaves the pieces it reaches, then lets them fall until
    /// the pile is asleep or <see cref="LongestSettle"/> seconds have passed (game steps only, nothing drawn).
    /// </summary>
    private static int Demolish(Scene scene, GameTime time)
    {
        Step(scene, time, 1f);
        foreach (var block in scene.FindObjectsOfType<Destructer>())
        {
            block.Dead(true);
        }
        foreach (var piece in scene.FindObjectsOfType<DebrieSet>())
        {
            piece.cancolid = false;
        }
        for (var t = 0; t < LongestSettle && scene.Physics.AwakeBodyCount > scene.Physics.BodyCount / 100; t++)
        {
            Step(scene, time, 1f);
        }
        return scene.CountWithTag(DebrisTemplates.PieceTag);
    }

    private static void Step(Scene scene, GameTime time, float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 30f)
        {
            time.BeginFrame(1.0 / 30.0);
            scene.RunPendingStarts();
            scene.RunFixedSteps();
            scene.RunUpdates();
            scene.EndFrame();
        }
    }

    /// <summary>Frames of the real loop; the drawing part is timed apart from the game step.</summary>
    private static void Frames(GameLoop loop, int count, List<double>? frameMs, List<double>? drawMs)
    {
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            loop.RunFrame();
            var whole = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            frameMs?.Add(whole);
            drawMs?.Add(loop.Backend is RaylibBackend b ? b.LastRenderMilliseconds : whole);
        }
    }

    private static void FloorFrames(FloorDrawer floor, Scene scene, List<double> floorMs)
    {
        for (var i = 0; i < FramesPerRound; i++)
        {
            var start = Stopwatch.GetTimestamp();
            floor.Draw(scene);
            floorMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }
}
