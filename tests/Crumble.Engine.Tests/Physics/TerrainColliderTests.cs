using System.Numerics;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;

namespace Crumble.Engine.Tests.Physics;

public class TerrainColliderTests
{
    // A 20 m square terrain with a ramp rising along X from 0 to 4 m, its corner at (-10, 0, -10).
    private static (TestGame Game, Terrain Terrain, TerrainCollider Collider) Ramp()
    {
        var game = PhysicsFixture.Game(PhysicsFixture.GameStep);
        var o = game.Scene.CreateObject("Terrain");
        o.Transform.Position = new Vector3(-10f, 0f, -10f);
        var terrain = o.AddComponent<Terrain>();
        const int r = 33;
        terrain.Heights.Configure(r, new Vector3(20f, 10f, 20f));
        var heights = new float[r, r];
        for (var z = 0; z < r; z++)
        {
            for (var x = 0; x < r; x++)
            {
                heights[z, x] = 0.4f * x / (r - 1f);
            }
        }
        terrain.Heights.SetHeights(0, 0, heights);
        var collider = o.AddComponent<TerrainCollider>();
        collider.Heights = terrain.Heights;
        return (game, terrain, collider);
    }

    [Fact]
    public void Ray_hits_the_heightmap_surface_and_follows_height_changes()
    {
        var (game, terrain, collider) = Ramp();
        game.Frames(1);
        Assert.True(game.Scene.Physics.Raycast(new Vector3(5.3f, 20f, 0.4f), -Vector3.UnitY, out var hit, 50f));
        Assert.Equal(2 * 32 * 32, collider.TriangleCount);
        Assert.Same(collider, hit.Collider);
        Assert.Equal(3.06f, hit.Point.Y, 1); // 15.3 m along a ramp that rises 4 m over 20 m
        Assert.True(hit.Normal.Y > 0.9f && hit.Normal.X < 0f);

        terrain.Heights.SetHeights(0, 0, new float[33, 33]); // flatten
        game.Frames(1);
        Assert.True(game.Scene.Physics.Raycast(new Vector3(5.3f, 20f, 0.4f), -Vector3.UnitY, out hit, 50f));
        Assert.Equal(0f, hit.Point.Y, 2);
    }

    [Fact]
    public void Dropped_body_comes_to_rest_on_the_terrain()
    {
        var (game, terrain, _) = Ramp();
        var ball = PhysicsFixture.Sphere(game.Scene, new Vector3(0f, 8f, 0f), radius: 0.5f);
        var box = PhysicsFixture.Box(game.Scene, new Vector3(-8f, 5f, 5f));
        PhysicsFixture.Simulate(game, 3f);
        // The box may slide down the ramp a little; it must lie on the surface wherever it stops.
        var clearance = box.Position.Y - terrain.SampleHeight(box.Position);
        Assert.True(clearance is > 0.4f and < 0.8f, $"box at {box.Position}, {clearance:F2} m above the ground");
        Assert.True(ball.Position.Y - terrain.SampleHeight(ball.Position) > 0.3f, $"ball fell through to {ball.Position}");
    }

    // The game's ground: 400 m across in 128 cells of 3.125 m, its corner at (-200, 0, -200), flat at 10 m.
    private static (TestGame Game, TerrainCollider Collider) FlatPlayArea()
    {
        var game = PhysicsFixture.Game(PhysicsFixture.GameStep);
        var o = game.Scene.CreateObject("Terrain");
        o.Transform.Position = new Vector3(-200f, 0f, -200f);
        var terrain = o.AddComponent<Terrain>();
        const int r = 129;
        terrain.Heights.Configure(r, new Vector3(400f, 40f, 400f));
        var heights = new float[r, r];
        for (var z = 0; z < r; z++)
        {
            for (var x = 0; x < r; x++)
            {
                heights[z, x] = 0.25f;
            }
        }
        terrain.Heights.SetHeights(0, 0, heights);
        var collider = o.AddComponent<TerrainCollider>();
        collider.Heights = terrain.Heights;
        game.Frames(1);
        return (game, collider);
    }

    // Rays down onto the flat ground slipped between its triangles along cell edges and diagonals: 13 of 3,364 rays
    // aimed from a builder's eye missed, among them those at (5, 0), (2.9, 0), (12.5, -7.5) and (4.5, 8).
    public static TheoryData<string, Vector3> Eyes() => new()
    {
        { "straight down", new Vector3(0f, 0f, 0f) },
        { "a builder's eye south of the map", new Vector3(2f, 16f, -11f) },
        { "a player's eye high up", new Vector3(0.3f, 40f, -1.7f) },
    };

    [Theory]
    [MemberData(nameof(Eyes))]
    public void Every_ray_down_onto_the_flat_ground_hits_it_on_cell_edges_and_diagonals_too(string eye, Vector3 eyeAt)
    {
        var (game, collider) = FlatPlayArea();
        var missed = new List<string>();
        // Every 0.1 m over a 5.8 m square (58 x 58 rays) around each spot: the grid lines, the cell diagonals, the
        // corners where six triangles meet, and the points the issue names.
        foreach (var spot in new Vector2[] { new(0f, 0f), new(5f, 0f), new(2.9f, 0f), new(12.5f, -7.5f), new(4.5f, 8f) })
        {
            for (var i = 0; i < 58; i++)
            {
                for (var j = 0; j < 58; j++)
                {
                    var target = new Vector3(spot.X + (i - 29) * 0.1f, 10f, spot.Y + (j - 29) * 0.1f);
                    var origin = eyeAt == Vector3.Zero ? target + new Vector3(0f, 30f, 0f) : eyeAt;
                    if (!game.Scene.Physics.Raycast(origin, target - origin, out var hit, 200f))
                    {
                        missed.Add($"({target.X}, {target.Z})");
                    }
                    else if (hit.Collider != collider || MathF.Abs(hit.Point.Y - 10f) > 1e-3f)
                    {
                        missed.Add($"({target.X}, {target.Z}) hit at {hit.Point}");
                    }
                }
            }
        }
        Assert.True(missed.Count == 0, $"{eye}: {missed.Count} rays missed: {string.Join(", ", missed.Take(20))}");
    }
}
