namespace Crumble.Engine.Raylib.Rendering;

/// <summary>Per renderer, the batches it went to last time, so most frames skip the batch table lookup.</summary>
internal struct RendererCache
{
    public DrawBatch? Main;
    public DrawBatch? Shadow;
}
