/*
 * Checks height sampling on a terrain and the meshes generated from its height grid. Make creates
 * a terrain in a new game and configures its grid; each test then writes heights as fractions of
 * the vertical size and reads back metres or mesh data.
 */
using System.Numerics;
using Crumble.Engine.Rendering;

namespace Crumble.Engine.Tests.Rendering;

public class TerrainTests
{
    private static Terrain Make(int resolution = 33, Vector3? size = null)
    {
        var game = new TestGame();
        var terrain = game.Scene.CreateObject("ground").AddComponent<Terrain>();
        terrain.Heights.Configure(resolution, size ?? new Vector3(32, 10, 32));
        return terrain;
    }

    [Fact]
    public void Sample_height_interpolates_in_metres_above_the_terrain_origin()
    {
        var terrain = Make(resolution: 3, size: new Vector3(10, 20, 10));
        terrain.Transform.Position = new Vector3(100, 50, 200);
        // Three samples over 10 m stand 5 m apart, and the peak of 1 means the full 20 m. World x
        // = 105 is the middle sample, while 102.5 is halfway up the slope and gives 10. The
        // terrain's own Y of 50 is not included.
        terrain.Heights.SetHeights(0, 0, new float[,] { { 0, 0, 0 }, { 0, 1, 0 }, { 0, 0, 0 } });

        Assert.Equal(20f, terrain.SampleHeight(new Vector3(105, 0, 205)), 3);
        Assert.Equal(10f, terrain.SampleHeight(new Vector3(102.5f, 0, 205)), 3);
        Assert.Equal(0f, terrain.SampleHeight(new Vector3(50, 0, 150)), 3); // clamped to the corner
    }

    [Fact]
    public void The_mesh_follows_the_heights_and_splits_large_terrains_into_pieces()
    {
        // 257 samples make 256 quads per side, which is 8 pieces of 32 each way and 64 in total.
        var terrain = Make(resolution: 257, size: new Vector3(256, 10, 256));
        var meshes = terrain.GetMeshes();
        // Pieces of 32 × 32 quads, so what is out of view can be left out.
        Assert.Equal(64, meshes.Count);
        Assert.All(meshes, m => Assert.True(m.Vertices.Length <= Mesh.MaxVertices));
        Assert.All(meshes, m => Assert.Equal(0f, m.Bounds.Size.Y));

        var version = meshes[0].Version;
        // Sample (10, 10) falls inside the first piece, and 0.5 × 10 m gives the expected 5 m
        // peak.
        terrain.Heights.SetHeights(10, 10, new float[,] { { 0.5f } });
        var rebuilt = terrain.GetMeshes()[0];

        Assert.True(rebuilt.Version > version);
        Assert.Equal(5f, rebuilt.Bounds.Max.Y, 3);
        // Triangles face up: (b − a) × (c − a) has positive Y.
        var i = rebuilt.Indices;
        var v = rebuilt.Vertices;
        Assert.True(Vector3.Cross(v[i[1]] - v[i[0]], v[i[2]] - v[i[0]]).Y > 0);
    }
}
