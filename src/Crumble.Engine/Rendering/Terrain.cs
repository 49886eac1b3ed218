using System.Numerics;

namespace Crumble.Engine.Rendering;

/// <summary>
/// Draws the ground of a <see cref="HeightField"/> from the object's position (the field's corner with the smallest
/// X and Z). The surface is textured by height and slope (grass on the flat, rock on steep sides, dirt low down), and its mesh
/// is rebuilt on the next draw after the heights change.
/// </summary>
public sealed class Terrain : Component
{
    // Pieces of 33² vertices: small enough that the ones out of view are not drawn (a software renderer sets up
    // every triangle it is given), few enough to cost little in draw calls.
    private const int ChunkQuads = 32;

    [NonSerialized] private List<Mesh>? _chunks;
    [NonSerialized] private int _builtVersion = -1;

    /// <summary>The heights drawn; copies of a terrain template share the template's (like any asset).</summary>
    [TemplateField] private HeightField _heights = new();

    /// <summary>World metres per repeat of the ground textures.</summary>
    public float TextureTiling = 4f;

    /// <summary>The flat ground; null draws plain white, like the other two.</summary>
    public Texture? Grass;

    /// <summary>Steep sides.</summary>
    public Texture? Rock;

    /// <summary>Low ground.</summary>
    public Texture? Dirt;

    public bool CastShadows = true;

    /// <summary>The heightmap this terrain draws (and a terrain collider may collide with).</summary>
    public HeightField Heights => _heights;

    /// <summary>Width, height and length of the ground in metres.</summary>
    public Vector3 Size => _heights.Size;

    /// <summary>
    /// Height in metres of the surface above the terrain's origin under a world position (bilinear between samples,
    /// clamped at the edges). Add the terrain's Y position for the world height.
    /// </summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        var local = worldPosition - Transform.Position;
        return _heights.SampleHeight(local.X, local.Z);
    }

    /// <summary>Surface normal (world, unit) from the slope of the heights around a world position.</summary>
    public Vector3 SampleNormal(Vector3 worldPosition)
    {
        var size = _heights.Size;
        var dx = size.X / (_heights.Resolution - 1);
        var dz = size.Z / (_heights.Resolution - 1);
        var hl = SampleHeight(worldPosition - new Vector3(dx, 0, 0));
        var hr = SampleHeight(worldPosition + new Vector3(dx, 0, 0));
        var hd = SampleHeight(worldPosition - new Vector3(0, 0, dz));
        var hu = SampleHeight(worldPosition + new Vector3(0, 0, dz));
        return Vector3.Normalize(new Vector3((hl - hr) / (2 * dx), 1f, (hd - hu) / (2 * dz)));
    }

    /// <summary>The surface as meshes in the terrain's own space, rebuilt here if the heights changed.</summary>
    public IReadOnlyList<Mesh> GetMeshes()
    {
        if (_builtVersion != _heights.Version || _chunks == null)
        {
            Rebuild();
        }
        return _chunks!;
    }

    private void Rebuild()
    {
        _chunks ??= new List<Mesh>();
        var quads = _heights.Resolution - 1;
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
        _builtVersion = _heights.Version;
    }

    private (Vector3[], Vector3[], Vector2[], int[]) BuildChunk(int x0, int z0, int w, int h)
    {
        var field = _heights;
        var size = field.Size;
        var dx = size.X / (field.Resolution - 1);
        var dz = size.Z / (field.Resolution - 1);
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
                vertices[i] = new Vector3(sx * dx, field.GetHeight(sx, sz) * size.Y, sz * dz);
                var gx = (field.GetHeight(sx - 1, sz) - field.GetHeight(sx + 1, sz)) * size.Y / (2 * dx);
                var gz = (field.GetHeight(sx, sz - 1) - field.GetHeight(sx, sz + 1)) * size.Y / (2 * dz);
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
