using System.Numerics;

namespace Crumble.Engine.Rendering;

/// <summary>
/// Ground from a heightmap: <see cref="Resolution"/> × <see cref="Resolution"/> samples spread over
/// <see cref="Size"/> (width X, height Y, length Z) from the object's position (the corner with the smallest X and Z).
/// Heights are 0..1 of <see cref="Size"/>.Y, indexed [z, x] like the game's height rectangles.
/// The surface is textured by height and slope (grass on the flat, rock on steep sides, dirt low down).
/// Changing heights rebuilds the mesh on the next draw and raises <see cref="HeightsChanged"/> (the collider listens).
/// </summary>
public sealed class Terrain : Component
{
    private const int ChunkQuads = 128; // 129² vertices per piece stays under the 16-bit index limit

    [TemplateField] private int _resolution = 129;
    [TemplateField] private Vector3 _size = new(100, 20, 100);
    [TemplateField] private float[] _heights = new float[129 * 129];
    [NonSerialized] private List<Mesh>? _chunks;
    [NonSerialized] private bool _dirty = true;

    /// <summary>World metres per repeat of the ground textures.</summary>
    public float TextureTiling = 4f;

    public Texture Grass = ProceduralTextures.Grass;
    public Texture Rock = ProceduralTextures.Rock;
    public Texture Dirt = ProceduralTextures.Dirt;

    public bool CastShadows = true;

    /// <summary>Raised after <see cref="SetHeights"/> or <see cref="Configure"/> with the terrain itself.</summary>
    public event Action<Terrain>? HeightsChanged;

    /// <summary>Samples per side.</summary>
    public int Resolution => _resolution;

    public Vector3 Size => _size;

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
        Changed();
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

    /// <summary>Writes a rectangle of heights ([z, x], clamped to 0..1) at a sample offset.</summary>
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
        Changed();
    }

    /// <summary>The height of one sample, 0..1.</summary>
    public float GetHeight(int x, int z) => _heights[Math.Clamp(z, 0, _resolution - 1) * _resolution + Math.Clamp(x, 0, _resolution - 1)];

    /// <summary>
    /// Height in metres of the surface above the terrain's origin under a world position (bilinear between samples,
    /// clamped at the edges). Add the terrain's Y position for the world height.
    /// </summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        var local = worldPosition - Transform.Position;
        var fx = Math.Clamp(local.X / _size.X, 0f, 1f) * (_resolution - 1);
        var fz = Math.Clamp(local.Z / _size.Z, 0f, 1f) * (_resolution - 1);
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

    /// <summary>Surface normal (world, unit) from the slope of the heights around a world position.</summary>
    public Vector3 SampleNormal(Vector3 worldPosition)
    {
        var dx = _size.X / (_resolution - 1);
        var dz = _size.Z / (_resolution - 1);
        var hl = SampleHeight(worldPosition - new Vector3(dx, 0, 0));
        var hr = SampleHeight(worldPosition + new Vector3(dx, 0, 0));
        var hd = SampleHeight(worldPosition - new Vector3(0, 0, dz));
        var hu = SampleHeight(worldPosition + new Vector3(0, 0, dz));
        return Vector3.Normalize(new Vector3((hl - hr) / (2 * dx), 1f, (hd - hu) / (2 * dz)));
    }

    /// <summary>The surface as meshes in the terrain's own space, rebuilt here if the heights changed.</summary>
    public IReadOnlyList<Mesh> GetMeshes()
    {
        if (_dirty || _chunks == null)
        {
            Rebuild();
        }
        return _chunks!;
    }

    private void Changed()
    {
        _dirty = true;
        HeightsChanged?.Invoke(this);
    }

    private void CheckRect(int xBase, int yBase, int width, int height)
    {
        if (xBase < 0 || yBase < 0 || width < 0 || height < 0 || xBase + width > _resolution || yBase + height > _resolution)
        {
            throw new ArgumentOutOfRangeException(nameof(xBase),
                $"Rectangle {xBase},{yBase} {width}×{height} leaves the {_resolution}×{_resolution} samples.");
        }
    }

    private void Rebuild()
    {
        _chunks ??= new List<Mesh>();
        var quads = _resolution - 1;
        var perSide = (quads + ChunkQuads - 1) / ChunkQuads;
        var index = 0;
        for (var cz = 0; cz < perSide; cz++)
        {
            for (var cx = 0; cx < perSide; cx++)
            {
                var x0 = cx * ChunkQuads;
                var z0 = cz * ChunkQuads;
                var w = Math.Min(ChunkQuads, quads - x0) + 1;
                var h = Math.Min(ChunkQuads, quads - z0) + 1;
                var (v, n, uv, idx) = BuildChunk(x0, z0, w, h);
                if (index < _chunks.Count)
                {
                    _chunks[index].SetData(v, n, uv, idx);
                }
                else
                {
                    _chunks.Add(new Mesh($"Terrain {cx},{cz}", v, n, uv, idx));
                }
                index++;
            }
        }
        _chunks.RemoveRange(index, _chunks.Count - index);
        _dirty = false;
    }

    private (Vector3[], Vector3[], Vector2[], int[]) BuildChunk(int x0, int z0, int w, int h)
    {
        var dx = _size.X / (_resolution - 1);
        var dz = _size.Z / (_resolution - 1);
        var vertices = new Vector3[w * h];
        var normals = new Vector3[w * h];
        var uvs = new Vector2[w * h];
        for (var z = 0; z < h; z++)
        {
            for (var x = 0; x < w; x++)
            {
                var sx = x0 + x;
                var sz = z0 + z;
                var i = z * w + x;
                vertices[i] = new Vector3(sx * dx, GetHeight(sx, sz) * _size.Y, sz * dz);
                var gx = (GetHeight(sx - 1, sz) - GetHeight(sx + 1, sz)) * _size.Y / (2 * dx);
                var gz = (GetHeight(sx, sz - 1) - GetHeight(sx, sz + 1)) * _size.Y / (2 * dz);
                normals[i] = Vector3.Normalize(new Vector3(gx, 1f, gz));
                uvs[i] = new Vector2(vertices[i].X, vertices[i].Z) / TextureTiling;
            }
        }
        var indices = new int[(w - 1) * (h - 1) * 6];
        var k = 0;
        for (var z = 0; z < h - 1; z++)
        {
            for (var x = 0; x < w - 1; x++)
            {
                var a = z * w + x;
                // Clockwise from above: (b − a) × (c − a) points up.
                indices[k++] = a;
                indices[k++] = a + w;
                indices[k++] = a + w + 1;
                indices[k++] = a;
                indices[k++] = a + w + 1;
                indices[k++] = a + 1;
            }
        }
        return (vertices, normals, uvs, indices);
    }

    private protected override void Registered() => Scene!.Rendering.Add(this);

    private protected override void Unregistered() => Scene!.Rendering.Remove(this);
}
