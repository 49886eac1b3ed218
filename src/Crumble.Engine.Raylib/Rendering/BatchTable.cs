using Crumble.Engine.Rendering;

namespace Crumble.Engine.Raylib.Rendering;

/// <summary>
/// The batches of one kind of pass (camera or shadow), kept from frame to frame so that nothing is allocated
/// once a scene has settled. <see cref="Active"/> lists the batches filled in the current pass.
/// </summary>
internal sealed class BatchTable
{
    private readonly Dictionary<(Mesh, Texture?, BlendMode, bool), DrawBatch> _batches = new();
    private int _pass;

    public List<DrawBatch> Active { get; } = new();

    public int TotalInstances { get; private set; }

    public void BeginPass()
    {
        _pass++;
        Active.Clear();
        TotalInstances = 0;
    }

    /// <summary>The batch for this key, activated for the current pass.</summary>
    public DrawBatch Get(Mesh mesh, Texture? texture, BlendMode blend, bool receive, int frame)
    {
        var key = (mesh, texture, blend, receive);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new DrawBatch(mesh, texture, blend, receive);
            _batches.Add(key, batch);
        }
        return Activate(batch, frame);
    }

    /// <summary>Activates a batch found through a renderer's cache.</summary>
    public DrawBatch Activate(DrawBatch batch, int frame)
    {
        if (batch.Pass != _pass)
        {
            batch.Pass = _pass;
            batch.Count = 0;
            batch.DepthSum = 0f;
            batch.LastUsedFrame = frame;
            Active.Add(batch);
        }
        return batch;
    }

    public void CountInstances()
    {
        var total = 0;
        foreach (var b in Active)
        {
            total += b.Count;
        }
        TotalInstances = total;
    }

    /// <summary>Drops batches unused for a while (meshes of debris long gone), so they can be collected.</summary>
    public void Prune(int frame, int maxAge)
    {
        List<(Mesh, Texture?, BlendMode, bool)>? dead = null;
        foreach (var (key, batch) in _batches)
        {
            if (frame - batch.LastUsedFrame > maxAge)
            {
                (dead ??= new()).Add(key);
            }
        }
        if (dead == null)
        {
            return;
        }
        foreach (var key in dead)
        {
            _batches[key].Alive = false;
            _batches.Remove(key);
        }
    }
}
