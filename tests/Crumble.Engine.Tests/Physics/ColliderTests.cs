/*
 * Checks that colliders follow their own settings and their object's transform, both in the bounds
 * they report and in what raycasts find. Each test builds a fresh game through PhysicsFixture,
 * changes a collider or its object, then queries it. Bounds and raycasts are read straight after a
 * change, with no simulation step between, so they must reflect it at once.
 */
using System.Numerics;
using Crumble.Engine.Physics;

namespace Crumble.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// The box gives (1, 2, 1) × (2, 1, 3) = (2, 2, 3). The sphere keeps its default radius and
    /// grows by the largest scale, 3, in all directions. For "capsule y" the radius follows the
    /// larger sideways scale, 2 × 0.3 × 2 = 1.2, while the height follows y and stays 2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Shapes => new()
    {
        // kind, object scale, expected world size
        { "box", new Vector3(2f, 1f, 3f), new Vector3(2f, 2f, 3f) },
        { "sphere", new Vector3(1f, 3f, 1f), new Vector3(3f, 3f, 3f) },
        { "capsule x", Vector3.One, new Vector3(2f, 0.6f, 0.6f) },
        { "capsule y", new Vector3(2f, 1f, 1f), new Vector3(1.2f, 2f, 1.2f) },
        { "capsule z", Vector3.One, new Vector3(0.6f, 0.6f, 2f) },
        { "mesh", new Vector3(2f, 2f, 2f), new Vector3(2f, 2f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shape_follows_its_size_axis_centre_and_the_lossy_scale(string kind, Vector3 scale, Vector3 size)
    {
        var game = PhysicsFixture.Game();
        var obj = game.Scene.CreateObject(kind);
        obj.Transform.LocalScale = scale;
        Collider collider = kind switch
        {
            "box" => obj.AddComponent<BoxCollider>(),
            "sphere" => obj.AddComponent<SphereCollider>(),
            "mesh" => obj.AddComponent<MeshCollider>(),
            _ => obj.AddComponent<CapsuleCollider>(),
        };
        switch (collider)
        {
            case BoxCollider box:
                box.Size = new Vector3(1f, 2f, 1f);
                break;
            case CapsuleCollider capsule:
                capsule.Radius = 0.3f;
                capsule.Height = 2f;
                // The last letter of the name gives the axis number: 'x' is 0, 'y' is 1 and 'z' is
                // 2.
                capsule.Direction = kind[^1] - 'x';
                break;
            case MeshCollider mesh:
                mesh.SetPoints([new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, -0.5f)]);
                break;
        }
        // The centre is in local units, so it scales too: 0.5 m up in the world.
        collider.Center = new Vector3(0f, 0.5f / scale.Y, 0f);

        var bounds = collider.Bounds;

        AssertNear(new Vector3(0f, 0.5f, 0f), bounds.Center);
        AssertNear(size, bounds.Size);
    }

    [Fact]
    public void Static_collider_moved_by_game_code_is_found_at_its_new_place()
    {
        var game = PhysicsFixture.Game();
        var wall = PhysicsFixture.StaticBox(game.Scene, new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f), name: "Wall");
        // This first ray makes sure the wall is already known to physics at its old place before
        // it moves.
        Assert.True(game.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var before));

        wall.Transform.Position = new Vector3(0f, 0f, 9f);
        wall.Size = new Vector3(4f, 4f, 3f);

        Assert.True(game.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var after));
        // The near face is the centre minus half the depth: 5 - 0.5 = 4.5 before, 9 - 1.5 = 7.5
        // after.
        Assert.Equal(4.5f, before.Distance, 3);
        Assert.Equal(7.5f, after.Distance, 3);
    }

    [Fact]
    public void Disabled_collider_stops_colliding_and_comes_back_when_enabled()
    {
        var game = PhysicsFixture.Game();
        var ground = PhysicsFixture.Ground(game.Scene);
        var box = PhysicsFixture.Box(game.Scene, new Vector3(0f, 0.5f, 0f));
        game.Simulate(0.5f);

        ground.Enabled = false;
        // A free fall of 0.6 s covers about 1.8 m, which takes the box from 0.5 to well below
        // zero.
        game.Simulate(0.6f);
        var fallen = box.Position.Y;
        ground.Enabled = true;

        Assert.True(fallen < 0f, $"box at {fallen}");
        // The ray goes down at x = 5, clear of the box, so a hit has to come from the ground.
        Assert.True(game.Scene.Physics.Raycast(new Vector3(5f, 5f, 0f), -Vector3.UnitY));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
