using System.Numerics;

namespace Crumble.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex normals and texture coordinates, in the object's own space.
/// Front faces wind clockwise seen from outside (left-handed world): the normal of triangle a, b, c is (b − a) × (c − a).
/// At most 65,535 vertices per mesh (the GPU side uses 16-bit indices); split bigger surfaces into pieces.
/// Built in code: <see cref="CreateBox"/>, <see cref="CreateSphere"/>, <see cref="ConvexHull"/> and the others.
/// </summary>
public sealed partial class Mesh
{
    public const int MaxVertices = ushort.MaxValue;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Name = name;
        SetData(vertices, normals, uvs, indices);
    }

    public string Name { get; set; }

    public Vector3[] Vertices { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Vector2[] Uvs { get; private set; } = [];

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; private set; } = [];

    public int TriangleCount => Indices.Length / 3;

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Grows each time the data is replaced, so the GPU copy knows to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the whole mesh (same length for vertices, normals and uvs).</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
        {
            throw new ArgumentException("Vertices, normals and uvs need the same length.");
        }
        if (vertices.Length > MaxVertices)
        {
            throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices; got {vertices.Length}.");
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices come in threes.");
        }
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.");
            }
        }
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Bounds = Bounds.Enclosing(vertices);
        Version++;
    }

    public override string ToString() => $"Mesh {Name} ({Vertices.Length} vertices, {TriangleCount} triangles)";
}
