using System.Numerics;
using Crumble.Engine.Audio;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Rendering;

namespace Crumble.Engine.Tests.Hosting;

/// <summary>
/// A backend written as one outside the engine would be: it uses public members only (this assembly could see
/// internals, so keep it that way). It draws nothing, but walks what a frame must draw, keeps a cache per renderer
/// on its own side (indexed by render id) and tells each camera its output size.
/// </summary>
internal sealed class CountingRenderer(int width, int height) : IPlatformBackend
{
    private long _frames;
    private object?[] _cache = new object?[16];

    public int Frames { get; private set; }
    public int Drawn { get; private set; }
    public int CacheHits { get; private set; }
    public int Particles { get; private set; }
    public Light? Sun { get; private set; }
    public Sky? Sky { get; private set; }
    public int Sources { get; private set; }
    public HashSet<int> Ids { get; } = new();

    public void Attach(GameHost host) { }

    public bool IsHeadless => false;
    public bool CloseRequested => false;
    public double Now() => _frames / 60.0;
    public void PollInput(InputState input) => _frames++;
    public void PreloadTextures(IEnumerable<Texture> textures) { }
    public void RequestScreenshot(string path, Action<string?>? saved = null, bool withUi = true) { }
    public void Dispose() { }

    public void Render(Scene scene)
    {
        Frames++;
        var rendering = scene.Rendering;
        if (_cache.Length < rendering.RenderIdCount)
        {
            Array.Resize(ref _cache, rendering.RenderIdCount * 2);
        }
        foreach (var camera in rendering.Cameras)
        {
            camera.SetOutputSize(width, height);
        }
        Drawn = CacheHits = Particles = 0;
        Ids.Clear();
        foreach (var r in rendering.Renderers)
        {
            if (r.Mesh == null || r.SharedMaterial == null)
            {
                continue;
            }
            Drawn++;
            Ids.Add(r.RenderId);
            // What a real backend keeps here is a batch; the engine object is the check that the hint still holds.
            if (_cache[r.RenderId] == r)
            {
                CacheHits++;
            }
            _cache[r.RenderId] = r;
        }
        foreach (var system in rendering.ParticleSystems)
        {
            Particles += system.Particles.Length;
        }
        Sun = rendering.ActiveSun;
        Sky = rendering.Skybox;
        Sources = scene.Audio.Sources.Count;
    }
}

public class PublicRenderSeamTests
{
    private static readonly Sky Grey = new() { Name = "Grey", CloudCover = 0.9f };

    private static (GameLoop Loop, CountingRenderer Renderer, Scene Scene, Camera Camera) World(int cubes)
    {
        var renderer = new CountingRenderer(800, 400);
        var loop = new GameLoop(renderer);
        Camera? camera = null;
        loop.Scenes.Register(new SceneDefinition("seam", "", "", scene =>
        {
            for (var i = 0; i < cubes; i++)
            {
                var r = scene.CreateObject("cube " + i).AddComponent<MeshRenderer>();
                r.Mesh = Mesh.Cube;
                r.SharedMaterial = new Material("Stone", Vector4.One);
            }
            scene.CreateObject("no mesh").AddComponent<MeshRenderer>();
            camera = scene.CreateObject("camera").AddComponent<Camera>();
            scene.Rendering.SetUpDaylight(Grey, new Vector3(50f, 0f, 0f), 10f, 100f);
            scene.CreateObject("hum").AddComponent<AudioSource>();
        }));
        var scene = loop.Scenes.LoadNow(0);
        return (loop, renderer, scene, camera!);
    }

    [Fact]
    public void A_backend_outside_the_engine_sees_every_live_renderer_light_and_source_through_the_public_view()
    {
        var (loop, renderer, scene, _) = World(cubes: 50);
        loop.Run(3);

        Assert.Equal(3, renderer.Frames);
        Assert.Equal(50, renderer.Drawn);
        Assert.Equal(50, renderer.CacheHits); // ids held from frame to frame
        Assert.Same(scene.Rendering.Sun, renderer.Sun);
        Assert.Same(Grey, renderer.Sky);
        Assert.Equal(1, renderer.Sources);

        var gone = scene.RootObjects.Take(20).ToArray();
        foreach (var o in gone)
        {
            o.Destroy();
        }
        loop.Run(2); // destroys take effect at the end of the first frame, after it was drawn
        Assert.Equal(30, renderer.Drawn);
        Assert.Equal(30, renderer.Ids.Count); // no two live renderers share an id
        Assert.All(renderer.Ids, id => Assert.InRange(id, 0, scene.Rendering.RenderIdCount - 1));
    }

    [Fact]
    public void Ids_freed_by_destroyed_renderers_are_handed_out_again_so_backend_tables_stay_small()
    {
        var (loop, renderer, scene, _) = World(cubes: 200);
        loop.RunFrame();
        var high = scene.Rendering.RenderIdCount;
        for (var round = 0; round < 5; round++)
        {
            foreach (var o in scene.RootObjects.Where(o => o.Name.StartsWith("cube")).ToArray())
            {
                o.Destroy();
            }
            loop.RunFrame();
            scene.Instantiate(Cubes(200));
            loop.RunFrame();
        }
        Assert.Equal(200, renderer.Drawn);
        Assert.Equal(high, scene.Rendering.RenderIdCount);
    }

    [Fact]
    public void The_output_size_a_backend_sets_shapes_the_camera_rays()
    {
        var (loop, _, _, camera) = World(cubes: 0);
        loop.RunFrame();

        Assert.Equal(new Vector2(800, 400), camera.PixelSize);
        Assert.Equal(2f, camera.Aspect);
        var (_, centre) = camera.ScreenPointToRay(new Vector2(400, 200));
        Assert.Equal(1f, Vector3.Dot(centre, camera.Transform.Forward), 4);
        // At the right edge the ray leans out by the horizontal half-angle: tan = aspect × tan(fov / 2).
        var (_, edge) = camera.ScreenPointToRay(new Vector2(800, 200));
        var lean = MathF.Atan2(Vector3.Dot(edge, camera.Transform.Right), Vector3.Dot(edge, camera.Transform.Forward));
        Assert.Equal(MathF.Atan(2f * MathF.Tan(30f * MathF.PI / 180f)), lean, 3);

        camera.SetOutputSize(0, 10); // a collapsed window is ignored
        Assert.Equal(2f, camera.Aspect);
    }

    private static Template Cubes(int n)
    {
        var template = new Template("cubes");
        for (var i = 0; i < n; i++)
        {
            var r = template.AddChild("cube " + i).AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.SharedMaterial = new Material("Stone", Vector4.One);
        }
        return template;
    }
}
