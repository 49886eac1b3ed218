using System.Diagnostics;
using System.Runtime.CompilerServices;
using Crumble.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crumble.Engine.Raylib.Rendering;

/// <summary>
/// The GPU copy of a <see cref="Texture"/>: halved per step of the master texture limit, mipmapped, trilinear.
/// New uploads stop for the frame once the upload time slice is spent; those textures draw white until uploaded.
/// </summary>
internal sealed class GpuTexture
{
    private static readonly List<GpuTexture> s_live = new();
    private static readonly ConditionalWeakTable<Texture, GpuTexture> s_ofTexture = new();
    private static double s_spentMs;
    private static int s_textureLimit;
    private static int s_timeSliceMs = 2;
    private static Texture2D s_fallback;

    private Texture2D _texture;
    private int _version = -1;
    private int _limit = -1;
    private MipChain? _chain;

    /// <summary>Call once per frame before drawing: resets the upload time slice and takes this frame's texture limit
    /// and time slice from <paramref name="quality"/>.</summary>
    public static void BeginFrame(QualitySettings quality)
    {
        s_spentMs = 0;
        s_textureLimit = quality.MasterTextureLimit;
        s_timeSliceMs = quality.AsyncUploadTimeSlice;
    }

    /// <summary>Uploads now, whatever the time slice says (start-up: the textures the game hands over); their
    /// mipmap chains are built in parallel first.</summary>
    public static void Preload(IReadOnlyList<Texture> textures)
    {
        var gpus = new GpuTexture[textures.Count];
        for (var i = 0; i < gpus.Length; i++)
        {
            if (!s_ofTexture.TryGetValue(textures[i], out gpus[i]!))
            {
                gpus[i] = new GpuTexture();
                s_ofTexture.Add(textures[i], gpus[i]);
            }
        }
        Parallel.For(0, gpus.Length, i => gpus[i]._chain = MipChain.Build(textures[i]));
        var saved = s_spentMs;
        foreach (var texture in textures)
        {
            s_spentMs = 0;
            Id(texture);
        }
        s_spentMs = saved;
    }

    /// <summary>The GL id to bind for <paramref name="texture"/>; plain white for none.</summary>
    public static uint Id(Texture? texture)
    {
        if (texture == null)
        {
            return Fallback();
        }
        if (!s_ofTexture.TryGetValue(texture, out var gpu))
        {
            gpu = new GpuTexture();
            s_ofTexture.Add(texture, gpu);
        }
        var limit = s_textureLimit;
        if (gpu._version != texture.Version || gpu._limit != limit)
        {
            var spent = s_spentMs;
            if (gpu._texture.Id != 0 && spent > s_timeSliceMs)
            {
                return gpu._texture.Id; // the old copy is fine for one more frame
            }
            if (gpu._texture.Id == 0 && spent > s_timeSliceMs)
            {
                return Fallback();
            }
            var start = Stopwatch.GetTimestamp();
            gpu.Upload(texture, limit);
            s_spentMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return gpu._texture.Id;
    }

    private static uint Fallback()
    {
        if (s_fallback.Id == 0)
        {
            var img = GenImageColor(4, 4, Color.White);
            s_fallback = LoadTextureFromImage(img);
            UnloadImage(img);
        }
        return s_fallback.Id;
    }

    private unsafe void Upload(Texture texture, int limit)
    {
        if (_texture.Id != 0)
        {
            UnloadTexture(_texture);
        }
        else
        {
            s_live.Add(this);
        }
        _version = texture.Version;
        _limit = limit;
        var chain = _chain is { } ready && ready.Version == texture.Version ? ready : MipChain.Build(texture);
        _chain = null;
        // Each step of the texture limit starts one level further down the chain.
        var first = Math.Min(limit, chain.Levels - 1);
        var mipmapped = texture.Width > 4;
        fixed (byte* p = chain.Data)
        {
            var image = new Image
            {
                Data = p + chain.Offsets[first],
                Width = Math.Max(1, chain.Width >> first),
                Height = Math.Max(1, chain.Height >> first),
                Mipmaps = mipmapped ? chain.Levels - first : 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            _texture = LoadTextureFromImage(image);
        }
        SetTextureFilter(_texture, mipmapped ? TextureFilter.Trilinear : TextureFilter.Point);
        SetTextureWrap(_texture, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>Frees every GPU texture (the window is closing).</summary>
    public static void ReleaseAll()
    {
        foreach (var g in s_live)
        {
            if (g._texture.Id != 0)
            {
                UnloadTexture(g._texture);
            }
            g._texture = default;
            g._version = -1;
        }
        s_live.Clear();
        if (s_fallback.Id != 0)
        {
            UnloadTexture(s_fallback);
            s_fallback = default;
        }
    }
}
