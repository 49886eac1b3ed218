namespace Crumble.Engine.Raylib.Rendering;

/// <summary>What the last frame cost: draw calls, and time spent preparing (gathering, culling, batching) before GL calls.</summary>
internal sealed class RenderStats
{
    public int DrawCalls;
    public int Batches;
    public int Instances;
    public double PrepareMilliseconds;

    public void Reset()
    {
        DrawCalls = 0;
        Batches = 0;
        Instances = 0;
        PrepareMilliseconds = 0;
    }
}
