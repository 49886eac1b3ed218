namespace Crumble.Engine.Rendering;

/// <summary>An off-screen picture a camera can draw into and a widget can show. The backend owns the GPU side.</summary>
public sealed class RenderTexture(int width, int height)
{
    public int Width { get; } = Math.Max(1, width);
    public int Height { get; } = Math.Max(1, height);
}
