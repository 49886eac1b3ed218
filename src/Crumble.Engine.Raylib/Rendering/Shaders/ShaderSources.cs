using System.Reflection;
using System.Text.RegularExpressions;

namespace Crumble.Engine.Raylib.Rendering;

/// <summary>
/// The GLSL 330 sources, embedded from the .glsl files beside this one. Every mesh draw is instanced: per instance a
/// model matrix (locations 8..11), a colour (3) and extra values (4: emission RGB, smoothness), declared once in
/// instanced-inputs.glsl and pulled in by <c>#include "file"</c> lines. Kept lean: the game must also run on software GL.
/// </summary>
internal static partial class ShaderSources
{
    public const int AttribPosition = 0;
    public const int AttribTexCoord = 1;
    public const int AttribNormal = 2;
    public const int AttribInstanceColor = 3;
    public const int AttribInstanceExtra = 4;
    public const int AttribInstanceMatrix = 8;

    public static string LitVertex => Load("lit.vert.glsl");
    public static string LitFragment => Load("lit.frag.glsl");
    public static string TerrainVertex => Load("terrain.vert.glsl");
    public static string TerrainFragment => Load("terrain.frag.glsl");
    public static string VertexLitVertex => Load("lit-vertexlit.vert.glsl");
    public static string VertexLitFragment => Load("lit-vertexlit.frag.glsl");
    public static string TerrainVertexLitVertex => Load("terrain-vertexlit.vert.glsl");
    public static string TerrainVertexLitFragment => Load("terrain-vertexlit.frag.glsl");
    public static string DepthVertex => Load("depth.vert.glsl");
    public static string DepthFragment => Load("depth.frag.glsl");
    public static string ParticleVertex => Load("particle.vert.glsl");
    public static string ParticleFragment => Load("particle.frag.glsl");
    public static string FullscreenVertex => Load("fullscreen.vert.glsl");
    public static string SkyVertex => Load("sky.vert.glsl");
    public static string SkyFragment => Load("sky.frag.glsl");
    public static string CompositeFragment => Load("composite.frag.glsl");

    /// <summary>The embedded file <paramref name="name"/> with its includes spliced in.</summary>
    public static string Load(string name)
    {
        var text = Read(name);
        return IncludeLine().Replace(text, m => Read(m.Groups[1].Value));
    }

    /// <summary><paramref name="source"/> with <c>#define <paramref name="name"/></c> right after its <c>#version</c> line.</summary>
    public static string WithDefine(string source, string name)
    {
        var end = source.IndexOf('\n');
        if (end < 0 || !source.StartsWith("#version", StringComparison.Ordinal))
        {
            throw new ArgumentException("A shader source starts with its #version line.", nameof(source));
        }
        return $"{source[..(end + 1)]}#define {name}\n{source[(end + 1)..]}";
    }

    private static string Read(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("shaders/" + name)
            ?? throw new InvalidOperationException($"The shader '{name}' is not embedded in the backend.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [GeneratedRegex("""^#include "([^"]+)"\r?$""", RegexOptions.Multiline)]
    private static partial Regex IncludeLine();
}
