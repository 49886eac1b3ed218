/*
 * Checks which enter and exit events a trigger overlap raises, and on which side, by reading the
 * logs of PhysicsRecorder components. A recorder has to be on its object before the simulation
 * runs, since the tests compare complete logs from the start. The cases cover a body passing
 * through, a body sleeping inside a zone and then being destroyed, and a kinematic trigger moved
 * by setting its transform.
 */
using System.Numerics;
using Crumble.Engine.Physics;

namespace Crumble.Engine.Tests.Physics;

public class TriggerTests
{
    [Theory]
    [InlineData(true)]  // a solid body falls through a static trigger
    [InlineData(false)] // a trigger body falls through static solid geometry
    public void Collider_passing_through_one_enter_and_one_exit_on_both_sides(bool staticIsTrigger)
    {
        var game = PhysicsFixture.Game();
        var zone = PhysicsFixture.StaticBox(game.Scene, new Vector3(0f, 5f, 0f), new Vector3(3f, 1f, 3f), trigger: staticIsTrigger, name: "Zone");
        var zoneRecorder = zone.SceneObject.AddComponent<PhysicsRecorder>();
        var ball = PhysicsFixture.Sphere(game.Scene, new Vector3(0f, 8f, 0f), name: "Ball");
        var ballCollider = ball.GetComponent<SphereCollider>()!;
        // Exactly one of the two colliders is a trigger in either case, so the ball is never
        // stopped by the zone, and both theory rows expect the same events.
        ballCollider.IsTrigger = !staticIsTrigger;
        var ballRecorder = ball.SceneObject.AddComponent<PhysicsRecorder>();

        // Two seconds of free fall cover about 20 m, enough to carry the ball from 8 m through the
        // slab around 5 m and below zero.
        game.Simulate(2f);

        // It passed: a trigger touches nothing.
        Assert.True(ball.Position.Y < 0f, $"ball at {ball.Position}");
        // Comparing the whole list also fails on a repeated enter, a second exit or a wrong order.
        Assert.Equal(["trigger enter Zone", "trigger exit Zone"], ballRecorder.Order);
        Assert.Equal(["trigger enter Ball", "trigger exit Ball"], zoneRecorder.Order);
        Assert.Same(zone, ballRecorder.TriggerEnters[0]);
        Assert.Same(ballCollider, zoneRecorder.TriggerExits[0]);
    }

    [Fact]
    public void Body_resting_inside_trigger_stays_inside_while_asleep_and_leaves_silently_when_destroyed()
    {
        var game = PhysicsFixture.Game();
        PhysicsFixture.Ground(game.Scene);
        var zone = PhysicsFixture.StaticBox(game.Scene, new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true, name: "Zone");
        var zoneRecorder = zone.SceneObject.AddComponent<PhysicsRecorder>();
        var box = PhysicsFixture.Box(game.Scene, new Vector3(0f, 0.5f, 0f));

        // Long enough for the box to fall asleep, which the next line confirms. A sleeping body
        // must still count as inside: one enter, no exit.
        game.Simulate(4f);
        Assert.True(box.IsSleeping);
        Assert.Single(zoneRecorder.TriggerEnters);
        Assert.Empty(zoneRecorder.TriggerExits);

        box.SceneObject.Destroy();
        game.Simulate(1f);
        // Destroying the box ends the overlap without an exit event, so code that counts occupants
        // from enters and exits cannot rely on an exit here.
        Assert.Empty(zoneRecorder.TriggerExits);
    }

    // Jitter2 itself finds no contact between kinematic and static bodies: a preview moved by hand must still see walls.
    [Fact]
    public void Kinematic_trigger_moved_into_static_geometry_enters_and_leaves()
    {
        var game = PhysicsFixture.Game();
        PhysicsFixture.StaticBox(game.Scene, new Vector3(0f, 5f, 0f), new Vector3(1f, 1f, 1f), name: "Wall");
        var preview = game.Scene.CreateObject("Preview");
        preview.Transform.Position = new Vector3(5f, 5f, 0f);
        preview.AddComponent<BoxCollider>().IsTrigger = true;
        preview.AddComponent<Rigidbody>().IsKinematic = true;
        var recorder = preview.AddComponent<PhysicsRecorder>();
        game.Simulate(0.2f);
        Assert.Empty(recorder.Order);

        // The wall spans -0.5 to 0.5 m along X, so a preview centred at 0.2 overlaps it, while one
        // at 5 is well clear.
        preview.Transform.Position = new Vector3(0.2f, 5f, 0f);
        game.Simulate(0.5f);
        Assert.Equal(["trigger enter Wall"], recorder.Order);

        preview.Transform.Position = new Vector3(5f, 5f, 0f);
        game.Simulate(0.5f);
        Assert.Equal(["trigger enter Wall", "trigger exit Wall"], recorder.Order);
    }
}
