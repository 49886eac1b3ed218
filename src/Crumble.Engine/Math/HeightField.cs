using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// A heightmap: <see cref="Resolution"/> × <see cref="Resolution"/> samples spread over <see cref="Size"/> (width X,
/// height Y, length Z) from a corner, each 0..1 of <see cref="Size"/>.Y, indexed [z, x] like the game's height
/// rectangles. The terrain draws it and the terrain collider collides with it; both watch <see cref="Changed"/>.
/// Main thread only.
/// </summary>
public sealed class HeightField
{
    private int _resolution = 129;
    private Vector3 _size = new(100, 20, 100);
    private float[] _heights = new float[129 * 129];

    /// <summary>Raised with the field itself after <see cref="SetHeights"/> or <see cref="Configure"/>, before they return.</summary>
    public event Action<HeightField>? Changed;

    /// <summary>Samples per side.</summary>
    public int Resolution => _resolution;

    public Vector3 Size => _size;

    /// <summary>Grows with every change, so a mesh built from the heights knows when it is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Resets to <paramref name="resolution"/>² samples (2..4097) over <paramref name="size"/>, all at height 0.</summary>
    public void Configure(int resolution, Vector3 size)
    {
        if (resolution is < 2 or > 4097)
        {
            throw new ArgumentOutOfRangeException(nameof(resolution), "A terrain has 2 to 4097 samples per side.");
        }
        if (!(size.X > 0 && size.Y > 0 && size.Z > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(size), "A terrain's size is positive on every axis.");
        }
        _resolution = resolution;
        _size = size;
        _heights = new float[resolution * resolution];
        OnChanged();
    }

    /// <summary>Copies the heights of a rectangle: <paramref name="width"/> samples along X from <paramref name="xBase"/>, <paramref name="height"/> along Z from <paramref name="yBase"/>; result [z, x].</summary>
    public float[,] GetHeights(int xBase, int yBase, int width, int height)
    {
        CheckRect(xBase, yBase, width, height);
        var result = new float[height, width];
        for (var z = 0; z < height; z++)
        {
            for (var x = 0; x < width; x++)
            {
                result[z, x] = _heights[(yBase + z) * _resolution + xBase + x];
            }
        }
        return result;
    }

    /// <summary>Writes a rectangle of heights ([z, x], clamped to 0..1, non-finite values as 0) at a sample offset.</summary>
    public void SetHeights(int xBase, int yBase, float[,] heights)
    {
        var height = heights.GetLength(0);
        var width = heights.GetLength(1);
        CheckRect(xBase, yBase, width, height);
        for (var z = 0; z < height; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var h = heights[z, x];
                _heights[(yBase + z) * _resolution + xBase + x] = float.IsFinite(h) ? Math.Clamp(h, 0f, 1f) : 0f;
            }
        }
        OnChanged();
    }

    /// <summary>The height of one sample, 0..1; indices outside the samples are clamped to the edge.</summary>
    public float GetHeight(int x, int z) => _heights[Math.Clamp(z, 0, _resolution - 1) * _resolution + Math.Clamp(x, 0, _resolution - 1)];

    /// <summary>Height in metres of the surface at <paramref name="x"/>, <paramref name="z"/> metres from the corner (bilinear, clamped at the edges).</summary>
    public float SampleHeight(float x, float z)
    {
        var fx = Math.Clamp(x / _size.X, 0f, 1f) * (_resolution - 1);
        var fz = Math.Clamp(z / _size.Z, 0f, 1f) * (_resolution - 1);
        var x0 = Math.Min((int)fx, _resolution - 2);
        var z0 = Math.Min((int)fz, _resolution - 2);
        var tx = fx - x0;
        var tz = fz - z0;
        var h00 = GetHeight(x0, z0);
        var h10 = GetHeight(x0 + 1, z0);
        var h01 = GetHeight(x0, z0 + 1);
        var h11 = GetHeight(x0 + 1, z0 + 1);
        var h = (h00 * (1 - tx) + h10 * tx) * (1 - tz) + (h01 * (1 - tx) + h11 * tx) * tz;
        return h * _size.Y;
    }

    private void OnChanged()
    {
        Version++;
        Changed?.Invoke(this);
    }

    private void CheckRect(int xBase, int yBase, int width, int height)
    {
        if (xBase < 0 || yBase < 0 || width < 0 || height < 0 || xBase + width > _resolution || yBase + height > _resolution)
        {
            throw new ArgumentOutOfRangeException(nameof(xBase),
                $"Rectangle {xBase},{yBase} {width}×{height} leaves the {_resolution}×{_resolution} samples.");
        }
    }
}
