/*
 * Draws a scene's meshes as instanced batches and keeps their raylib copies for reuse. Draw
 * empties the batches, Add files each mesh's matrix under its mesh and texture, and each filled
 * batch then goes out in one call. MeshOf and TextureOf upload on first use and cache the handle,
 * so the first frame that shows something costs more than later ones. The raylib window must be
 * open from construction until Dispose, which releases the cached copies.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Crumble.Engine.Rendering.Camera;
using Mesh = Crumble.Engine.Rendering.Mesh;

namespace Crumble.Bench;

/// <summary>
/// The floor a renderer is measured against: every mesh the scene draws (renderers and terrain chunks), drawn by
/// raylib's own <c>DrawMeshInstanced</c> with an unlit textured shader, one call per mesh and texture. No sky,
/// shadows, particles or effects. Draws whole frames into the open window.
/// </summary>
internal sealed class FloorDrawer : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 uv;
        void main() { uv = vertexTexCoord; gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private const string Fragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, uv) * colDiffuse; }
        """;

    private readonly Shader _shader;
    private readonly Dictionary<Mesh, Raylib_cs.Mesh> _meshes = new();
    private readonly Dictionary<Texture, Texture2D> _textures = new();
    /// <summary>
    /// Kept between frames so the matrix arrays are reused; a group whose mesh has left the scene
    /// stays here with a count of zero.
    /// </summary>
    private readonly Dictionary<(Mesh, Texture?), Group> _groups = new();
    private Raylib_cs.Material _material;
    private Texture2D _white;

    public FloorDrawer()
    {
        _shader = LoadShaderFromMemory(Vertex, Fragment);
        unsafe
        {
            // raylib's instanced draw looks for the per-instance matrix attribute in the model-matrix slot.
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_shader, "instanceTransform");
        }
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public void Draw(Scene scene)
    {
        foreach (var g in _groups.Values)
        {
            g.Count = 0;
        }
        foreach (var r in scene.Rendering.Renderers)
        {
            if (r.Mesh != null && r.SharedMaterial is { } m)
            {
                Add(r.Mesh, m.Texture, m.Color, r.Transform.LocalToWorldMatrix);
            }
        }
        foreach (var terrain in scene.Rendering.Terrains)
        {
            var model = terrain.Transform.LocalToWorldMatrix;
            foreach (var chunk in terrain.GetMeshes())
            {
                Add(chunk, terrain.Grass, Vector4.One, model);
            }
        }

        var cam = Camera.Main(scene)!;
        var t = cam.Transform;
        // The target is one step ahead of the eye, and up is always world Y, so any roll of the
        // camera is not reproduced.
        var camera = new Camera3D(t.Position, t.Position + t.Forward, Vector3.UnitY, cam.FieldOfView, CameraProjection.Perspective);
        BeginDrawing();
        ClearBackground(new Color(140, 180, 230, 255));
        BeginMode3D(camera);
        foreach (var ((mesh, texture), g) in _groups)
        {
            if (g.Count == 0)
            {
                continue;
            }
            unsafe
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(texture);
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = g.Color;
            }
            DrawMeshInstanced(MeshOf(mesh), _material, g.Transforms, g.Count);
        }
        EndMode3D();
        EndDrawing();
    }

    private void Add(Mesh mesh, Texture? texture, Vector4 color, Matrix4x4 model)
    {
        if (!_groups.TryGetValue((mesh, texture), out var g))
        {
            g = new Group();
            _groups.Add((mesh, texture), g);
        }
        // The array doubles when full: the 65th instance of a pair grows it from 64 to 128. Slots
        // past Count hold stale matrices, which the draw call never reads.
        if (g.Count == g.Transforms.Length)
        {
            Array.Resize(ref g.Transforms, g.Transforms.Length * 2);
        }
        // raylib's matrices are the transpose of System.Numerics' (column vectors).
        g.Transforms[g.Count++] = Matrix4x4.Transpose(model);
        // Colour belongs to the group, not the instance, so the last one added tints the whole
        // batch. The cast truncates: 0.5 becomes 127.
        g.Color = new Color((byte)(color.X * 255), (byte)(color.Y * 255), (byte)(color.Z * 255), (byte)(color.W * 255));
    }

    private Raylib_cs.Mesh MeshOf(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            return gpu;
        }
        gpu = new Raylib_cs.Mesh(mesh.Vertices.Length, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocTexCoords();
        gpu.AllocNormals();
        gpu.AllocIndices();
        mesh.Vertices.CopyTo(gpu.VerticesAs<Vector3>());
        mesh.Uvs.CopyTo(gpu.TexCoordsAs<Vector2>());
        mesh.Normals.CopyTo(gpu.NormalsAs<Vector3>());
        var indices = gpu.IndicesAs<ushort>();
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            // raylib's indices are 16 bits wide, so only values up to 65,535 survive the cast.
            indices[i] = (ushort)mesh.Indices[i];
        }
        // False asks for a static buffer. With the cache below, later edits to the source mesh do
        // not reach the screen.
        UploadMesh(ref gpu, false);
        _meshes[mesh] = gpu;
        return gpu;
    }

    private Texture2D TextureOf(Texture? texture)
    {
        if (texture == null)
        {
            // Id 0 means not made yet. White leaves the shader's product equal to the group's
            // colour, so untextured meshes show their plain tint.
            if (_white.Id == 0)
            {
                var image = GenImageColor(4, 4, Color.White);
                _white = LoadTextureFromImage(image);
                UnloadImage(image);
            }
            return _white;
        }
        if (_textures.TryGetValue(texture, out var gpu))
        {
            return gpu;
        }
        unsafe
        {
            // The image borrows the pinned managed pixels just for the upload, so it must not go
            // to UnloadImage, unlike the generated one above.
            fixed (byte* p = texture.Pixels)
            {
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = LoadTextureFromImage(image);
            }
        }
        // Mipmaps come first because trilinear filtering blends between them.
        GenTextureMipmaps(ref gpu);
        SetTextureFilter(gpu, TextureFilter.Trilinear);
        SetTextureWrap(gpu, TextureWrap.Repeat);
        _textures[texture] = gpu;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values)
        {
            UnloadMesh(m);
        }
        foreach (var t in _textures.Values)
        {
            UnloadTexture(t);
        }
        if (_white.Id != 0)
        {
            UnloadTexture(_white);
        }
        unsafe
        {
            // Only the map array is freed: UnloadMaterial would also unload the shader and the
            // last bound texture, which are released separately here.
            MemFree(_material.Maps);
        }
        UnloadShader(_shader);
    }

    /// <summary>
    /// A class, so that changing Count or Transforms through a looked-up reference changes the
    /// dictionary's own entry.
    /// </summary>
    private sealed class Group
    {
        public Matrix4x4[] Transforms = new Matrix4x4[64];
        public int Count;
        public Color Color = Color.White;
    }
}
