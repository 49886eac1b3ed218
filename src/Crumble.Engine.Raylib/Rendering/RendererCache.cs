using System.Runtime.CompilerServices;
using Crumble.Engine.Rendering;

namespace Crumble.Engine.Raylib.Rendering;

/// <summary>Per renderer, the batches it went to last time, so most frames skip the batch table lookup.</summary>
internal struct RendererCache
{
    /// <summary>The renderer this entry was filled for (ids are reused) and the game time it was first gathered.</summary>
    public MeshRenderer? Owner;
    public float FirstSeen;

    public DrawBatch? Main;

    /// <summary>The batch of its stand-in box, for frames where it is too small on screen for its own mesh.</summary>
    public DrawBatch? Proxy;

    public CascadeBatches Shadow;
}

/// <summary>One shadow batch per cascade.</summary>
[InlineArray(4)]
internal struct CascadeBatches
{
    private DrawBatch? _first;
}
