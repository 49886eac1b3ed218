using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Crumble.Engine.Rendering;
using Raylib_cs;
using Mesh = Crumble.Engine.Rendering.Mesh;

namespace Crumble.Engine.Raylib.Rendering;

/// <summary>
/// The GPU copy of a <see cref="Mesh"/>: a vertex array with positions, uvs, normals and 16-bit indices; or its shape
/// alone, for depth passes: positions only, corners shared by the faces that meet there (a flat-shaded mesh repeats
/// each corner once per face, and a software GL shades every copy).
/// </summary>
internal sealed class GpuMesh
{
    private const int FloatType = 0x1406;
    private const int UnusedFramesBeforeRelease = 600;
    private static readonly List<GpuMesh> s_live = new();

    // Keyed by the engine's mesh, so an entry goes when the mesh is collected (its GPU side is freed once unused).
    private static readonly ConditionalWeakTable<Mesh, GpuMesh> s_ofMesh = new();
    private static readonly ConditionalWeakTable<Mesh, GpuMesh> s_shapeOfMesh = new();
    private static int s_frame;

    private readonly bool _shapeOnly;

    private uint _vao, _positions, _uvs, _normals, _indices;
    private int _version = -1;
    private int _lastUsed;
    private bool _listed;

    private GpuMesh(bool shapeOnly) => _shapeOnly = shapeOnly;

    public int IndexCount { get; private set; }

    /// <summary>The up-to-date GPU copy of <paramref name="mesh"/>, uploading it first if needed.</summary>
    public static GpuMesh Of(Mesh mesh) => Current(s_ofMesh, mesh, shapeOnly: false);

    /// <summary>The up-to-date shape of <paramref name="mesh"/> (positions only, shared corners), uploading it first if needed.</summary>
    public static GpuMesh ShapeOf(Mesh mesh) => Current(s_shapeOfMesh, mesh, shapeOnly: true);

    private static GpuMesh Current(ConditionalWeakTable<Mesh, GpuMesh> table, Mesh mesh, bool shapeOnly)
    {
        if (!table.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(shapeOnly);
            table.Add(mesh, gpu);
        }
        if (gpu._version != mesh.Version)
        {
            gpu.Upload(mesh);
        }
        gpu._lastUsed = s_frame;
        return gpu;
    }

    /// <summary>
    /// Once per frame: now and then frees meshes not drawn for a while (debris meshes come and go by the thousand);
    /// they upload again if drawn later.
    /// </summary>
    public static void EndFrame()
    {
        s_frame++;
        if (s_frame % 120 != 0)
        {
            return;
        }
        for (var i = s_live.Count - 1; i >= 0; i--)
        {
            var g = s_live[i];
            if (s_frame - g._lastUsed > UnusedFramesBeforeRelease)
            {
                g.Release();
                s_live[i] = s_live[^1];
                s_live.RemoveAt(s_live.Count - 1);
            }
        }
    }

    /// <summary>Binds the vertex array; instance attributes are pointed at next.</summary>
    public void Bind() => Rlgl.EnableVertexArray(_vao);

    private unsafe void Upload(Mesh mesh)
    {
        Release();
        if (!_listed)
        {
            _listed = true;
            s_live.Add(this);
        }
        _version = mesh.Version;
        IndexCount = mesh.Indices.Length;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        if (_shapeOnly)
        {
            UploadShape(mesh);
            Rlgl.DisableVertexArray();
            return;
        }
        fixed (Vector3* p = mesh.Vertices)
        {
            _positions = Rlgl.LoadVertexBuffer(p, mesh.Vertices.Length * 12, false);
        }
        Rlgl.SetVertexAttribute(ShaderSources.AttribPosition, 3, FloatType, false, 0, 0);
        Rlgl.EnableVertexAttribute(ShaderSources.AttribPosition);
        fixed (Vector2* p = mesh.Uvs)
        {
            _uvs = Rlgl.LoadVertexBuffer(p, mesh.Uvs.Length * 8, false);
        }
        Rlgl.SetVertexAttribute(ShaderSources.AttribTexCoord, 2, FloatType, false, 0, 0);
        Rlgl.EnableVertexAttribute(ShaderSources.AttribTexCoord);
        fixed (Vector3* p = mesh.Normals)
        {
            _normals = Rlgl.LoadVertexBuffer(p, mesh.Normals.Length * 12, false);
        }
        Rlgl.SetVertexAttribute(ShaderSources.AttribNormal, 3, FloatType, false, 0, 0);
        Rlgl.EnableVertexAttribute(ShaderSources.AttribNormal);
        var indices = new ushort[mesh.Indices.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = (ushort)mesh.Indices[i];
        }
        UploadIndices(indices);
        Rlgl.DisableVertexArray();
    }

    private unsafe void UploadShape(Mesh mesh)
    {
        var corners = new List<Vector3>();
        var cornerOf = new Dictionary<Vector3, ushort>();
        var indices = new ushort[mesh.Indices.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            var p = mesh.Vertices[mesh.Indices[i]];
            if (!cornerOf.TryGetValue(p, out var corner))
            {
                corner = (ushort)corners.Count;
                cornerOf.Add(p, corner);
                corners.Add(p);
            }
            indices[i] = corner;
        }
        fixed (Vector3* p = CollectionsMarshal.AsSpan(corners))
        {
            _positions = Rlgl.LoadVertexBuffer(p, corners.Count * 12, false);
        }
        Rlgl.SetVertexAttribute(ShaderSources.AttribPosition, 3, FloatType, false, 0, 0);
        Rlgl.EnableVertexAttribute(ShaderSources.AttribPosition);
        UploadIndices(indices);
    }

    private unsafe void UploadIndices(ushort[] indices)
    {
        fixed (ushort* p = indices)
        {
            _indices = Rlgl.LoadVertexBufferElement(p, indices.Length * 2, false);
        }
    }

    private void Release()
    {
        if (_vao == 0)
        {
            return;
        }
        Rlgl.UnloadVertexBuffer(_positions);
        if (!_shapeOnly)
        {
            Rlgl.UnloadVertexBuffer(_uvs);
            Rlgl.UnloadVertexBuffer(_normals);
        }
        Rlgl.UnloadVertexBuffer(_indices);
        Rlgl.UnloadVertexArray(_vao);
        _vao = 0;
        _version = -1;
        _listed = false;
    }

    /// <summary>Frees every GPU mesh (the window is closing); meshes upload again if drawn later.</summary>
    public static void ReleaseAll()
    {
        foreach (var g in s_live)
        {
            g.Release();
        }
        s_live.Clear();
    }
}
