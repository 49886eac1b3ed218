using Raylib_cs;

namespace Crumble.Engine.Raylib.Rendering;

/// <summary>An off-screen framebuffer with a colour texture (RGBA8, linear filtered) and/or a depth texture.</summary>
internal sealed class GpuTarget : IDisposable
{
    private GpuTarget(int width, int height, bool color)
    {
        Width = width;
        Height = height;
        Fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(Fbo);
        if (color)
        {
            unsafe
            {
                ColorId = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            }
            Rlgl.TextureParameters(ColorId, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(ColorId, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(ColorId, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(ColorId, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.FramebufferAttach(Fbo, ColorId, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        DepthId = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(Fbo, DepthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(Fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Dispose();
            throw new InvalidOperationException($"Off-screen target {width}×{height} is not usable on this GPU.");
        }
    }

    public uint Fbo { get; private set; }
    public uint ColorId { get; private set; }
    public uint DepthId { get; private set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The colour texture as raylib sees it (rows bottom-up, as with any raylib render texture).</summary>
    public Texture2D ColorTexture => new() { Id = ColorId, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>A colour + depth target.</summary>
    public static GpuTarget WithColor(int width, int height) => new(width, height, color: true);

    /// <summary>A depth-only target (shadow map); falls back to a colour + depth one where depth-only is refused.</summary>
    public static GpuTarget DepthOnly(int width, int height)
    {
        try
        {
            return new GpuTarget(width, height, color: false);
        }
        catch (InvalidOperationException)
        {
            return new GpuTarget(width, height, color: true);
        }
    }

    /// <summary>
    /// Makes the depth texture answer "lit or not" when sampled through a shadow sampler, filtered over the four nearest
    /// texels, so shadow edges come out smooth from one tap. False when GL could not be asked (sample it plainly then).
    /// </summary>
    public bool UseDepthComparison()
    {
        Rlgl.TextureParameters(DepthId, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(DepthId, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(DepthId, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(DepthId, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.EnableTexture(DepthId);
        var done = Gl.TexParameter(Gl.TextureCompareMode, Gl.CompareRefToTexture)
                   && Gl.TexParameter(Gl.TextureCompareFunc, Gl.LessOrEqual);
        Rlgl.DisableTexture();
        return done;
    }

    /// <summary>Keeps <paramref name="target"/> at the wanted size, remaking it when the size changed.</summary>
    public static GpuTarget Ensure(ref GpuTarget? target, int width, int height, bool color)
    {
        if (target != null && target.Width == width && target.Height == height)
        {
            return target;
        }
        target?.Dispose();
        target = color ? WithColor(width, height) : DepthOnly(width, height);
        return target;
    }

    public void Dispose()
    {
        if (Fbo != 0)
        {
            Rlgl.UnloadFramebuffer(Fbo);
            Fbo = 0;
        }
        if (ColorId != 0)
        {
            Rlgl.UnloadTexture(ColorId);
            ColorId = 0;
        }
        if (DepthId != 0)
        {
            Rlgl.UnloadTexture(DepthId);
            DepthId = 0;
        }
    }
}
