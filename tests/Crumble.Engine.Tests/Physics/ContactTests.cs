/*
 * Checks the contact messages that physics sends to the behaviours on both objects of a colliding
 * pair, and which pairs may collide. PhysicsRecorder components collect enters, exits and their
 * order while the game is simulated, and the tests read those lists afterwards. A recorder must
 * therefore be attached before the contact it is meant to hear. Expected speeds, impulses and
 * resting heights come from simple mechanics.
 */
using System.Numerics;
using Crumble.Engine.Physics;

namespace Crumble.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Dropped_from_five_metres_hits_ground_at_free_fall_speed_both_sides_hear_it_once()
    {
        var game = PhysicsFixture.Game();
        var ground = PhysicsFixture.Ground(game.Scene);
        var groundRecorder = ground.SceneObject.AddComponent<PhysicsRecorder>();
        // Bottom face 5 m above the ground.
        var box = PhysicsFixture.Box(game.Scene, new Vector3(0f, 5.5f, 0f), mass: 2f);
        var recorder = box.SceneObject.AddComponent<PhysicsRecorder>();

        // The fall takes about 1 s. The remaining 2 s of rest must add no second enter and no
        // exit.
        game.Simulate(3f);

        // v = √(2gh) = √(2 × 9.81 × 5), about 9.9 m/s; with 2 kg that is an impulse near 19.8.
        var expected = MathF.Sqrt(2f * 9.81f * 5f);
        var hit = Assert.Single(recorder.Enters);
        Assert.Same(ground, hit.Collider);
        // The ground has a collider but no rigidbody, so the hit names its scene object and leaves
        // Rigidbody null.
        Assert.Null(hit.Rigidbody);
        Assert.Same(ground.SceneObject, hit.SceneObject);
        // Other minus self: the ground is still, the box was falling.
        Assert.InRange(hit.RelativeVelocity.Y, expected * 0.95f, expected * 1.05f);
        Assert.InRange(MathF.Abs(hit.RelativeVelocity.X) + MathF.Abs(hit.RelativeVelocity.Z), 0f, 0.05f);
        // An inelastic stop: the impulse takes the box's momentum, pushing it up.
        Assert.InRange(hit.Impulse.Y, 2f * expected * 0.9f, 2f * expected * 1.1f);
        Assert.True(hit.ContactCount > 0);
        foreach (var contact in hit.Contacts)
        {
            Assert.InRange(contact.Normal.Y, 0.99f, 1.01f);
            // At the ground's surface, give or take the step's penetration at 10 m/s.
            Assert.InRange(contact.Point.Y, -0.2f, 0.05f);
            Assert.Same(box.GetComponent<BoxCollider>(), contact.ThisCollider);
        }

        // The ground hears the same collision from its own side, so velocity, impulse and normal
        // all change sign.
        var groundHit = Assert.Single(groundRecorder.Enters);
        Assert.Same(box, groundHit.Rigidbody);
        Assert.Same(box.SceneObject, groundHit.SceneObject);
        Assert.InRange(groundHit.RelativeVelocity.Y, -expected * 1.05f, -expected * 0.95f);
        Assert.True(groundHit.Impulse.Y < 0f);
        Assert.True(groundHit.GetContact(0).Normal.Y < -0.99f);
        Assert.Empty(recorder.Exits);
    }

    [Fact]
    public void Body_leaving_the_ground_sends_exit_to_both_sides()
    {
        var game = PhysicsFixture.Game();
        var ground = PhysicsFixture.Ground(game.Scene);
        var groundRecorder = ground.SceneObject.AddComponent<PhysicsRecorder>();
        var box = PhysicsFixture.Box(game.Scene, new Vector3(0f, 0.5f, 0f));
        var recorder = box.SceneObject.AddComponent<PhysicsRecorder>();
        game.Simulate(0.5f);
        Assert.Single(recorder.Enters);

        // At 8 m/s upwards the flight lasts about 1.6 s, so after 0.5 s the box is still in the
        // air and no second enter can follow the exit.
        box.Velocity = new Vector3(0f, 8f, 0f);
        game.Simulate(0.5f);

        Assert.Same(ground, Assert.Single(recorder.Exits).Collider);
        Assert.Same(box.GetComponent<BoxCollider>(), Assert.Single(groundRecorder.Exits).Collider);
        Assert.Equal(["enter Ground", "exit Ground"], recorder.Order);
    }

    [Fact]
    public void Messages_follow_the_behaviours_an_object_has_now()
    {
        // Objects remember which messages their behaviours hear, to pass over the rest: removing one of two
        // listeners must not silence the other, and a listener added later must be heard.
        var game = PhysicsFixture.Game();
        PhysicsFixture.Ground(game.Scene);
        var box = PhysicsFixture.Box(game.Scene, new Vector3(0f, 2.5f, 0f));
        var leaving = box.SceneObject.AddComponent<PhysicsRecorder>();
        var staying = box.SceneObject.AddComponent<PhysicsRecorder>();
        // Destroyed before the box lands, so the one enter must reach the listener that stays.
        game.Scene.Destroy(leaving);
        game.Simulate(1f);
        Assert.Single(staying.Enters);

        var late = PhysicsFixture.Box(game.Scene, new Vector3(3f, 2.5f, 0f));
        // One frame passes while the object has no listener; the recorder added next must still be
        // noticed. The 2 m fall takes about 0.64 s, so it has not landed yet.
        game.Frames(1);
        var added = late.SceneObject.AddComponent<PhysicsRecorder>();
        game.Simulate(1f);
        Assert.Single(added.Enters);
    }

    /// <summary>
    /// The collider sits on a child without a rigidbody of its own, so it belongs to the root's
    /// body. One landing must give one enter on the leg and one on the root, and the body count
    /// stays at 1 because neither the leg nor the static ground adds to it.
    /// </summary>
    [Fact]
    public void Child_collider_of_rigidbody_message_reaches_the_child_and_the_rigidbody_object()
    {
        var game = PhysicsFixture.Game();
        PhysicsFixture.Ground(game.Scene);
        var root = game.Scene.CreateObject("Root");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        root.AddComponent<Rigidbody>();
        var rootRecorder = root.AddComponent<PhysicsRecorder>();
        var leg = game.Scene.CreateObject("Leg", root.Transform);
        leg.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        leg.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
        var legRecorder = leg.AddComponent<PhysicsRecorder>();

        game.Simulate(1.5f);

        Assert.Single(rootRecorder.Enters);
        Assert.Single(legRecorder.Enters);
        Assert.Equal(1, game.Scene.Physics.BodyCount);
        // The leg is the body's shape: it rests on the ground, carrying the root 0.6 m up.
        Assert.InRange(root.Transform.Position.Y, 0.55f, 0.65f);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_and_changing_layer_at_run_time_drops_the_contact()
    {
        var game = PhysicsFixture.Game();
        game.Scene.Physics.IgnoreLayerCollision(8, 9);
        PhysicsFixture.Ground(game.Scene, layer: 8);
        var ghost = PhysicsFixture.Box(game.Scene, new Vector3(-3f, 0.5f, 0f), name: "Ghost");
        // The layer is set before the first simulation step, so the ghost falls through without
        // ever resting on the ground.
        ghost.SceneObject.Layer = 9;
        var solid = PhysicsFixture.Box(game.Scene, new Vector3(3f, 0.5f, 0f), name: "Solid");

        game.Simulate(1f);
        Assert.True(ghost.Position.Y < -1f, $"ghost at {ghost.Position}");
        // The solid box on its default layer is the control: it shows that the ground does hold
        // whatever is not on layer 9.
        Assert.InRange(solid.Position.Y, 0.45f, 0.55f);
        // Asked with the layers swapped, because ignoring a pair has to work in both orders.
        Assert.True(game.Scene.Physics.GetIgnoreLayerCollision(9, 8));

        // The resting box may be asleep: moving it to the ignored layer must still let it drop.
        game.Simulate(2f);
        solid.SceneObject.Layer = 9;
        // One second of free fall is about 4.9 m, far past the -1 limit, provided the old contact
        // is dropped and the box wakes.
        game.Simulate(1f);
        Assert.True(solid.Position.Y < -1f, $"solid at {solid.Position}");
    }
}
