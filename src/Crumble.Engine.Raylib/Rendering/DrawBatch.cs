using Crumble.Engine.Rendering;

namespace Crumble.Engine.Raylib.Rendering;

/// <summary>Instances that draw in one call: same mesh, texture, blend mode and shadow receiving.</summary>
internal sealed class DrawBatch(Mesh mesh, Texture? texture, BlendMode blend, bool receiveShadows)
{
    public readonly Mesh Mesh = mesh;
    public readonly Texture? Texture = texture;
    public readonly BlendMode Blend = blend;
    public readonly bool ReceiveShadows = receiveShadows;

    public InstanceData[] Instances = new InstanceData[16];
    public int Count;

    /// <summary>Sum of the instances' view depths, to order see-through batches far to near.</summary>
    public float DepthSum;

    /// <summary>Index of the first instance in the GPU instance buffer this pass.</summary>
    public int GpuFirst;

    /// <summary>Pass that last filled this batch; a batch is emptied when a new pass first adds to it.</summary>
    public int Pass = -1;

    public int LastUsedFrame;

    /// <summary>False once dropped from the batch table (renderer caches must look again).</summary>
    public bool Alive = true;

    public float MeanDepth => Count == 0 ? 0f : DepthSum / Count;

    public ref InstanceData Add()
    {
        if (Count == Instances.Length)
        {
            Array.Resize(ref Instances, Instances.Length * 2);
        }
        return ref Instances[Count++];
    }

    public ReadOnlySpan<InstanceData> Span => Instances.AsSpan(0, Count);
}
