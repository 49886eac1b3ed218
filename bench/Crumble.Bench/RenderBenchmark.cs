using System.Diagnostics;
using System.Numerics;
using Camera = Crumble.Engine.Rendering.Camera;
using Crumble.Engine;
using Crumble.Engine.Raylib;
using Crumble.Engine.Rendering;
using Crumble.Game.Content.Surfaces;
using Material = Crumble.Engine.Rendering.Material;
using Mesh = Crumble.Engine.Rendering.Mesh;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crumble.Bench;

/// <summary>
/// 10,000 cubes of 4 materials, all in view: the engine's batched renderer against the same cubes drawn with one
/// raylib call each, in the same window and run. Needs a display (xvfb-run works).
/// </summary>
internal static class RenderBenchmark
{
    private const int Side = 100;
    private const int Objects = Side * Side;
    private const int WarmUpFrames = 20;
    private const int TimedFrames = 100;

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

        using var renderer = new SceneRenderer();
        renderer.Preload(SurfaceTextures.All);
        var batched = TimeFrames(() => renderer.Render(scene), out var gen0);
        var drawCalls = renderer.Stats.DrawCalls;
        var batches = renderer.Stats.Batches;
        var instances = renderer.Stats.Instances;
        var prepare = 0.0;
        for (var i = 0; i < 20; i++)
        {
            BeginDrawing();
            renderer.Render(scene);
            EndDrawing();
            prepare += renderer.Stats.PrepareMilliseconds;
        }
        prepare /= 20;

        var naive = new NaiveDrawer(scene, materials);
        var naiveTime = TimeFrames(naive.Draw, out _);
        var naiveCalls = naive.DrawCalls;
        naive.Dispose();

        Console.WriteLine($"render benchmark: {Objects} cubes, {materials.Length} materials, 1280x720, all in view");
        Console.WriteLine($"batched: {batched:F2} ms/frame, {drawCalls} draw calls/frame ({batches} instanced batches of {instances} cubes), gen-0 collections over {TimedFrames} frames: {gen0}");
        Console.WriteLine($"naive:   {naiveTime:F2} ms/frame, {naiveCalls} draw calls/frame");
        Console.WriteLine($"frame preparation (gather, cull, batch, matrices): {prepare:F3} ms/frame = {prepare / (Objects / 1000.0):F3} ms per 1,000 objects");
        Console.WriteLine($"ratio batched/naive: {batched / naiveTime:F2}");
        CloseWindow();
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

    /// <summary>Mean whole-frame time (drawing plus the buffer swap) in milliseconds.</summary>
    private static double TimeFrames(Action draw, out int gen0Collections)
    {
        for (var i = 0; i < WarmUpFrames; i++)
        {
            Frame(draw);
        }
        var collections = GC.CollectionCount(0);
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < TimedFrames; i++)
        {
            Frame(draw);
        }
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / TimedFrames;
        gen0Collections = GC.CollectionCount(0) - collections;
        return ms;
    }

    private static void Frame(Action draw)
    {
        BeginDrawing();
        ClearBackground(Color.Black);
        draw();
        EndDrawing();
    }

    /// <summary>The baseline: raylib's own material and one DrawMesh per cube.</summary>
    private sealed class NaiveDrawer : IDisposable
    {
        private readonly Raylib_cs.Mesh _cube;
        private readonly Raylib_cs.Material[] _materials;
        private readonly Texture2D[] _textures;
        private readonly Matrix4x4[] _transforms;
        private readonly int[] _materialOf;
        private readonly Color[] _colors;
        private readonly Camera3D _camera;

        public NaiveDrawer(Scene scene, Material[] materials)
        {
            _cube = GenMeshCube(1, 1, 1);
            _textures = new Texture2D[materials.Length];
            _materials = new Raylib_cs.Material[materials.Length];
            for (var i = 0; i < materials.Length; i++)
            {
                _textures[i] = Upload(materials[i].Texture!);
                _materials[i] = LoadMaterialDefault();
                unsafe
                {
                    _materials[i].Maps[(int)MaterialMapIndex.Albedo].Texture = _textures[i];
                }
            }
            var renderers = scene.FindObjectsOfType<MeshRenderer>();
            _transforms = new Matrix4x4[renderers.Count];
            _materialOf = new int[renderers.Count];
            _colors = new Color[renderers.Count];
            for (var i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                // raylib's matrices are the transpose of System.Numerics' (column vectors).
                _transforms[i] = Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix);
                _materialOf[i] = i % materials.Length;
                var c = r.SharedMaterial!.Color;
                _colors[i] = new Color((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)255);
            }
            var cam = Camera.Main(scene)!.Transform;
            _camera = new Camera3D(cam.Position, cam.Position + cam.Forward, Vector3.UnitY, 60f, CameraProjection.Perspective);
        }

        public int DrawCalls { get; private set; }

        public void Draw()
        {
            BeginMode3D(_camera);
            for (var i = 0; i < _transforms.Length; i++)
            {
                var m = _materials[_materialOf[i]];
                unsafe
                {
                    m.Maps[(int)MaterialMapIndex.Albedo].Color = _colors[i];
                }
                DrawMesh(_cube, m, _transforms[i]);
            }
            EndMode3D();
            DrawCalls = _transforms.Length;
        }

        private static unsafe Texture2D Upload(Texture texture)
        {
            fixed (byte* p = texture.Pixels)
            {
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var t = LoadTextureFromImage(image);
                GenTextureMipmaps(ref t);
                SetTextureFilter(t, TextureFilter.Trilinear);
                return t;
            }
        }

        public void Dispose()
        {
            foreach (var t in _textures)
            {
                UnloadTexture(t);
            }
            foreach (var m in _materials)
            {
                unsafe
                {
                    MemFree(m.Maps); // the default shader is raylib's own and stays
                }
            }
            UnloadMesh(_cube);
        }
    }
}
