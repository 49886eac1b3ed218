using System.Numerics;
using System.Runtime.CompilerServices;
using Crumble.Engine.Raylib.Rendering;
using Crumble.Engine.Rendering;

namespace Crumble.Engine.Raylib;

internal sealed partial class SceneRenderer
{
    private readonly ViewState _view = new();
    private readonly BatchTable _mainBatches = new();
    private readonly BatchTable[] _shadowBatches = [new(), new(), new(), new()];
    private readonly BatchTable _terrainBatches = new();
    private readonly BatchTable _particleBatches = new();
    private readonly List<Terrain> _terrainOfBatch = new();
    private readonly Light?[] _pointLights = new Light?[Light.MaxPointLights];
    private readonly float[] _pointScores = new float[Light.MaxPointLights];
    private int _pointCount;

    /// <summary>Opaque renderers narrower than this on screen draw as their bounding box.</summary>
    private const float ProxyPixels = 5f;

    // A small thing made right in front of the camera (a thrown bomb leaving the hand, a placed charge, a chip off a
    // block at arm's length) would fill a good part of the view for its first frames: while it is young (in game time,
    // so a throw is hidden over the same flight in slow motion) and spans more than this share of the view's height,
    // it is not drawn. It still casts its shadow. Only the view on screen does this: a camera drawing into a texture
    // (a weapon's picture, the builder's block icon) looks at what was set in front of it on purpose, often in its
    // first frame.
    private const float NearBlockShare = 0.15f;
    private const float NearBlockMaxRadius = 0.75f;
    private const float NearBlockYouthSeconds = 0.3f;

    // Per renderer, indexed by its render id: the batches it went to last time, so most frames skip the batch table.
    // Ids are reused once a renderer leaves, so an entry is only a hint that the batch checks below confirm. Ids are
    // a world's own, so each world drawn keeps its own entries: a replay's world has the same ids as the live one,
    // and sharing them made the live gun young again (hidden at the eye) each time the game came back from a replay.
    private readonly ConditionalWeakTable<SceneRendering, RendererCaches> _cachesByWorld = new();
    private RendererCaches _caches = new();

    private sealed class RendererCaches
    {
        public RendererCache[] Items = new RendererCache[256];
    }

    /// <summary>Takes the renderer entries of the world about to be drawn. Main thread, at the start of a frame.</summary>
    private void UseCachesOf(SceneRendering world) => _caches = _cachesByWorld.GetValue(world, static _ => new RendererCaches());

    private ViewState SetUpView(Camera camera)
    {
        var v = _view;
        var t = camera.Transform;
        v.Position = t.Position;
        var rotation = t.Rotation;
        v.Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        v.Right = Vector3.Transform(Vector3.UnitX, rotation);
        v.Up = Vector3.Transform(Vector3.UnitY, rotation);
        v.Near = MathF.Max(camera.NearClip, 1e-3f);
        v.Far = MathF.Max(camera.FarClip, v.Near * 2f);
        v.Aspect = camera.Aspect;
        v.TanHalfFov = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        v.ViewProj = ViewMath.View(v.Position, rotation) * ViewMath.Perspective(camera.FieldOfView, v.Aspect, v.Near, v.Far);
        Matrix4x4.Invert(v.ViewProj, out v.InverseViewProj);
        ViewMath.FrustumPlanes(v.ViewProj, v.Planes);
        return v;
    }

    private void EnsureRendererCaches(int count)
    {
        if (_caches.Items.Length < count)
        {
            Array.Resize(ref _caches.Items, Math.Max(count, _caches.Items.Length * 2));
        }
    }

    /// <summary>
    /// Culls every renderer against the view and each shadow cascade and sorts the survivors into batches. An opaque
    /// renderer smaller on screen than <see cref="ProxyPixels"/> draws as a box the size of its mesh's bounds: far
    /// debris then costs a few vertices each and joins one batch per texture, whatever its mesh.
    /// <paramref name="onScreen"/>: the camera draws into the window, where young things at the eye are hidden.
    /// </summary>
    private void Gather(ViewState view, bool shadows, int outputHeight, float gameTime, bool onScreen)
    {
        _mainBatches.BeginPass();
        for (var c = 0; c < _shadowBatches.Length; c++)
        {
            _shadowBatches[c].BeginPass();
        }
        _terrainBatches.BeginPass();
        _particleBatches.BeginPass();
        _terrainOfBatch.Clear();
        ReadOnlySpan<Vector4> planes = view.Planes;
        var frame = _frameCount;
        var renderers = _rendering.Renderers;
        // Beyond this depth per metre of radius, a renderer covers fewer than ProxyPixels pixels across.
        var proxyDepthPerRadius = outputHeight / (view.TanHalfFov * ProxyPixels);
        var cascades = shadows ? _cascadeCount : 0;
        var now = gameTime;
        var nearBlockSin = MathF.Sin(MathF.Atan(view.TanHalfFov) * NearBlockShare);
        EnsureRendererCaches(_rendering.RenderIdCount);
        for (var i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var material = r.SharedMaterial;
            if (mesh == null || material == null)
            {
                continue;
            }
            var model = r.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transformed(model);
            var radius = bounds.Extents.Length();
            var visible = ViewMath.SphereInside(planes, bounds.Center, radius);
            var caster = cascades > 0 && r.CastShadows && material.Blend == BlendMode.Opaque;
            if (!visible && !caster)
            {
                continue;
            }
            var depth = Vector3.Dot(bounds.Center - view.Position, view.Forward);
            var proxy = material.Blend == BlendMode.Opaque && depth > radius * proxyDepthPerRadius;
            var drawn = proxy ? Mesh.Cube : mesh;
            var drawnModel = proxy ? ProxyModel(mesh.Bounds, model) : model;
            ref var cache = ref _caches.Items[r.RenderId];
            if (cache.Owner != r)
            {
                cache = new RendererCache { Owner = r, FirstSeen = now };
            }
            if (visible && onScreen && radius < NearBlockMaxRadius && now - cache.FirstSeen < NearBlockYouthSeconds
                && radius > Vector3.Distance(bounds.Center, view.Position) * nearBlockSin)
            {
                visible = false;
            }
            if (visible)
            {
                ref var slot = ref proxy ? ref cache.Proxy : ref cache.Main;
                var batch = slot;
                batch = batch != null && batch.Alive && batch.Mesh == drawn && batch.Texture == material.Texture
                        && batch.Blend == material.Blend && batch.ReceiveShadows == r.ReceiveShadows
                    ? _mainBatches.Activate(batch, frame)
                    : _mainBatches.Get(drawn, material.Texture, material.Blend, r.ReceiveShadows, frame);
                slot = batch;
                ref var inst = ref batch.Add();
                inst.Model = drawnModel;
                inst.Color = material.Color;
                inst.Extra = new Vector4(material.Emission, material.Smoothness);
                batch.DepthSum += depth;
            }
            for (var c = 0; c < cascades; c++)
            {
                if (!InShadowBox(c, bounds.Center, radius))
                {
                    continue;
                }
                var table = _shadowBatches[c];
                var batch = cache.Shadow[c];
                batch = batch != null && batch.Alive && batch.Mesh == drawn
                    ? table.Activate(batch, frame)
                    : table.Get(drawn, null, BlendMode.Opaque, false, frame);
                cache.Shadow[c] = batch;
                batch.Add().Model = drawnModel;
            }
        }
        GatherTerrains(view, shadows);
        GatherParticles(view);
        _mainBatches.CountInstances();
        foreach (var table in _shadowBatches)
        {
            table.CountInstances();
        }
        _terrainBatches.CountInstances();
        _particleBatches.CountInstances();
    }

    /// <summary>The unit cube stretched over <paramref name="local"/> bounds, then placed by <paramref name="model"/>.</summary>
    private static Matrix4x4 ProxyModel(in Bounds local, in Matrix4x4 model) =>
        Matrix4x4.CreateScale(local.Extents * 2f) * Matrix4x4.CreateTranslation(local.Center) * model;

    private void GatherTerrains(ViewState view, bool shadows)
    {
        // Indexed, as every walk below: a foreach over a read-only list boxes its enumerator each frame.
        var terrains = _rendering.Terrains;
        for (var t = 0; t < terrains.Count; t++)
        {
            var terrain = terrains[t];
            var model = terrain.Transform.LocalToWorldMatrix;
            var chunks = terrain.GetMeshes();
            for (var k = 0; k < chunks.Count; k++)
            {
                var chunk = chunks[k];
                var bounds = chunk.Bounds.Transformed(model);
                var radius = bounds.Extents.Length();
                if (ViewMath.SphereInside(view.Planes, bounds.Center, radius))
                {
                    var batch = _terrainBatches.Get(chunk, terrain.Grass, BlendMode.Opaque, true, _frameCount);
                    if (batch.Count == 0)
                    {
                        _terrainOfBatch.Add(terrain);
                    }
                    ref var inst = ref batch.Add();
                    inst.Model = model;
                    inst.Color = Vector4.One;
                    inst.Extra = new Vector4(0, 0, 0, 0.05f);
                }
                for (var c = 0; shadows && terrain.CastShadows && TerrainCastsShadows && c < _cascadeCount; c++)
                {
                    if (InShadowBox(c, bounds.Center, radius))
                    {
                        _shadowBatches[c].Get(chunk, null, BlendMode.Opaque, false, _frameCount).Add().Model = model;
                    }
                }
            }
        }
    }

    private void GatherParticles(ViewState view)
    {
        var systems = _rendering.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            var particles = system.Particles;
            if (particles.IsEmpty)
            {
                continue;
            }
            var batch = _particleBatches.Get(Mesh.Quad, system.Texture, system.Blend, false, _frameCount);
            var right = view.Right;
            var up = view.Up;
            var forward = view.Forward;
            foreach (ref readonly var p in particles)
            {
                ref var inst = ref batch.Add();
                var s = p.Size;
                inst.Model = new Matrix4x4(
                    right.X * s, right.Y * s, right.Z * s, 0,
                    up.X * s, up.Y * s, up.Z * s, 0,
                    forward.X, forward.Y, forward.Z, 0,
                    p.Position.X, p.Position.Y, p.Position.Z, 1);
                inst.Color = p.Color;
                inst.Extra = default;
                batch.DepthSum += Vector3.Dot(p.Position - view.Position, forward);
            }
        }
    }

    /// <summary>Keeps the point lights that matter most to this view: bright, wide and near.</summary>
    private void PickPointLights(ViewState view)
    {
        _pointCount = 0;
        var lights = _rendering.Lights;
        for (var l = 0; l < lights.Count; l++)
        {
            var light = lights[l];
            if (light.Type != LightType.Point || light.Intensity <= 0f || light.Range <= 0f)
            {
                continue;
            }
            var position = light.Transform.Position;
            if (!ViewMath.SphereInside(view.Planes, position, light.Range))
            {
                continue;
            }
            var score = light.Intensity * light.Range / (1f + Vector3.Distance(position, view.Position));
            var slot = _pointCount < _pointLights.Length ? _pointCount++ : -1;
            if (slot < 0)
            {
                var weakest = 0;
                for (var i = 1; i < _pointLights.Length; i++)
                {
                    if (_pointScores[i] < _pointScores[weakest])
                    {
                        weakest = i;
                    }
                }
                if (_pointScores[weakest] >= score)
                {
                    continue;
                }
                slot = weakest;
            }
            _pointLights[slot] = light;
            _pointScores[slot] = score;
        }
    }
}
