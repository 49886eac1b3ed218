using System.Diagnostics;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Raylib;
using Crumble.Engine.Rendering;
using Crumble.Game.Generators.Surfaces;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Crumble.Engine.Rendering.Camera;
using Material = Crumble.Engine.Rendering.Material;
using Mesh = Crumble.Engine.Rendering.Mesh;

namespace Crumble.Bench;

/// <summary>
/// 10,000 lit cubes of 4 materials, all in view: the engine's renderer drawing them in instanced batches against the
/// same renderer, shaders and state drawing them one draw call per cube, in the same window and run. The two sides
/// take turns in rounds; each reports the median frame. Needs a display (xvfb-run works).
/// </summary>
internal static class RenderBenchmark
{
    private const int Side = 100;
    private const int Objects = Side * Side;
    private const int WarmUpFrames = 20;
    private const int Rounds = 8;
    private const int FramesPerRound = 15;

    public static void Run()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(1280, 720, "Crumble render benchmark");
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("No window could be opened; run under a display (xvfb-run -a ...).");
            Environment.Exit(1);
        }
        SetTargetFPS(0);

        // The comparison is about submitting draws: no shadows, no image effects, no supersampling on either side.
        Material[] materials = [Materials.Stone, Materials.Brick, Materials.Wood, Materials.Metal];
        var scene = BuildScene(materials);
        scene.Host.QualitySettings.SetQualityLevel(0);

        var renderer = new SceneRenderer();
        SceneRenderer.Preload(SurfaceTextures.All);
        var batched = new List<double>();
        var naive = new List<double>();
        var prepare = new List<double>();
        int batchedCalls = 0, naiveCalls = 0, batches = 0, instances = 0;
        var collections = 0;
        Frames(renderer, scene, WarmUpFrames, null);
        renderer.OneDrawPerObject = true;
        Frames(renderer, scene, WarmUpFrames / 4, null);
        for (var round = 0; round < Rounds; round++)
        {
            // Alternate which side goes first, so drift in the machine's load falls on both.
            foreach (var oneByOne in round % 2 == 0 ? (bool[])[false, true] : [true, false])
            {
                renderer.OneDrawPerObject = oneByOne;
                var gen0 = GC.CollectionCount(0);
                Frames(renderer, scene, FramesPerRound, oneByOne ? naive : batched);
                if (oneByOne)
                {
                    naiveCalls = renderer.Stats.DrawCalls;
                }
                else
                {
                    collections += GC.CollectionCount(0) - gen0;
                    batchedCalls = renderer.Stats.DrawCalls;
                    batches = renderer.Stats.Batches;
                    instances = renderer.Stats.Instances;
                    prepare.Add(renderer.Stats.PrepareMilliseconds);
                }
            }
        }
        // What is loaded is unloaded while the window (and its GL context) is still there.
        renderer.Dispose();
        CloseWindow();

        var b = Stats.Median(batched);
        var n = Stats.Median(naive);
        var p = Stats.Median(prepare);
        Console.WriteLine($"render benchmark: {Objects} lit cubes, {materials.Length} materials, 1280x720, all in view, {Rounds} alternating rounds of {FramesPerRound} frames");
        Console.WriteLine($"batched:        {b:F2} ms/frame (median), {batchedCalls} draw calls/frame ({batches} instanced batches of {instances} cubes), gen-0 collections: {collections}");
        Console.WriteLine($"one per object: {n:F2} ms/frame (median), {naiveCalls} draw calls/frame, same shaders and state");
        Console.WriteLine($"frame preparation (gather, cull, batch, matrices): {p:F3} ms/frame = {p / (Objects / 1000.0):F3} ms per 1,000 objects");
        Console.WriteLine($"ratio batched/naive: {b / n:F2}");
    }

    private static Scene BuildScene(Material[] materials)
    {
        var scene = new Scene("render benchmark");
        var sun = scene.CreateObject("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = MathUtil.FromEuler(50, 30, 0);
        for (var i = 0; i < Objects; i++)
        {
            var o = scene.CreateObject("cube");
            o.Transform.Position = new Vector3((i % Side - Side / 2) * 1.5f, 0, (i / Side) * 1.5f);
            o.Transform.Rotation = MathUtil.FromEuler(0, i * 7 % 90, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.Material = materials[i % materials.Length];
            r.Material!.Color = new Vector4(0.8f + i % 5 * 0.05f, 0.9f, 1f, 1f);
        }
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 90, -40);
        camera.Transform.LookAt(new Vector3(0, 0, 70));
        camera.FarClip = 400;
        return scene;
    }

    /// <summary>Whole frames (drawing plus the buffer swap); each frame's milliseconds go to <paramref name="ms"/>.</summary>
    private static void Frames(SceneRenderer renderer, Scene scene, int count, List<double>? ms)
    {
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            BeginDrawing();
            ClearBackground(Color.Black);
            renderer.Render(scene);
            EndDrawing();
            ms?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }
}
