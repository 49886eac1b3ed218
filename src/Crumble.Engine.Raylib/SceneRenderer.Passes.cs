using System.Numerics;
using Crumble.Engine.Raylib.Rendering;
using Crumble.Engine.Rendering;
using Raylib_cs;
using EngineBlend = Crumble.Engine.Rendering.BlendMode;

namespace Crumble.Engine.Raylib;

internal sealed partial class SceneRenderer
{
    private static readonly Comparison<DrawBatch> FarToNear = static (a, b) => b.MeanDepth.CompareTo(a.MeanDepth);

    private readonly List<DrawBatch> _sorted = new();
    private Raylib_cs.BlendMode _blendMode = Raylib_cs.BlendMode.Alpha;
    private readonly Vector4[] _pointPos = new Vector4[Light.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[Light.MaxPointLights];

    private static (Vector3 Direction, Vector3 Color) SunLight(Light? sun) =>
        sun == null
            ? (Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)), Vector3.Zero)
            : (-Vector3.Normalize(sun.Transform.Forward), sun.Color * sun.Intensity);

    private void DrawSky(ViewState view, Light? sun, float time)
    {
        var sky = _rendering.Skybox!;
        var (sunDir, _) = SunLight(sun);
        Rlgl.DisableDepthTest();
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
        var discCos = sky.SunSize > 0f ? MathF.Cos(sky.SunSize * MathUtil.Deg2Rad) : 2f;
        _sky.Set("u_sun", new Vector3(discCos, sky.SunGlow, sky.CloudCover));
        _sky.Set("u_cloudColor", sky.CloudColor);
        _sky.SetTexture("u_clouds", 0, GpuTexture.Id(_clouds));
        _sky.Set("u_time", time);
        DrawFullscreen();
    }

    private void SetLitUniforms(ViewState view, Light? sun, bool shadows)
    {
        var p = _lit;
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
        p.Set("u_groundAmbient", ambient * 0.55f + ground * 0.12f);
        SetShadowUniforms(p, shadows);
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
        p.Set("u_terrain", 0);
        p.Set("u_albedo", 0);
        p.Set("u_rock", 2);
        p.Set("u_dirt", 3);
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
        SetLitUniforms(view, sun, shadows);
        foreach (var batch in _mainBatches.Active)
        {
            if (batch.Blend == EngineBlend.Opaque)
            {
                DrawLitBatch(batch);
            }
        }
        if (_terrainBatches.Active.Count > 0)
        {
            _lit.Set("u_terrain", 1);
            for (var i = 0; i < _terrainBatches.Active.Count; i++)
            {
                var terrain = _terrainOfBatch[i];
                _lit.SetTexture("u_rock", 2, GpuTexture.Id(terrain.Rock));
                _lit.SetTexture("u_dirt", 3, GpuTexture.Id(terrain.Dirt));
                _lit.Set("u_terrainHeight", new Vector2(terrain.Transform.Position.Y, terrain.Size.Y));
                DrawLitBatch(_terrainBatches.Active[i]);
            }
            _lit.Set("u_terrain", 0);
        }
    }

    private void DrawLitBatch(DrawBatch batch)
    {
        _lit.SetTexture("u_albedo", 0, GpuTexture.Id(batch.Texture));
        _lit.Set("u_receiveShadows", batch.ReceiveShadows ? 1 : 0);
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
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        foreach (var batch in _sorted)
        {
            if (SwitchBlend(batch.Blend, _lit))
            {
                BindShadowMap(_lit);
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
        p.Set("u_tint", Vector3.Min(_rendering.AmbientColor + sunColor * 0.6f, Vector3.One));
        SetFog(p);
        foreach (var batch in _sorted)
        {
            var additive = batch.Blend == EngineBlend.Additive;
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
    /// </summary>
    private bool SwitchBlend(EngineBlend blend, ShaderProgram program)
    {
        var mode = blend == EngineBlend.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha;
        var changed = mode != _blendMode;
        if (changed)
        {
            Rlgl.SetBlendMode(mode);
            _blendMode = mode;
        }
        program.Use();
        return changed;
    }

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
        p.Set("u_ao", ao == null ? Vector3.Zero : new Vector3(1f, Math.Clamp(ao.Intensity, 0f, 1f), MathF.Max(0.01f, ao.Radius)));
        p.Set("u_projScale", outH * 0.5f / view.TanHalfFov);
        p.Set("u_tanHalf", new Vector2(view.TanHalfFov * view.Aspect, view.TanHalfFov));
        p.Set("u_blur", blur == null ? Vector2.Zero : new Vector2(1f, MathF.Max(0.5f, blur.Radius)));
        p.Set("u_vignette", vignette == null
            ? Vector3.Zero
            : new Vector3(1f, Math.Clamp(vignette.Intensity, 0f, 1f), Math.Clamp(vignette.Smoothness, 0.05f, 1f)));
        DrawFullscreen();
    }
}
