/*
 * Casts rays at boxes of known size and place and compares the collider, point, normal and
 * distance with values worked out from the boxes' faces. Most tests share one column of unit
 * boxes, built by a helper that differs them by layer, trigger flag and body type, so which box is
 * hit shows which filter applied. The last test builds its own scene with a box around the ray's
 * origin. Nothing here steps the simulation: the rays run against colliders just as they were
 * created.
 */
using System.Numerics;
using Crumble.Engine.Physics;

namespace Crumble.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>A column of unit boxes under a ray pointing down from y = 20, one per layer case.</summary>
    private static (Scene Scene, BoxCollider Trigger, BoxCollider IgnoreRaycast, BoxCollider Masked, Rigidbody Nearest, BoxCollider Ground) Column()
    {
        var game = PhysicsFixture.Game();
        var scene = game.Scene;
        var ground = PhysicsFixture.Ground(scene);
        var trigger = PhysicsFixture.StaticBox(scene, new Vector3(0f, 12f, 0f), Vector3.One, trigger: true, name: "Trigger");
        var ignore = PhysicsFixture.StaticBox(scene, new Vector3(0f, 10f, 0f), Vector3.One, layer: PhysicsWorld.IgnoreRaycastLayer, name: "IgnoreRaycast");
        var masked = PhysicsFixture.StaticBox(scene, new Vector3(0f, 8f, 0f), Vector3.One, layer: 8, name: "Masked");
        var nearest = PhysicsFixture.Box(scene, new Vector3(0f, 6f, 0f), name: "Nearest");
        nearest.UseGravity = false;
        return (scene, trigger, ignore, masked, nearest, ground);
    }

    [Fact]
    public void Ray_skips_ignore_raycast_layer_masked_layers_and_triggers_hits_nearest_with_point_normal_distance()
    {
        // The origin is off the column's axis, so the hit point must follow the ray and not the
        // box's centre.
        var (scene, _, _, _, nearest, _) = Column();
        var origin = new Vector3(0.2f, 20f, 0.1f);

        // The direction has length 2, yet the distance below is in metres: from y = 20 to the top
        // face at 6.5 is 13.5. The mask clears bit 8 alone, which takes out the masked box.
        Assert.True(scene.Physics.Raycast(origin, new Vector3(0f, -2f, 0f), out var hit, 100f, ~(1 << 8), QueryTriggerInteraction.Ignore));

        Assert.Same(nearest.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(nearest, hit.Rigidbody);
        Assert.Same(nearest.SceneObject, hit.SceneObject);
        Assert.Equal(6.5f, hit.Point.Y, 3);
        Assert.Equal(0.2f, hit.Point.X, 3);
        Assert.Equal(13.5f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
    }

    [Theory]
    [InlineData(PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide, "Trigger", 7.5f)]
    [InlineData(PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore, "Masked", 11.5f)]
    [InlineData(1 << 8, QueryTriggerInteraction.UseGlobal, "Masked", 11.5f)]
    [InlineData(1 << PhysicsWorld.IgnoreRaycastLayer, QueryTriggerInteraction.Ignore, null, 0f)]
    public void Ray_mask_and_trigger_policy_decide_the_first_hit(int mask, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        // Distances are 20 minus the top face: 12.5 gives 7.5 and 8.5 gives 11.5. The box at y =
        // 10 would give 9.5, but its layer is skipped even under AllLayers, and a mask naming only
        // that layer finds nothing.
        var (scene, _, _, _, _, _) = Column();

        var found = scene.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit, float.PositiveInfinity, mask, triggers);

        Assert.Equal(expected != null, found);
        if (expected != null)
        {
            Assert.Equal(expected, hit.Collider.Name);
            Assert.Equal(distance, hit.Distance, 3);
        }
    }

    [Fact]
    public void Max_distance_stops_short_and_raycast_all_lists_every_hit_nearest_first()
    {
        var (scene, trigger, _, masked, nearest, ground) = Column();
        var origin = new Vector3(0f, 20f, 0f);

        // The first top face is 7.5 m away, so limits of 7 and 8 fall on either side of it.
        Assert.False(scene.Physics.Raycast(origin, -Vector3.UnitY, 7f));
        Assert.True(scene.Physics.Raycast(origin, -Vector3.UnitY, 8f));

        var all = scene.Physics.RaycastAll(origin, -Vector3.UnitY, 100f);
        // The trigger is listed because no trigger policy is passed; the box on the ignore layer
        // is still left out.
        Assert.Equal([trigger, masked, nearest.GetComponent<BoxCollider>(), ground], all.Select(h => h.Collider));
        Assert.Equal([7.5f, 11.5f, 13.5f, 20f], all.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void Collider_added_this_frame_is_hit_at_once_and_ray_starting_inside_a_collider_skips_it()
    {
        var game = PhysicsFixture.Game();
        var scene = game.Scene;
        var wall = PhysicsFixture.StaticBox(scene, new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f), name: "Wall");
        PhysicsFixture.StaticBox(scene, Vector3.Zero, new Vector3(2f, 2f, 2f), name: "Around");

        // The origin lies inside the box spanning -1 to 1, so the first hit is the wall's near
        // face at z = 5 - 0.5.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));

        Assert.Same(wall, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
    }
}
