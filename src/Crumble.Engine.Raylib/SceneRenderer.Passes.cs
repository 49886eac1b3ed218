/*
 * Draws one camera's view from the batches that Gather filled: sky, opaque meshes, terrain,
 * see-through meshes and particles, then the composite of the off-screen frame to the window. Each
 * pass sets the depth, cull and blend state it depends on, except DrawTerrains, which takes over
 * what the pass before it left. DrawOpaque must run before DrawTransparent, because it uploads the
 * view, light and fog uniforms that both read from the lit program. Point lights come from
 * PickPointLights, which has to run first for the same view. The mesh and particle passes share
 * one scratch list, and SwitchBlend tracks the blend mode across passes.
 */
using System.Numerics;
using Crumble.Engine.Raylib.Rendering;
using Crumble.Engine.Rendering;
using Raylib_cs;
using EngineBlend = Crumble.Engine.Rendering.BlendMode;

namespace Crumble.Engine.Raylib;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Ranks whole batches by mean depth; the instances inside a batch are not sorted by this.
    /// See-through layers need the far ones first, since each blends over what is already drawn.
    /// </summary>
    private static readonly Comparison<DrawBatch> FarToNear = static (a, b) => b.MeanDepth.CompareTo(a.MeanDepth);
    private static readonly Comparison<DrawBatch> NearToFar = static (a, b) => a.MeanDepth.CompareTo(b.MeanDepth);

    /// <summary>
    /// Scratch list refilled by each sorting pass; its contents mean nothing once that pass
    /// returns.
    /// </summary>
    private readonly List<DrawBatch> _sorted = new();
    private readonly Dictionary<(Texture?, Texture?), Vector3> _tints = new();
    /// <summary>
    /// The mode last given to raylib through SwitchBlend, which compares against it to skip
    /// needless changes. A blend mode set by another route would leave it stale.
    /// </summary>
    private Raylib_cs.BlendMode _blendMode = Raylib_cs.BlendMode.Alpha;
    private readonly Vector4[] _pointPos = new Vector4[Light.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[Light.MaxPointLights];

    /// <summary>
    /// The direction points from the scene towards the sun, hence the minus. Without a sun the
    /// colour is zero, and the fixed direction only keeps the uniform a valid unit vector.
    /// </summary>
    private static (Vector3 Direction, Vector3 Color) SunLight(Light? sun) =>
        sun == null
            ? (Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)), Vector3.Zero)
            : (-Vector3.Normalize(sun.Transform.Forward), sun.Color * sun.Intensity);

    private void DrawSky(ViewState view, Light? sun, float time)
    {
        var sky = _rendering.Skybox!;
        var (sunDir, _) = SunLight(sun);
        Rlgl.EnableDepthTest();
        // The sky tests depth but writes none, so it cannot hide anything drawn later. The mask is
        // switched on again at the end of the method.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        _sky.Use();
        _sky.Set("u_invViewProj", view.InverseViewProj);
        _sky.Set("u_camPos", view.Position);
        _sky.Set("u_zenith", sky.ZenithColor);
        _sky.Set("u_horizon", sky.HorizonColor);
        _sky.Set("u_ground", sky.GroundColor);
        _sky.Set("u_sunDir", sunDir);
        _sky.Set("u_sunColor", sky.SunColor);
        // SunSize is an angle in degrees, turned into the cosine at the disc's edge. A size of
        // zero or less gives 2, which no cosine reaches, so no direction can count as inside the
        // disc.
        var discCos = sky.SunSize > 0f ? MathF.Cos(sky.SunSize * MathUtil.Deg2Rad) : 2f;
        _sky.Set("u_sun", new Vector3(discCos, sky.SunGlow, sky.CloudCover));
        _sky.Set("u_cloudColor", sky.CloudColor);
        _sky.SetTexture("u_clouds", 0, GpuTexture.Id(_clouds));
        _sky.Set("u_time", time);
        SetFog(_sky);
        var terrain = _rendering.Terrains.Count > 0 ? _rendering.Terrains[0] : null;
        // The second component is a flag: 1 when there is a terrain whose edge height is in the
        // first, 0 when there is none.
        _sky.Set("u_farGround", terrain == null ? Vector2.Zero : new Vector2(EdgeHeight(terrain), 1f));
        if (terrain != null)
        {
            var (_, sunColor) = SunLight(sun);
            // Lights the far ground as a flat, upward-facing surface: sunDir.Y is the cosine
            // between the sun and straight up, and a sun below the horizon adds nothing.
            var light = _rendering.AmbientColor + sunColor * MathF.Max(sunDir.Y, 0f);
            // With no texture to compare against, the divisor is white, so the tint is simply the
            // grass's mean colour.
            _sky.Set("u_farGroundColor", TextureTint(terrain.Grass, null) * light);
        }
        DrawFullscreen();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The view, sun, shadow, point-light and fog uniforms of the lit and terrain programs.</summary>
    private void SetLitUniforms(ShaderProgram p, ViewState view, Light? sun, bool shadows)
    {
        p.Use();
        p.Set("u_viewProj", view.ViewProj);
        p.Set("u_camPos", view.Position);
        p.Set("u_camForward", view.Forward);
        var (sunDir, sunColor) = SunLight(sun);
        p.Set("u_sunDir", sunDir);
        p.Set("u_sunColor", sunColor);
        var ambient = _rendering.AmbientColor;
        var ground = _rendering.Skybox?.GroundColor ?? ambient;
        p.Set("u_ambient", ambient);
        // Without a skybox, ground equals ambient and this comes to 0.67 of the ambient colour.
        p.Set("u_groundAmbient", ambient * 0.55f + ground * 0.12f);
        SetShadowUniforms(p, shadows);
        // Only the first _pointCount slots belong to this view; later ones may still hold lights
        // from an earlier one. The range travels in w, and intensity is folded into the colour.
        for (var i = 0; i < _pointCount; i++)
        {
            var l = _pointLights[i]!;
            _pointPos[i] = new Vector4(l.Transform.Position, l.Range);
            _pointColor[i] = l.Color * l.Intensity;
        }
        p.Set("u_pointCount", _pointCount);
        if (_pointCount > 0)
        {
            p.Set("u_pointPos", _pointPos.AsSpan(0, _pointCount));
            p.Set("u_pointColor", _pointColor.AsSpan(0, _pointCount));
        }
        SetFog(p);
        p.Set("u_coverage", _coverageInAlpha ? 1 : 0);
        p.Set("u_albedo", 0);
    }

    private void SetFog(ShaderProgram p)
    {
        p.Set("u_fog", new Vector4(_rendering.FogStart, _rendering.FogEnd, _rendering.Fog ? 1f : 0f, 0f));
        p.Set("u_fogColor", _rendering.FogColor);
    }

    private void DrawOpaque(ViewState view, Light? sun, bool shadows)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // OpenGL's "front" is our back: see ViewMath
        Rlgl.DisableColorBlend();
        SetLitUniforms(Lit, view, sun, shadows);
        // Near to far: what is hidden behind nearer pieces fails the depth test before it is shaded.
        _sorted.Clear();
        foreach (var batch in _mainBatches.Active)
        {
            if (batch.Blend == EngineBlend.Opaque)
            {
                _sorted.Add(batch);
            }
        }
        _sorted.Sort(NearToFar);
        foreach (var batch in _sorted)
        {
            DrawLitBatch(batch);
        }
    }

    private void DrawTerrains(ViewState view, Light? sun, bool shadows)
    {
        // After the objects standing on it, so the ground they hide is never shaded.
        if (_terrainBatches.Active.Count > 0)
        {
            var p = TerrainProgram;
            SetLitUniforms(p, view, sun, shadows);
            p.Set("u_receiveShadows", 1);
            // _terrainOfBatch runs parallel to Active: GatherTerrains adds a terrain when a batch
            // receives its first instance. Sorting or filtering one list alone would pair chunks
            // with the wrong terrain's textures.
            for (var i = 0; i < _terrainBatches.Active.Count; i++)
            {
                var terrain = _terrainOfBatch[i];
                var batch = _terrainBatches.Active[i];
                p.SetTexture("u_albedo", 0, GpuTexture.Id(batch.Texture));
                p.SetTexture("u_rock", 2, GpuTexture.Id(terrain.Rock));
                p.SetTexture("u_dirt", 3, GpuTexture.Id(terrain.Dirt));
                p.Set("u_terrainHeight", new Vector2(terrain.Transform.Position.Y, terrain.Size.Y));
                p.Set("u_dirtTint", TextureTint(terrain.Dirt, batch.Texture));
                p.Set("u_rockTint", TextureTint(terrain.Rock, batch.Texture));
                DrawBatchInstances(batch);
            }
        }
    }

    /// <summary>How <paramref name="texture"/> looks on average next to <paramref name="over"/>, channel by channel (cached).</summary>
    private Vector3 TextureTint(Texture? texture, Texture? over)
    {
        var key = (texture, over);
        if (!_tints.TryGetValue(key, out var tint))
        {
            // The floor of 0.02 keeps a black channel from dividing by zero. A mean of 0.3 over
            // 0.6 gives 0.5; over 0 it gives 15.
            tint = MeanColor(texture) / Vector3.Max(MeanColor(over), new Vector3(0.02f));
            _tints[key] = tint;
        }
        return tint;
    }

    /// <summary>The mean height of the terrain's border, where the endless ground below the horizon carries on.</summary>
    private static float EdgeHeight(Terrain terrain)
    {
        var h = terrain.Heights;
        var n = h.Resolution;
        var sum = 0f;
        for (var i = 0; i < n; i++)
        {
            // Walks all four sides at once, so each corner counts twice. That matches the divisor
            // of 4 * n: a resolution of 3 adds 12 samples from 8 border points.
            sum += h.GetHeight(i, 0) + h.GetHeight(i, n - 1) + h.GetHeight(0, i) + h.GetHeight(n - 1, i);
        }
        return terrain.Transform.Position.Y + sum / MathF.Max(1, 4 * n) * terrain.Size.Y;
    }

    /// <summary>The average colour of <paramref name="texture"/>; white for none (it draws white).</summary>
    private static Vector3 MeanColor(Texture? texture)
    {
        if (texture == null)
        {
            return Vector3.One;
        }
        var p = texture.Pixels;
        var sum = Vector3.Zero;
        // Four values per pixel, the fourth skipped; an incomplete last pixel is ignored. Reds of
        // 255 and 0 in two pixels average to 0.5, and an empty array gives black.
        for (var i = 0; i + 3 < p.Length; i += 4)
        {
            sum += new Vector3(p[i], p[i + 1], p[i + 2]);
        }
        return sum / MathF.Max(1f, p.Length / 4f) / 255f;
    }

    private void DrawLitBatch(DrawBatch batch)
    {
        var p = Lit;
        p.SetTexture("u_albedo", 0, GpuTexture.Id(batch.Texture));
        p.Set("u_receiveShadows", batch.ReceiveShadows ? 1 : 0);
        DrawBatchInstances(batch);
    }

    private void DrawTransparent()
    {
        _sorted.Clear();
        foreach (var batch in _mainBatches.Active)
        {
            if (batch.Blend != EngineBlend.Opaque)
            {
                _sorted.Add(batch);
            }
        }
        if (_sorted.Count == 0)
        {
            return;
        }
        _sorted.Sort(FarToNear);
        Rlgl.EnableDepthTest();
        // Opaque surfaces still hide see-through ones, but these leave no depth, so one layer
        // cannot cut out another.
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        var lit = Lit;
        lit.Use();
        // DrawOpaque may have left this at 1; the other uniforms it set stay in use.
        lit.Set("u_coverage", 0);
        foreach (var batch in _sorted)
        {
            if (SwitchBlend(batch.Blend, lit))
            {
                // Only the shadow map needs restoring here, as DrawLitBatch binds the albedo for
                // each batch anyway.
                BindShadowMap(lit);
            }
            DrawLitBatch(batch);
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(ViewState view, Light? sun)
    {
        if (_particleBatches.Active.Count == 0)
        {
            return;
        }
        _sorted.Clear();
        _sorted.AddRange(_particleBatches.Active);
        _sorted.Sort(FarToNear);
        var (_, sunColor) = SunLight(sun);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        var p = _particles;
        p.Use();
        p.Set("u_viewProj", view.ViewProj);
        p.Set("u_camPos", view.Position);
        // Particles get one flat light for the whole pass, capped at white: ambient 0.3 with a sun
        // of 1 gives 0.9.
        p.Set("u_tint", Vector3.Min(_rendering.AmbientColor + sunColor * 0.6f, Vector3.One));
        SetFog(p);
        foreach (var batch in _sorted)
        {
            var additive = batch.Blend == EngineBlend.Additive;
            // The result can be ignored because the texture is bound after this call.
            SwitchBlend(batch.Blend, p);
            p.Set("u_additive", additive ? 1 : 0);
            p.SetTexture("u_albedo", 0, GpuTexture.Id(batch.Texture));
            DrawBatchInstances(batch);
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Sets the blend mode through raylib (which keeps its own record of it). A change makes raylib flush its batch,
    /// which unbinds the program and textures: the program is bound again here; true tells the caller to rebind textures.
    /// While ambient occlusion is drawn, every see-through layer also adds its cover to the frame's alpha, so the
    /// occlusion of what lies behind smoke or glass is hidden as much as the layer hides it.
    /// </summary>
    private bool SwitchBlend(EngineBlend blend, ShaderProgram program)
    {
        var additive = blend == EngineBlend.Additive;
        var mode = _coverageInAlpha ? Raylib_cs.BlendMode.CustomSeparate
            : additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha;
        if (_coverageInAlpha)
        {
            // The factors must be set before SetBlendMode, which applies them. In alpha, cover
            // builds up as source + old * (1 - source): two layers of 0.5 over 0 give 0.5, then
            // 0.75.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, additive ? GlOne : GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        }
        // Under CustomSeparate the mode stays equal while the factors may differ, so comparing
        // modes is not enough and each call counts as a change.
        var changed = mode != _blendMode || _coverageInAlpha;
        if (changed)
        {
            Rlgl.SetBlendMode(mode);
            _blendMode = mode;
        }
        program.Use();
        return changed;
    }

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>Off-screen frame to the window: downsampling, ambient occlusion, blur, vignette in one pass.</summary>
    private void Composite(ViewState view, int outW, int outH, float supersample, AmbientOcclusion? ao, Vignette? vignette, Blur? blur)
    {
        var frame = _frame!;
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        var p = _composite;
        p.Use();
        p.SetTexture("u_color", 0, frame.ColorId);
        p.SetTexture("u_depth", 1, frame.DepthId);
        p.Set("u_sourceTexel", new Vector2(1f / frame.Width, 1f / frame.Height));
        p.Set("u_outputTexel", new Vector2(1f / outW, 1f / outH));
        p.Set("u_supersample", supersample);
        p.Set("u_clip", new Vector2(view.Near, view.Far));
        // The first component switches the effect on, here as in the blur and vignette below; zero
        // means off. The clamps keep radius and smoothness above zero.
        p.Set("u_ao", ao == null ? Vector3.Zero : new Vector3(1f, Math.Clamp(ao.Intensity, 0f, 1f), MathF.Max(0.01f, ao.Radius)));
        // Output pixels covered by one world unit at depth 1: a height of 1080 with a 90° field of
        // view gives 540.
        p.Set("u_projScale", outH * 0.5f / view.TanHalfFov);
        p.Set("u_tanHalf", new Vector2(view.TanHalfFov * view.Aspect, view.TanHalfFov));
        p.Set("u_blur", blur == null ? Vector2.Zero : new Vector2(1f, MathF.Max(0.5f, blur.Radius)));
        p.Set("u_vignette", vignette == null
            ? Vector3.Zero
            : new Vector3(1f, Math.Clamp(vignette.Intensity, 0f, 1f), Math.Clamp(vignette.Smoothness, 0.05f, 1f)));
        DrawFullscreen();
    }
}
