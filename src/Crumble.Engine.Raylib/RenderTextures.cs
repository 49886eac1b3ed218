using System.Runtime.CompilerServices;
using Crumble.Engine.Raylib.Rendering;
using Crumble.Engine.Rendering;
using Raylib_cs;

namespace Crumble.Engine.Raylib;

/// <summary>
/// Where the UI renderer finds the picture a camera drew into a <see cref="RenderTexture"/> (live previews).
/// The texture's rows run bottom-up like every raylib render texture: draw it with a negative source height.
/// </summary>
internal static class RenderTextures
{
    private static readonly ConditionalWeakTable<RenderTexture, GpuTarget> s_targets = new();

    /// <summary>The texture of <paramref name="target"/>, if a camera has drawn into it already.</summary>
    public static bool TryGetTexture(RenderTexture target, out Texture2D texture)
    {
        if (s_targets.TryGetValue(target, out var gpu) && gpu.ColorId != 0)
        {
            texture = gpu.ColorTexture;
            return true;
        }
        texture = default;
        return false;
    }

    /// <summary>The framebuffer of <paramref name="target"/>, made on first use.</summary>
    internal static GpuTarget TargetOf(RenderTexture target)
    {
        if (!s_targets.TryGetValue(target, out var gpu) || gpu.ColorId == 0)
        {
            gpu = GpuTarget.WithColor(target.Width, target.Height);
            s_targets.AddOrUpdate(target, gpu);
            Live.Add(gpu);
        }
        return gpu;
    }

    internal static List<GpuTarget> Live { get; } = new();

    /// <summary>Frees every camera target (the window is closing).</summary>
    internal static void ReleaseAll()
    {
        foreach (var t in Live)
        {
            t.Dispose();
        }
        Live.Clear();
    }
}
