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
    public void RayHitsTheHeightmapSurface_AndFollowsHeightChanges()
    {
        var (game, terrain, collider) = Ramp();
        game.Frames(1);
        // Off the grid lines: a ray exactly through a shared vertex slips between the triangles.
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
    public void DroppedBody_ComesToRestOnTheTerrain()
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
}
