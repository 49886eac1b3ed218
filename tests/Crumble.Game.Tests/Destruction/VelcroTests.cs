/*
 * Checks how a placed charge fastens itself to what it is set down on. Velcro sits beside the
 * Charge and, if the charge touches a body in its first moments, adds one breakable FixedJoint to
 * that body. It then removes itself whether or not it stuck, so later contacts make no weld. The
 * tests therefore look for the joint, for the missing Velcro and for the charge's ce flag after a
 * few frames.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;

namespace Crumble.Game.Tests.Destruction;

[Collection(GameStaticsCollection.Name)]
public class VelcroTests
{
    /// <summary>A small placed charge, set down on <paramref name="surfaceTop"/>.</summary>
    private static Charge PlacedCharge(Scene scene, float surfaceTop, float x = 0f)
    {
        // The box is 0.2 high and its centre sits 0.099 above the surface, so it sinks in by 0.001
        // and touches from the first step. Velcro goes on last, when the charge and its body are
        // already there.
        var obj = scene.CreateObject("Charge");
        obj.Transform.Position = new Vector3(x, surfaceTop + 0.099f, 0f);
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        obj.AddComponent<Rigidbody>().Mass = 0.5f;
        var charge = obj.AddComponent<Charge>();
        obj.AddComponent<Velcro>();
        return charge;
    }

    /// <summary>
    /// A collider without a Rigidbody, so there is no body for a charge to be welded to.
    /// </summary>
    private static void Ground(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.Tag = "Finish";
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
    }

    [Fact]
    public void Charge_on_a_block_sticks_and_rides_along()
    {
        Charge charge = null!;
        Rigidbody block = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            block = TestGame.Cube(scene, new Vector3(0f, 5f, 0f), "Block", mass: 20f);
            block.SceneObject.AddComponent<Destructer>();
            charge = PlacedCharge(scene, 5.5f);
        });
        Assert.Equal(24f, charge.detonationForce);

        game.Frames(5);

        var joint = charge.SceneObject.GetComponent<FixedJoint>()!;
        Assert.Same(block, joint.ConnectedBody);
        Assert.Equal(45f, joint.BreakForce);
        Assert.Equal(45f, joint.BreakTorque);
        Assert.Null(charge.SceneObject.GetComponent<Velcro>());
        Assert.True(charge.ce);

        var offset = charge.Transform.Position - block.Transform.Position;
        block.UseGravity = true;
        // Half a second of free fall is about 1.2 units, which takes the block from 5 to roughly
        // 3.8. The charge must keep its offset on the way.
        game.RunSeconds(0.5);
        Assert.True(block.Transform.Position.Y < 4f);
        Assert.True(Vector3.Distance(offset, charge.Transform.Position - block.Transform.Position) < 0.05f);
    }

    [Fact]
    public void Charge_on_the_ground_does_not_stick_but_still_needs_real_blows()
    {
        Charge charge = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            Ground(scene);
            charge = PlacedCharge(scene, 0f);
        });

        game.RunSeconds(0.5);

        Assert.Null(charge.SceneObject.GetComponent<FixedJoint>());
        Assert.Null(charge.SceneObject.GetComponent<Velcro>());
        Assert.True(charge.ce);
        Assert.InRange(charge.detonationForce, 20f, 24f);
    }

    [Fact]
    public void Charge_touching_two_bodies_at_once_sticks_to_one_only()
    {
        // A second weld in the same step would hang the charge between the two bodies.
        Charge charge = null!;
        Rigidbody left = null!, right = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            // Half a cube plus half a charge is 0.6, so at 0.599 each cube overlaps the charge by
            // 0.001 and both contacts come in the same step. Either cube may win the weld. Gravity
            // is off so that the charge stays between them.
            left = TestGame.Cube(scene, new Vector3(-0.599f, 0f, 0f), "Left", mass: 20f);
            right = TestGame.Cube(scene, new Vector3(0.599f, 0f, 0f), "Right", mass: 20f);
            charge = PlacedCharge(scene, -0.099f);
            charge.GetComponent<Rigidbody>()!.UseGravity = false;
        });

        game.Frames(5);

        var joint = Assert.Single(charge.SceneObject.GetComponents<FixedJoint>());
        Assert.Contains(joint.ConnectedBody, new[] { left, right });
        Assert.Null(charge.SceneObject.GetComponent<Velcro>());
    }

    [Fact]
    public void Only_the_placing_moment_sticks()
    {
        Charge charge = null!;
        Rigidbody block = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            charge = PlacedCharge(scene, 0f);
            charge.GetComponent<Rigidbody>()!.UseGravity = false;
            block = TestGame.Cube(scene, new Vector3(3f, 0.12f, 0f), "Block");
        });
        // Nothing is within reach during this time, so Velcro has to give up by itself rather than
        // wait for a contact.
        game.RunSeconds(0.1);
        Assert.Null(charge.SceneObject.GetComponent<Velcro>());

        block.Velocity = new Vector3(-2f, 0f, 0f);
        // The gap is 3 - 0.5 - 0.1 = 2.4 units, crossed in 1.2 seconds at speed 2, so the block
        // does reach the charge before the check.
        game.RunSeconds(1.5);

        Assert.Null(charge.SceneObject.GetComponent<FixedJoint>());
    }

    [Fact]
    public void Without_a_charge_it_removes_itself_and_changes_nothing()
    {
        SceneObject crate = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            crate = scene.CreateObject("Crate");
            // The collider is off and there is no body, so switching the one on or adding the
            // other would show up in the checks below.
            crate.AddComponent<BoxCollider>().Enabled = false;
            crate.AddComponent<Velcro>();
        });

        game.Frames(1);

        Assert.Null(crate.GetComponent<Velcro>());
        Assert.Null(crate.GetComponent<Rigidbody>());
        Assert.False(crate.GetComponent<BoxCollider>()!.Enabled);
    }
}
