/*
 * Exercises how physics bodies follow the life of their scene objects: joining, deactivation,
 * destruction, gaining or losing a Rigidbody, compound shapes and instantiation from a template.
 * The tests build a small scene through PhysicsFixture, change it, advance it with Simulate or
 * Frames, then read positions, BodyCount or raycast hits. Timing matters throughout, because
 * deactivating an object changes the count at once while destroying something shows up after a
 * frame has run.
 */
using System.Numerics;
using Crumble.Engine.Physics;

namespace Crumble.Engine.Tests.Physics;

public class WorldTests
{
    [Fact]
    public void Body_count_follows_rigidbodies_joining_and_leaving_not_static_geometry()
    {
        var game = PhysicsFixture.Game();
        var physics = game.Scene.Physics;
        PhysicsFixture.Ground(game.Scene);
        var a = PhysicsFixture.Box(game.Scene, new Vector3(0f, 1f, 0f));
        var b = PhysicsFixture.Box(game.Scene, new Vector3(3f, 1f, 0f));
        Assert.Equal(2, physics.BodyCount);

        // Switching the object off and on takes effect on the count immediately, with no frame
        // between the calls and the checks.
        b.SceneObject.SetActive(false);
        Assert.Equal(1, physics.BodyCount);
        b.SceneObject.SetActive(true);
        Assert.Equal(2, physics.BodyCount);

        // Destruction is deferred: the count is still 2 right after the call and drops to 1 once a
        // frame has run.
        a.SceneObject.Destroy();
        Assert.Equal(2, physics.BodyCount);
        game.Frames(1);
        Assert.Equal(1, physics.BodyCount);

        // This destroys the Rigidbody component and leaves its object alive, which is why a ray
        // can still hit the collider afterwards, now without a body.
        game.Scene.Destroy(b);
        game.Frames(1);
        Assert.Equal(0, physics.BodyCount);
        // Its collider stays, as static geometry: a ray still finds it.
        Assert.True(physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(b.SceneObject, hit.SceneObject);
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void A_body_destroyed_before_it_took_shape_never_does_while_one_with_shapes_collides_until_the_frame_ends()
    {
        // A full debris limit refuses hundreds of new pieces in a big blast, each destroyed as it is made: building
        // their shapes only to tear them down at the frame's end was a large part of the worst frame.
        var game = PhysicsFixture.Game();
        var physics = game.Scene.Physics;
        var older = PhysicsFixture.Box(game.Scene, new Vector3(3f, 1f, 0f), name: "older");
        // Stepping here, before the other box exists, gives the older one its shapes; the refused
        // box is destroyed without any step in between.
        game.Simulate(0.05f);

        var refused = PhysicsFixture.Box(game.Scene, new Vector3(0f, 1f, 0f), name: "refused");
        refused.SceneObject.Destroy();
        older.SceneObject.Destroy();

        // No frame runs between the destroy calls and these rays, so the two results differ solely
        // by whether the body had taken shape earlier.
        Assert.False(physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f));
        Assert.True(physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(older, hit.Rigidbody);
    }

    [Fact]
    public void Adding_a_rigidbody_to_static_geometry_makes_it_fall_removing_it_freezes_it_where_it_is()
    {
        var game = PhysicsFixture.Game();
        PhysicsFixture.Ground(game.Scene);
        var block = PhysicsFixture.StaticBox(game.Scene, new Vector3(0f, 5f, 0f), Vector3.One, name: "Block");
        game.Simulate(0.5f);
        Assert.Equal(5f, block.Transform.Position.Y);

        var rb = block.SceneObject.AddComponent<Rigidbody>();
        game.Simulate(0.5f);
        var height = block.Transform.Position.Y;
        // Half a second of free fall is about ½ · 9.8 · 0.25 = 1.2 m, so from 5 m the block should
        // be near 3.8 m.
        Assert.InRange(height, 3.5f, 4.0f);
        Assert.Same(rb, block.AttachedRigidbody);

        game.Scene.Destroy(rb);
        game.Simulate(0.5f);
        Assert.Null(block.AttachedRigidbody);
        // The block is falling at about 4.9 m/s when its body is removed, so 0.3 m allows for
        // roughly 0.06 s of further motion before it freezes.
        Assert.InRange(block.Transform.Position.Y, height - 0.3f, height);
        // Frozen as static geometry where the object stands: a ray from above meets its top face.
        Assert.True(game.Scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(block.SceneObject, hit.SceneObject);
        Assert.Null(hit.Rigidbody);
        Assert.Equal(block.Transform.Position.Y + 0.5f, hit.Point.Y, 1e-3f);
        var stopped = block.Transform.Position.Y;
        game.Simulate(0.5f);
        Assert.Equal(stopped, block.Transform.Position.Y);
    }

    [Fact]
    public void Compound_body_centre_of_mass_is_the_volume_weighted_centre_and_the_body_turns_about_it()
    {
        var game = PhysicsFixture.Game(1f / 60f);
        var root = game.Scene.CreateObject("Root");
        root.Transform.Position = new Vector3(10f, 0f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // With gravity and angular drag both out of play, the spin set below keeps its rate and
        // the centre of mass stays put.
        rb.AngularDrag = 0f;
        var small = game.Scene.CreateObject("Small", root.Transform);
        small.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        small.AddComponent<BoxCollider>();
        var big = game.Scene.CreateObject("Big", root.Transform);
        big.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        // Doubling the width gives this box twice the volume: (1 · -1 + 2 · 2) / 3 = 1 in local X,
        // which is 11 in the world with the root at 10.
        big.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 1f);

        // Volumes 1 and 2 at −1 and +2: centre at +1.
        Assert.Equal(new Vector3(11f, 0f, 0f), rb.WorldCenterOfMass);
        Assert.Equal(1, game.Scene.Physics.BodyCount);

        // π rad/s for one second is half a turn about X = 11. The root starts 1 m to the left and
        // ends at 12; the small box starts 2 m to the left and ends at 13.
        rb.AngularVelocity = new Vector3(0f, MathF.PI, 0f);
        game.Simulate(1f);
        // Half a turn about the centre of mass: the root swings to the other side of it.
        Assert.Equal(12f, root.Transform.Position.X, 1);
        Assert.Equal(11f, rb.WorldCenterOfMass.X, 2);
        Assert.Equal(13f, small.Transform.Position.X, 1);
    }

    [Fact]
    public void Instantiated_template_keeps_its_physics_settings_and_each_copy_has_its_own_body()
    {
        var template = new Template("Debris");
        var rb = template.Root.AddComponent<Rigidbody>();
        rb.Mass = 4f;
        rb.Drag = 0.5f;
        rb.UseGravity = false;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        var box = template.Root.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 1f);
        box.IsTrigger = true;
        var mesh = new ConvexMesh([new(-1, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)]);
        template.Root.AddComponent<MeshCollider>().Mesh = mesh;

        var game = PhysicsFixture.Game();
        var a = game.Scene.Instantiate(template, new Vector3(0f, 3f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        var b = game.Scene.Instantiate(template, new Vector3(5f, 3f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        game.Simulate(1f);

        // Two copies give two bodies: the template's own Rigidbody is not counted in the scene.
        Assert.Equal(2, game.Scene.Physics.BodyCount);
        foreach (var copy in new[] { a, b })
        {
            Assert.Equal(4f, copy.Mass);
            Assert.Equal(0.5f, copy.Drag);
            Assert.Equal(RigidbodyInterpolation.Interpolate, copy.Interpolation);
            // Still at 3 m after a second of simulation, which shows that the disabled gravity was
            // carried over to the copy.
            Assert.Equal(3f, copy.Position.Y, 3);
            Assert.True(copy.GetComponent<BoxCollider>()!.IsTrigger);
            // The mesh is shared by reference between template and copies, whereas the attached
            // body must be the copy's own and not the template's.
            Assert.Same(mesh, copy.GetComponent<MeshCollider>()!.Mesh);
            Assert.Same(copy, copy.GetComponent<MeshCollider>()!.AttachedRigidbody);
        }
        Assert.Equal(5f, b.Position.X, 3);
    }
}
