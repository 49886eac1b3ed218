using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Crumble.Engine.Rendering.Camera;
using Mesh = Crumble.Engine.Rendering.Mesh;

namespace Crumble.Bench;

/// <summary>
/// The floor a renderer is measured against: every mesh the scene draws (renderers and terrain chunks) with an unlit
/// textured shader, one instanced draw per mesh and texture from a vertex array whose instance buffer is uploaded
/// once (the scene is still, so no frame pays for moving data), with each texture at the size the renderer gives it
/// at <paramref name="textureLimit"/> (halved per step, as the quality level's texture limit does). No sky, shadows,
/// particles or effects. Draws whole frames into the open window.
/// </summary>
internal sealed class FloorDrawer(int textureLimit) : IDisposable
{
    private const int FloatType = 0x1406;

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

    private readonly Shader _shader = LoadShaderFromMemory(Vertex, Fragment);
    private readonly Dictionary<Texture, Texture2D> _textures = new();
    private readonly Dictionary<(Mesh, Texture?), Group> _groups = new();
    private Texture2D _white;

    public void Draw(Scene scene)
    {
        foreach (var g in _groups.Values)
        {
            g.Transforms.Clear();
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
        var camera = new Camera3D(t.Position, t.Position + t.Forward, Vector3.UnitY, cam.FieldOfView, CameraProjection.Perspective);
        BeginDrawing();
        ClearBackground(new Color(140, 180, 230, 255));
        BeginMode3D(camera);
        Rlgl.DrawRenderBatchActive();
        // raylib's camera is right-handed and the game's left-handed: mirrored back, the picture is the game's, and
        // the faces turned to the camera wind the other way, so the other side is culled.
        Rlgl.SetCullFace(0);
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()), Raymath.MatrixScale(-1f, 1f, 1f));
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(GetShaderLocation(_shader, "mvp"), mvp);
        var colour = GetShaderLocation(_shader, "colDiffuse");
        SetShaderValue(_shader, GetShaderLocation(_shader, "texture0"), 0, ShaderUniformDataType.Int);
        foreach (var ((mesh, texture), g) in _groups)
        {
            if (g.Transforms.Count == 0)
            {
                continue;
            }
            g.Upload(mesh, _shader);
            SetShaderValue(_shader, colour, g.Color, ShaderUniformDataType.Vec4);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(TextureOf(texture).Id);
            Rlgl.EnableVertexArray(g.Vao);
            unsafe
            {
                Rlgl.DrawVertexArrayElementsInstanced(0, mesh.Indices.Length, null, g.Transforms.Count);
            }
            Rlgl.DisableVertexArray();
        }
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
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
        // System.Numerics keeps a matrix as GL reads a mat4 attribute, column by column of its column-vector form.
        g.Transforms.Add(model);
        g.Color = color;
    }

    private Texture2D TextureOf(Texture? texture)
    {
        if (texture == null)
        {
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
            fixed (byte* p = texture.Pixels)
            {
                var source = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var image = ImageCopy(source);
                var shift = Math.Min(textureLimit, (int)Math.Log2(Math.Max(1, Math.Min(texture.Width, texture.Height))));
                if (shift > 0)
                {
                    ImageResize(ref image, texture.Width >> shift, texture.Height >> shift);
                }
                gpu = LoadTextureFromImage(image);
                UnloadImage(image);
            }
        }
        GenTextureMipmaps(ref gpu);
        SetTextureFilter(gpu, TextureFilter.Trilinear);
        SetTextureWrap(gpu, TextureWrap.Repeat);
        _textures[texture] = gpu;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var g in _groups.Values)
        {
            g.Dispose();
        }
        foreach (var t in _textures.Values)
        {
            UnloadTexture(t);
        }
        if (_white.Id != 0)
        {
            UnloadTexture(_white);
        }
        UnloadShader(_shader);
    }

    /// <summary>One mesh and texture: a vertex array of the mesh's positions, uvs and 16-bit indices and of an
    /// instance buffer of model matrices, made again only when the number of instances changes.</summary>
    private sealed class Group : IDisposable
    {
        public readonly List<Matrix4x4> Transforms = new();
        public Vector4 Color = Vector4.One;
        public uint Vao;
        private uint _positions, _uvs, _indices, _instances;
        private int _uploaded = -1;

        public unsafe void Upload(Mesh mesh, Shader shader)
        {
            if (_uploaded == Transforms.Count)
            {
                return;
            }
            Dispose();
            _uploaded = Transforms.Count;
            Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(Vao);
            fixed (Vector3* p = mesh.Vertices)
            {
                _positions = Rlgl.LoadVertexBuffer(p, mesh.Vertices.Length * 12, false);
            }
            Attribute(GetShaderLocationAttrib(shader, "vertexPosition"), 3, 0, 0, divisor: 0);
            fixed (Vector2* p = mesh.Uvs)
            {
                _uvs = Rlgl.LoadVertexBuffer(p, mesh.Uvs.Length * 8, false);
            }
            Attribute(GetShaderLocationAttrib(shader, "vertexTexCoord"), 2, 0, 0, divisor: 0);
            var indices = mesh.Indices.Select(i => (ushort)i).ToArray();
            fixed (ushort* p = indices)
            {
                _indices = Rlgl.LoadVertexBufferElement(p, indices.Length * 2, false);
            }
            var matrices = Transforms.ToArray();
            fixed (Matrix4x4* p = matrices)
            {
                _instances = Rlgl.LoadVertexBuffer(p, matrices.Length * 64, false);
            }
            var instance = GetShaderLocationAttrib(shader, "instanceTransform");
            for (var column = 0; column < 4; column++)
            {
                Attribute(instance + column, 4, 64, column * 16, divisor: 1);
            }
            Rlgl.DisableVertexArray();
        }

        private static void Attribute(int location, int size, int stride, int offset, int divisor)
        {
            Rlgl.SetVertexAttribute((uint)location, size, FloatType, false, stride, offset);
            Rlgl.SetVertexAttributeDivisor((uint)location, divisor);
            Rlgl.EnableVertexAttribute((uint)location);
        }

        public void Dispose()
        {
            if (Vao == 0)
            {
                return;
            }
            Rlgl.UnloadVertexArray(Vao);
            foreach (var buffer in new[] { _positions, _uvs, _indices, _instances })
            {
                Rlgl.UnloadVertexBuffer(buffer);
            }
            Vao = 0;
        }
    }
}
