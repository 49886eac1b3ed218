/*
 * Links one vertex and one fragment source into a GL program and sends it uniform values by name.
 * Every Set overload gets its slot through Location, which asks GL once per name, then writes to
 * whichever program is current, so values set before Use land in another program.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crumble.Engine.Raylib.Rendering;

/// <summary>A compiled GLSL program with cached uniform locations and typed setters (call <see cref="Use"/> first).</summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Shader _shader;
    private readonly Dictionary<string, int> _locations = new();

    public ShaderProgram(string vertex, string fragment)
    {
        _shader = LoadShaderFromMemory(vertex, fragment);
        // Failure shows up as id 0 or as raylib's built-in default program, so both are rejected
        // here rather than drawn with.
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("A renderer shader failed to compile; see the log above.");
        }
    }

    public uint Id => _shader.Id;

    public void Use() => Rlgl.EnableShader(_shader.Id);

    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var loc))
        {
            loc = GetShaderLocation(_shader, name);
            // A name the program lacks is cached too, as -1, and GL ignores writes to that
            // location.
            _locations[name] = loc;
        }
        return loc;
    }

    public unsafe void Set(string name, float v) => Rlgl.SetUniform(Location(name), &v, (int)ShaderUniformDataType.Float, 1);

    public unsafe void Set(string name, int v) => Rlgl.SetUniform(Location(name), &v, (int)ShaderUniformDataType.Int, 1);

    public unsafe void Set(string name, Vector2 v) => Rlgl.SetUniform(Location(name), &v, (int)ShaderUniformDataType.Vec2, 1);

    public unsafe void Set(string name, Vector3 v) => Rlgl.SetUniform(Location(name), &v, (int)ShaderUniformDataType.Vec3, 1);

    public unsafe void Set(string name, Vector4 v) => Rlgl.SetUniform(Location(name), &v, (int)ShaderUniformDataType.Vec4, 1);

    public unsafe void Set(string name, ReadOnlySpan<Vector4> v)
    {
        fixed (Vector4* p = v)
        {
            // The count is in vectors, not floats: eight entries send 8, not 32.
            Rlgl.SetUniform(Location(name), p, (int)ShaderUniformDataType.Vec4, v.Length);
        }
    }

    public unsafe void Set(string name, ReadOnlySpan<Vector3> v)
    {
        fixed (Vector3* p = v)
        {
            Rlgl.SetUniform(Location(name), p, (int)ShaderUniformDataType.Vec3, v.Length);
        }
    }

    /// <summary>A matrix in System.Numerics (row-vector) form; the shader multiplies column vectors by it.</summary>
    public void Set(string name, in Matrix4x4 m)
    {
        var loc = Location(name);
        if (loc >= 0)
        {
            // Transposing moves the translation from the fourth row (M41) to the fourth column
            // (M14), where column vectors need it.
            Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
        }
    }

    /// <summary>Binds a texture to a unit and points the sampler at it.</summary>
    public void SetTexture(string name, int unit, uint textureId)
    {
        // The slot is chosen first because EnableTexture binds to the active unit; the sampler
        // then receives the unit number, not the texture id.
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        Set(name, unit);
    }

    public void Dispose() => UnloadShader(_shader);
}
