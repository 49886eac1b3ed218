using System.Diagnostics;
using System.Numerics;
using Crumble.Engine.Raylib.Rendering;
using Crumble.Engine.Rendering;
using Crumble.Engine.Timing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crumble.Engine.Raylib;

/// <summary>
/// Draws the 3-D scene: every live camera in depth order, into its window rectangle or its render texture.
/// Per camera: gather and cull renderers into instanced batches (one draw per mesh + texture + blend mode),
/// the sun's shadow map, sky, opaque batches, terrain, see-through batches far to near, particles, then image
/// effects and anti-aliasing (supersampling) through an off-screen frame when any is on.
/// Split by concern: gathering in SceneRenderer.Gather.cs, shadows in .Shadows.cs, passes in .Passes.cs.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private const int BatchMaxAge = 300;

    // Per pixel for the soft-shadow levels; per vertex below them, where a software rasteriser must keep up, built when
    // first drawn without shadows, with one cascade or with two (each fewer cascades interpolates fewer values).
    private readonly ShaderProgram _litPerPixel;
    private readonly ShaderProgram _terrainPerPixel;
    private readonly ShaderProgram?[] _litPerVertex = new ShaderProgram?[3];
    private readonly ShaderProgram?[] _terrainPerVertex = new ShaderProgram?[3];
    private readonly ShaderProgram _depth;
    private readonly ShaderProgram _particles;
    private readonly ShaderProgram _sky;
    private readonly ShaderProgram _composite;
    private readonly InstanceBuffer _instances = new();
    private readonly uint _emptyVao;
    private readonly Texture _clouds;
    private readonly List<Camera> _cameras = new();
    private SceneRendering _rendering = null!;
    private QualitySettings _quality = null!;
    private GpuTarget? _frame;

    // True while the camera draws off screen for ambient occlusion: opaque surfaces write alpha 0 and see-through layers
    // add their cover, which the composite uses to keep occlusion off what they hide.
    private bool _coverageInAlpha;

    // The shadow cascades the camera's lit passes look up (0 without shadows).
    private int _cascadesDrawn;
    private int _frameCount;

    public SceneRenderer()
    {
        _litPerPixel = new ShaderProgram(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _terrainPerPixel = new ShaderProgram(ShaderSources.TerrainVertex, ShaderSources.TerrainFragment);
        _depth = new ShaderProgram(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _particles = new ShaderProgram(ShaderSources.ParticleVertex, ShaderSources.ParticleFragment);
        _sky = new ShaderProgram(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _composite = new ShaderProgram(ShaderSources.FullscreenVertex, ShaderSources.CompositeFragment);
        _emptyVao = Rlgl.LoadVertexArray();
        _clouds = CloudTexture.Make();
        Preload([_clouds, ParticleSystem.SoftSpot]);
    }

    /// <summary>Uploads <paramref name="textures"/> now (their mipmaps made in parallel on the CPU); others stream in
    /// within the upload time slice when first drawn.</summary>
    public static void Preload(IEnumerable<Texture> textures) => GpuTexture.Preload([.. textures]);

    /// <summary>Counters of the last frame (benchmarks and tests read them).</summary>
    public RenderStats Stats { get; } = new();

    public void Render(Scene scene)
    {
        Stats.Reset();
        // The cameras are this scene's; what they see may be another's (a replay's world).
        var world = scene.Rendering.World;
        _rendering = world.Rendering;
        UseCachesOf(_rendering);
        _quality = scene.Host.QualitySettings;
        GpuTexture.BeginFrame(_quality);
        _cameras.Clear();
        _cameras.AddRange(scene.Rendering.Cameras);
        // Insertion sort: few cameras, and stable for equal depths.
        for (var i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            var j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
        if (_cameras.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var sun = _rendering.ActiveSun;
        foreach (var camera in _cameras)
        {
            RenderCamera(scene, world.Time, camera, sun);
        }
        RestoreRaylibState();
        _frameCount++;
        GpuMesh.EndFrame();
        if (_frameCount % 120 == 0)
        {
            _mainBatches.Prune(_frameCount, BatchMaxAge);
            foreach (var table in _shadowBatches)
            {
                table.Prune(_frameCount, BatchMaxAge);
            }
        }
    }

    private void RenderCamera(Scene scene, GameTime worldTime, Camera camera, Light? sun)
    {
        // Where the picture goes, in pixels of the window (GL origin bottom left) or of the camera's texture.
        int outX, outY, outW, outH;
        GpuTarget? cameraTarget = null;
        if (camera.TargetTexture != null)
        {
            cameraTarget = RenderTextures.TargetOf(camera.TargetTexture);
            (outX, outY, outW, outH) = (0, 0, cameraTarget.Width, cameraTarget.Height);
        }
        else
        {
            var screenW = GetRenderWidth();
            var screenH = GetRenderHeight();
            var v = camera.Viewport;
            var x0 = (int)MathF.Round(Math.Clamp(v.X, 0f, 1f) * screenW);
            var y0 = (int)MathF.Round(Math.Clamp(v.Y, 0f, 1f) * screenH);
            var x1 = (int)MathF.Round(Math.Clamp(v.X + v.Z, 0f, 1f) * screenW);
            var y1 = (int)MathF.Round(Math.Clamp(v.Y + v.W, 0f, 1f) * screenH);
            (outX, outY, outW, outH) = (x0, screenH - y1, x1 - x0, y1 - y0);
        }
        if (outW <= 0 || outH <= 0)
        {
            return;
        }
        camera.SetOutputSize(outW, outH);

        var prepare = Stopwatch.GetTimestamp();
        var view = SetUpView(camera);
        var shadows = sun != null && sun.Shadows && _quality.Shadows != ShadowMode.Off;
        if (shadows)
        {
            SetUpCascades(view, sun!);
        }
        Gather(view, shadows, outH, worldTime.Time, onScreen: cameraTarget == null);
        PickPointLights(view);
        Stats.PrepareMilliseconds += Stopwatch.GetElapsedTime(prepare).TotalMilliseconds;

        var shadowInstances = 0;
        foreach (var table in _shadowBatches)
        {
            shadowInstances += table.TotalInstances;
        }
        _instances.Begin(_mainBatches.TotalInstances + shadowInstances + _particleBatches.TotalInstances + _terrainBatches.TotalInstances);
        foreach (var table in _shadowBatches)
        {
            UploadBatches(table);
        }
        UploadBatches(_mainBatches);
        UploadBatches(_terrainBatches);
        UploadBatches(_particleBatches);

        if (shadows)
        {
            Stats.BeginPass();
            RenderShadowMap();
            Stats.EndPass("shadow map");
        }
        _cascadesDrawn = shadows && _shadowCompare && _shadowMap != null ? _cascadeCount : 0;

        // Image effects and anti-aliasing need the picture off screen first.
        var ao = camera.GetComponent<AmbientOcclusion>();
        var vignette = camera.GetComponent<Vignette>();
        var blur = camera.GetComponent<Blur>();
        var useAo = ao != null && ao.Enabled;
        var useVignette = vignette != null && vignette.Enabled;
        var useBlur = blur != null && blur.Enabled;
        var samples = cameraTarget == null ? _quality.AntiAliasing : 0;
        var supersample = samples > 0 ? MathF.Min(MathF.Sqrt(samples), 8192f / MathF.Max(outW, outH)) : 1f;
        // Off-screen pixels per window pixel on each axis: the anti-aliasing's supersampling times the render scale
        // (below one, the composite scales the picture up with bilinear filtering).
        var pixelScale = cameraTarget == null ? supersample * scene.Host.Display.RenderScale : 1f;
        var offscreen = cameraTarget == null && (useAo || useVignette || useBlur || pixelScale != 1f);
        _coverageInAlpha = offscreen && useAo;

        if (cameraTarget != null)
        {
            Rlgl.EnableFramebuffer(cameraTarget.Fbo);
            Rlgl.Viewport(0, 0, outW, outH);
        }
        else if (offscreen)
        {
            var frame = GpuTarget.Ensure(ref _frame, Math.Max(1, (int)(outW * pixelScale)), Math.Max(1, (int)(outH * pixelScale)), color: true);
            Rlgl.EnableFramebuffer(frame.Fbo);
            Rlgl.Viewport(0, 0, frame.Width, frame.Height);
        }
        else
        {
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(outX, outY, outW, outH);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(outX, outY, outW, outH);
        }

        var bg = camera.BackgroundColor;
        Rlgl.ClearColor(ToByte(bg.X), ToByte(bg.Y), ToByte(bg.Z), _coverageInAlpha ? (byte)0 : ToByte(bg.W));
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();

        Stats.BeginPass();
        DrawOpaque(view, sun, shadows);
        Stats.EndPass("objects");
        Stats.BeginPass();
        DrawTerrains(view, sun, shadows);
        Stats.EndPass("terrain");
        // After the opaque world, so only the pixels it left uncovered pay for the sky.
        Stats.BeginPass();
        if (_rendering.Skybox != null)
        {
            DrawSky(view, sun, (float)worldTime.RealtimeSinceStartup);
        }
        Stats.EndPass("sky");
        Stats.BeginPass();
        DrawTransparent();
        Stats.EndPass("see-through");
        Stats.BeginPass();
        DrawParticles(view, sun);
        Stats.EndPass("particles");

        if (offscreen)
        {
            Stats.BeginPass();
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(outX, outY, outW, outH);
            Composite(view, outW, outH, pixelScale, useAo ? ao : null, useVignette ? vignette : null, useBlur ? blur : null);
            Stats.EndPass("composite");
        }
        Rlgl.DisableFramebuffer();
        _coverageInAlpha = false;
    }

    private bool PerVertexLighting => _quality.Shadows != ShadowMode.HardAndSoft;

    private ShaderProgram Lit => PerVertexLighting ? VertexLit(_litPerVertex, terrain: false) : _litPerPixel;

    private ShaderProgram TerrainProgram => PerVertexLighting ? VertexLit(_terrainPerVertex, terrain: true) : _terrainPerPixel;

    /// <summary>
    /// The variant of a vertex-lit program for the cascades drawn (vertex lighting reads two at most), built the first
    /// time it is asked for (looked up once per batch: nothing is loaded or made after that).
    /// </summary>
    private ShaderProgram VertexLit(ShaderProgram?[] variants, bool terrain)
    {
        var cascades = Math.Min(_cascadesDrawn, 2);
        if (variants[cascades] is { } made)
        {
            return made;
        }
        var vertex = terrain ? ShaderSources.TerrainVertexLitVertex : ShaderSources.VertexLitVertex;
        var fragment = terrain ? ShaderSources.TerrainVertexLitFragment : ShaderSources.VertexLitFragment;
        for (var c = 1; c <= cascades; c++)
        {
            var define = c == 1 ? "SHADOWS" : "TWO_CASCADES";
            vertex = ShaderSources.WithDefine(vertex, define);
            fragment = ShaderSources.WithDefine(fragment, define);
        }
        return variants[cascades] = new ShaderProgram(vertex, fragment);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private void UploadBatches(BatchTable table)
    {
        foreach (var b in table.Active)
        {
            b.GpuFirst = _instances.Upload(b.Span);
        }
    }

    /// <summary>
    /// Draws every batch instance by instance, one draw call each, with the same programs and state (benchmarks set it
    /// to measure what batching saves).
    /// </summary>
    public bool OneDrawPerObject { get; set; }

    /// <summary>One instanced draw of a batch with the program in use; of its meshes' shape alone when <paramref name="shapeOnly"/>.</summary>
    private void DrawBatchInstances(DrawBatch batch, bool shapeOnly = false)
    {
        if (batch.Count == 0)
        {
            return;
        }
        var mesh = shapeOnly ? GpuMesh.ShapeOf(batch.Mesh) : GpuMesh.Of(batch.Mesh);
        mesh.Bind();
        var draws = OneDrawPerObject ? batch.Count : 1;
        for (var i = 0; i < draws; i++)
        {
            _instances.Bind(batch.GpuFirst + i, transformOnly: shapeOnly);
            unsafe
            {
                Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, OneDrawPerObject ? 1 : batch.Count);
            }
        }
        Rlgl.DisableVertexArray();
        Stats.DrawCalls += draws;
        Stats.Batches++;
        Stats.Instances += batch.Count;
    }

    private void DrawFullscreen()
    {
        Rlgl.EnableVertexArray(_emptyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Stats.DrawCalls++;
    }

    // raylib's own 2-D drawing (the UI) expects its defaults back.
    private void RestoreRaylibState()
    {
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        _blendMode = Raylib_cs.BlendMode.Alpha;
    }

    public void Dispose()
    {
        _litPerPixel.Dispose();
        _terrainPerPixel.Dispose();
        foreach (var p in _litPerVertex.Concat(_terrainPerVertex))
        {
            p?.Dispose();
        }
        _depth.Dispose();
        _particles.Dispose();
        _sky.Dispose();
        _composite.Dispose();
        _instances.Dispose();
        _frame?.Dispose();
        _shadowMap?.Dispose();
        Rlgl.UnloadVertexArray(_emptyVao);
        GpuMesh.ReleaseAll();
        GpuTexture.ReleaseAll();
        RenderTextures.ReleaseAll();
    }
}
