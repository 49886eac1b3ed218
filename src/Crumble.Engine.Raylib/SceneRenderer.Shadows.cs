/*
 * Fits boxes aligned to the sun around slices of the camera's view, draws the casters into one
 * depth atlas and hands a shader what it needs to look shadows up. SetUpCascades comes first for a
 * camera with shadows; it fills the per-cascade arrays that culling, drawing and uniforms read by
 * the same index. RenderShadowMap needs the instance batches uploaded beforehand, and settles
 * whether depth comparison works, which SetShadowUniforms checks before turning shadows on. Array
 * entries from _cascadeCount up may be left from an earlier setup.
 */
using System.Numerics;
using Crumble.Engine.Raylib.Rendering;
using Crumble.Engine.Rendering;
using Raylib_cs;

namespace Crumble.Engine.Raylib;

internal sealed partial class SceneRenderer
{
    // Extra depth towards the sun, so tall things outside the view still throw shadows into it.
    private const float CasterReach = 150f;

    /// <summary>
    /// Indexed by cascade count minus one: where each cascade ends, as a fraction of the shadow
    /// distance. The splits and the tile layout serve counts of 1, 2 and 4; the row for 3 is empty.
    /// At a distance of 100, four cascades end at 8, 20, 45 and 100.
    /// </summary>
    private static readonly float[][] CascadeSplits = [[1f], [0.3f, 1f], [], [0.08f, 0.2f, 0.45f, 1f]];

    private readonly Matrix4x4[] _cascadeClip = new Matrix4x4[4];
    private readonly Matrix4x4[] _cascadeSample = new Matrix4x4[4];
    private readonly Vector3[] _cascadeCenter = new Vector3[4];
    private readonly Vector3[] _cascadeHalf = new Vector3[4];
    private readonly Vector4[] _cascadeTile = new Vector4[4];
    private readonly Vector3[] _corners = new Vector3[8];
    private readonly float[] _cascadeEnd = new float[4];
    private readonly float[] _normalOffset = new float[4];
    private readonly float[] _depthBias = new float[4];
    private Vector3 _sunForward, _sunRight, _sunUp;
    private int _cascadeCount;
    private int _tileSize;
    private float _shadowDistance;
    private GpuTarget? _shadowMap;
    private bool _shadowCompare;

    /// <summary>Fits one shadow box per cascade around slices of the view, up to the shadow distance.</summary>
    private void SetUpCascades(ViewState view, Light sun)
    {
        _cascadeCount = _quality.ShadowCascades;
        var resolution = (int)_quality.ShadowResolution;
        // Several cascades share the atlas in half-size tiles: at 2048, one cascade gets all 2048
        // x 2048, two get 1024-texel tiles side by side, and four fill a 2 by 2 grid.
        _tileSize = _cascadeCount == 1 ? resolution : resolution / 2;
        _shadowDistance = MathF.Min(_quality.ShadowDistance, view.Far);
        _sunForward = Vector3.Normalize(sun.Transform.Forward);
        (_sunRight, _sunUp) = ViewMath.Basis(_sunForward);
        var splits = CascadeSplits[_cascadeCount - 1];
        var stable = _quality.ShadowProjection == ShadowProjection.StableFit;
        var start = view.Near;
        for (var c = 0; c < _cascadeCount; c++)
        {
            var end = splits[c] * _shadowDistance;
            _cascadeEnd[c] = end;
            var (center, half) = stable ? StableFit(view, start, end) : CloseFit(view, start, end);
            _cascadeCenter[c] = center;
            _cascadeHalf[c] = half;
            _cascadeClip[c] = ViewMath.Ortho(center, _sunRight, _sunUp, _sunForward, half);

            var column = c % 2;
            var row = c / 2;
            var sx = _cascadeCount == 1 ? 1f : 0.5f;
            var sy = _cascadeCount == 4 ? 0.5f : 1f;
            _cascadeTile[c] = new Vector4(column * _tileSize, row * _tileSize, _tileSize, _tileSize);
            // Clip −1..1 to the cascade's tile of the atlas, depth to 0..1.
            var toTile = Matrix4x4.CreateScale(0.5f * sx, 0.5f * sy, 0.5f)
                * Matrix4x4.CreateTranslation(0.5f * sx + column * sx, 0.5f * sy + row * sy, 0.5f);
            // Row vectors pass through the left matrix first, so clip comes before tile. Index 3
            // of four sits in column 1, row 1: scale 0.25 and offset 0.75 take -1..1 to 0.5..1 on
            // both axes.
            _cascadeSample[c] = _cascadeClip[c] * toTile;
            // World size of one shadow texel, so that coarser cascades get a larger offset: a half
            // width of 50 over 1024 texels gives about 0.098, and an offset of about 0.146.
            var texel = 2f * half.X / _tileSize;
            _normalOffset[c] = texel * 1.5f;
            // 0.05 world units as a share of the box's full depth, because sampled depth runs
            // 0..1: a half depth of 200 gives 0.000125.
            _depthBias[c] = 0.05f / (2f * half.Z);
            start = end;
        }
    }

    private (Vector3 Center, Vector3 Half) StableFit(ViewState view, float start, float end)
    {
        // A sphere around the slice: its size never changes as the camera turns.
        var mid = (start + end) * 0.5f;
        var center = view.Position + view.Forward * mid;
        var farCorner = new Vector2(end * view.TanHalfFov * view.Aspect, end * view.TanHalfFov).Length();
        var radius = MathF.Sqrt(farCorner * farCorner + (end - mid) * (end - mid));
        // Rounded up, never down, so the slice stays inside. For a slice from 0 to 30 with
        // TanHalfFov 0.5 and aspect 2, the far corner lies 33.5 off the axis and 15 beyond the
        // middle: 36.7 becomes 37.
        radius = MathF.Ceiling(radius);
        // Move in whole texels across the sun's view, so edges do not crawl.
        var texel = 2f * radius / _tileSize;
        var x = MathF.Floor(Vector3.Dot(center, _sunRight) / texel) * texel;
        var y = MathF.Floor(Vector3.Dot(center, _sunUp) / texel) * texel;
        // Depth stays unsnapped, since a move along the sun's direction shifts no texel sideways.
        var z = Vector3.Dot(center, _sunForward);
        var snapped = _sunRight * x + _sunUp * y + _sunForward * z;
        return (snapped, new Vector3(radius, radius, radius + CasterReach));
    }

    private (Vector3 Center, Vector3 Half) CloseFit(ViewState view, float start, float end)
    {
        var k = 0;
        foreach (var d in (ReadOnlySpan<float>)[start, end])
        {
            var w = d * view.TanHalfFov * view.Aspect;
            var h = d * view.TanHalfFov;
            var c = view.Position + view.Forward * d;
            _corners[k++] = c - view.Right * w - view.Up * h;
            _corners[k++] = c + view.Right * w - view.Up * h;
            _corners[k++] = c - view.Right * w + view.Up * h;
            _corners[k++] = c + view.Right * w + view.Up * h;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _corners)
        {
            var l = new Vector3(Vector3.Dot(p, _sunRight), Vector3.Dot(p, _sunUp), Vector3.Dot(p, _sunForward));
            min = Vector3.Min(min, l);
            max = Vector3.Max(max, l);
        }
        var mid = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        var center = _sunRight * mid.X + _sunUp * mid.Y + _sunForward * mid.Z;
        // The larger side serves both axes, so texels are square and the one texel size taken from
        // half.X holds for Y too.
        var side = MathF.Max(half.X, half.Y);
        return (center, new Vector3(side, side, half.Z + CasterReach));
    }

    // Ground fills every texel of the shadow map, and its hills only shade the ground itself: at the cheaper
    // levels its slope lighting has to do.
    private bool TerrainCastsShadows => _quality.ShadowResolution >= ShadowResolution.High;

    /// <summary>
    /// Tests a bounding sphere along the sun's axes against the cascade's box widened by the
    /// radius: with a half width of 50 and a radius of 2, centres up to 52 away pass. It errs
    /// towards keeping, as a sphere just off a box corner can pass without touching it.
    /// </summary>
    private bool InShadowBox(int c, Vector3 center, float radius)
    {
        var d = center - _cascadeCenter[c];
        var h = _cascadeHalf[c];
        return MathF.Abs(Vector3.Dot(d, _sunRight)) <= h.X + radius
               && MathF.Abs(Vector3.Dot(d, _sunUp)) <= h.Y + radius
               && MathF.Abs(Vector3.Dot(d, _sunForward)) <= h.Z + radius;
    }

    private void RenderShadowMap()
    {
        var width = _cascadeCount == 1 ? _tileSize : _tileSize * 2;
        var height = _cascadeCount == 4 ? _tileSize * 2 : _tileSize;
        var old = _shadowMap;
        var map = GpuTarget.Ensure(ref _shadowMap, width, height, color: false);
        // The comparison mode is set on the target itself, so it is asked for only when Ensure
        // hands back a different one; the answer is kept for later frames.
        if (map != old)
        {
            _shadowCompare = map.UseDepthComparison();
        }
        Rlgl.EnableFramebuffer(map.Fbo);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Only the faces turned to the sun: half the pixels, and closed meshes throw the same shadow.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // OpenGL's "front" is our back: see ViewMath
        Rlgl.DisableColorBlend();
        _depth.Use();
        for (var c = 0; c < _cascadeCount; c++)
        {
            var tile = _cascadeTile[c];
            Rlgl.Viewport((int)tile.X, (int)tile.Y, (int)tile.Z, (int)tile.W);
            _depth.Set("u_viewProj", _cascadeClip[c]);
            foreach (var batch in _shadowBatches[c].Active)
            {
                DrawBatchInstances(batch, shapeOnly: true);
            }
        }
        Rlgl.DisableFramebuffer();
    }

    private void SetShadowUniforms(ShaderProgram p, bool shadows)
    {
        var mode = shadows && _shadowCompare ? (int)_quality.Shadows : 0;
        p.Set("u_shadowMode", mode);
        // The map can be missing while the mode is not 0, hence the second write. The remaining
        // uniforms are left untouched here, so a shader must not rely on them in mode 0.
        if (mode == 0 || _shadowMap == null)
        {
            p.Set("u_shadowMode", 0);
            return;
        }
        BindShadowMap(p);
        p.Set("u_cascades", _cascadeCount);
        for (var c = 0; c < _cascadeCount; c++)
        {
            p.Set(CascadeNames[c], _cascadeSample[c]);
        }
        p.Set("u_cascadeEnd", AsVector(_cascadeEnd));
        p.Set("u_shadowNormalOffset", AsVector(_normalOffset));
        p.Set("u_shadowDepthBias", AsVector(_depthBias));
        var texelX = 1f / _shadowMap.Width;
        var texelY = 1f / _shadowMap.Height;
        p.Set("u_shadowInfo", new Vector4(texelX, texelY, _shadowDistance * 0.85f, _shadowDistance));
    }

    private void BindShadowMap(ShaderProgram p)
    {
        if (_shadowMap != null)
        {
            p.SetTexture("u_shadowMap", 1, _shadowMap.DepthId);
        }
    }

    private static Vector4 AsVector(float[] v) => new(v[0], v[1], v[2], v[3]);

    private static readonly string[] CascadeNames = ["u_shadowMat[0]", "u_shadowMat[1]", "u_shadowMat[2]", "u_shadowMat[3]"];
}
