using System.Numerics;
using Raylib_cs;

namespace Crumble.Engine.Raylib.Rendering;

/// <summary>
/// One GPU buffer of per-instance data shared by every batch of a pass. Each batch uploads its range and points
/// the instance attributes of its mesh's vertex array at it. Grows by doubling, never shrinks.
/// </summary>
internal sealed class InstanceBuffer : IDisposable
{
    private const int FloatType = 0x1406;
    private uint _vbo;
    private int _capacity;
    private int _used;

    /// <summary>Starts a pass that will upload at most <paramref name="instances"/> instances.</summary>
    public unsafe void Begin(int instances)
    {
        _used = 0;
        if (instances <= _capacity && _vbo != 0)
        {
            return;
        }
        if (_vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(_vbo);
        }
        _capacity = Math.Max(1024, (int)BitOperations.RoundUpToPowerOf2((uint)instances));
        _vbo = Rlgl.LoadVertexBuffer(null, _capacity * InstanceData.Stride, true);
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Uploads instances; returns the first instance's index in the buffer.</summary>
    public unsafe int Upload(ReadOnlySpan<InstanceData> data)
    {
        if (_used + data.Length > _capacity)
        {
            throw new InvalidOperationException("Instance buffer pass larger than announced.");
        }
        var first = _used;
        fixed (InstanceData* p = data)
        {
            Rlgl.UpdateVertexBuffer(_vbo, p, data.Length * InstanceData.Stride, first * InstanceData.Stride);
        }
        _used += data.Length;
        return first;
    }

    /// <summary>
    /// Points the bound vertex array's instance attributes at instances from <paramref name="first"/>; only the model
    /// matrix when <paramref name="transformOnly"/> (depth passes fetch nothing they do not use).
    /// </summary>
    public void Bind(int first, bool transformOnly = false)
    {
        Rlgl.EnableVertexBuffer(_vbo);
        var b = first * InstanceData.Stride;
        for (var i = 0; i < 4; i++)
        {
            Attribute((uint)(ShaderSources.AttribInstanceMatrix + i), b + i * 16);
        }
        if (transformOnly)
        {
            return;
        }
        Attribute(ShaderSources.AttribInstanceColor, b + 64);
        Attribute(ShaderSources.AttribInstanceExtra, b + 80);
    }

    private static void Attribute(uint index, int offset)
    {
        Rlgl.SetVertexAttribute(index, 4, FloatType, false, InstanceData.Stride, offset);
        Rlgl.SetVertexAttributeDivisor(index, 1);
        Rlgl.EnableVertexAttribute(index);
    }

    public void Dispose()
    {
        if (_vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(_vbo);
            _vbo = 0;
        }
    }
}
