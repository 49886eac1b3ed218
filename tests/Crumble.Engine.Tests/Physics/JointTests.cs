using System.Numerics;
using Crumble.Engine.Physics;

namespace Crumble.Engine.Tests.Physics;

public class JointTests
{
    private const float BeamMass = 10f;

    /// <summary>A 4 m beam at 3 m height, welded to the world at its left end.</summary>
    private static (Rigidbody Beam, FixedJoint Weld, PhysicsRecorder Recorder) Cantilever(TestGame game, float breakForce)
    {
        var beam = PhysicsFixture.Box(game.Scene, new Vector3(0f, 3f, 0f), BeamMass, new Vector3(4f, 0.3f, 1f), "Beam");
        var weld = beam.SceneObject.AddComponent<FixedJoint>();
        weld.Anchor = new Vector3(-2f, 0f, 0f);
        weld.BreakForce = breakForce;
        return (beam, weld, beam.SceneObject.AddComponent<PhysicsRecorder>());
    }

    [Fact]
    public void Weld_holds_beam_under_its_own_weight_measures_that_weight_and_lets_go_when_removed()
    {
        var game = PhysicsFixture.Game();
        var (beam, weld, recorder) = Cantilever(game, breakForce: 1500f);

        game.Simulate(3f);

        Assert.True(weld.IsConnected);
        Assert.Empty(recorder.JointBreaks);
        var tip = beam.Transform.TransformPoint(new Vector3(2f, 0f, 0f));
        Assert.InRange(tip.Y, 2.9f, 3.1f);
        // Force = impulse ÷ step: holding the beam still takes its weight.
        Assert.InRange(weld.CurrentForce, BeamMass * 9.81f * 0.9f, BeamMass * 9.81f * 1.1f);

        // Removing the joint component lets go, without a break message.
        game.Scene.Destroy(weld);
        game.Simulate(1f);
        Assert.True(beam.Position.Y < 0f, $"beam at {beam.Position}");
        Assert.Empty(recorder.JointBreaks);
    }

    [Fact]
    public void Thousands_of_welds_each_measure_their_own_beams_weight()
    {
        // Enough welds for a substep's sums to be split over the physics threads: a batch that skipped or
        // doubled part of the list would leave some welds reading nothing and others twice the weight.
        const int side = 46;
        var game = PhysicsFixture.Game();
        var welds = new List<FixedJoint>();
        for (var i = 0; i < side * side; i++)
        {
            var at = new Vector3((i % side) * 6f, 3f, (i / side) * 3f);
            var beam = PhysicsFixture.Box(game.Scene, at, BeamMass, new Vector3(4f, 0.3f, 1f), "Beam");
            var weld = beam.SceneObject.AddComponent<FixedJoint>();
            weld.Anchor = new Vector3(-2f, 0f, 0f);
            welds.Add(weld);
        }

        game.Simulate(1f);

        Assert.All(welds, w => Assert.InRange(w.CurrentForce, BeamMass * 9.81f * 0.9f, BeamMass * 9.81f * 1.1f));
    }

    [Fact]
    public void Weld_breaks_under_dropped_load_reports_force_above_limit_and_is_removed()
    {
        var game = PhysicsFixture.Game();
        var (beam, weld, recorder) = Cantilever(game, breakForce: 1500f);
        game.Simulate(1f);
        Assert.True(weld.IsConnected);

        // Resting on the beam, 50 kg would load the weld with about 600 N: only the impact can break it.
        PhysicsFixture.Box(game.Scene, new Vector3(1.5f, 8f, 0f), 50f, name: "Load");
        game.Simulate(1.5f);

        var force = Assert.Single(recorder.JointBreaks);
        Assert.True(force > 1500f, $"reported {force}");
        Assert.True(weld.IsDestroyed);
        Assert.Null(beam.GetComponent<FixedJoint>());
        Assert.True(beam.Position.Y < 1f, $"beam at {beam.Position}");
    }

    [Fact]
    public void Joint_added_before_its_rigidbodies_connects_when_they_exist()
    {
        var game = PhysicsFixture.Game();
        var anchor = game.Scene.CreateObject("Anchor");
        anchor.Transform.Position = new Vector3(0f, 5f, 0f);
        var hanging = game.Scene.CreateObject("Hanging");
        hanging.Transform.Position = new Vector3(0f, 4f, 0f);
        // Joint first, bodies after, in the same frame.
        var joint = hanging.AddComponent<CharacterJoint>();
        joint.Anchor = new Vector3(0f, 0.5f, 0f);
        joint.Axis = Vector3.UnitY;
        var anchorBody = anchor.AddComponent<Rigidbody>();
        anchorBody.IsKinematic = true;
        anchor.AddComponent<BoxCollider>();
        joint.ConnectedBody = anchorBody;
        hanging.AddComponent<Rigidbody>();
        hanging.AddComponent<BoxCollider>();

        game.Simulate(2f);

        Assert.True(joint.IsConnected);
        Assert.InRange(hanging.Transform.Position.Y, 3.9f, 4.1f);
    }

    [Fact]
    public void Destroyed_body_takes_its_joints_along_and_sends_nothing_afterwards()
    {
        var game = PhysicsFixture.Game();
        var ground = PhysicsFixture.Ground(game.Scene);
        var groundRecorder = ground.SceneObject.AddComponent<PhysicsRecorder>();
        // Upper is welded to the world; lower hangs from upper.
        var upper = PhysicsFixture.Box(game.Scene, new Vector3(0f, 5f, 0f), name: "Upper");
        upper.SceneObject.AddComponent<FixedJoint>();
        var lower = PhysicsFixture.Box(game.Scene, new Vector3(0f, 4f, 0f), name: "Lower");
        var hook = lower.SceneObject.AddComponent<FixedJoint>();
        hook.ConnectedBody = upper;
        var lowerRecorder = lower.SceneObject.AddComponent<PhysicsRecorder>();
        game.Simulate(1f);
        Assert.Equal(2, game.Scene.Physics.BodyCount);
        Assert.InRange(lower.Position.Y, 3.9f, 4.1f);

        upper.SceneObject.Destroy();
        game.Simulate(2f);

        Assert.Equal(1, game.Scene.Physics.BodyCount);
        Assert.False(hook.IsConnected);
        Assert.InRange(lower.Position.Y, 0.45f, 0.55f);
        Assert.Empty(lowerRecorder.JointBreaks);
        Assert.All(groundRecorder.Enters, c => Assert.Same(lower, c.Rigidbody));
        Assert.Single(groundRecorder.Enters);
    }

    [Fact]
    public void Hub_losing_welds_from_its_middle_keeps_holding_the_rest_and_lets_all_go_when_destroyed()
    {
        // A body finds its joints by their stored places: a place left stale by an earlier removal would take
        // the wrong weld out of the hub's list, and that weld would outlive the hub (its box hanging from nothing).
        var game = PhysicsFixture.Game();
        var hub = PhysicsFixture.Box(game.Scene, new Vector3(0f, 5f, 0f), size: new Vector3(12f, 0.5f, 1f), name: "Hub");
        hub.IsKinematic = true;
        var boxes = new List<Rigidbody>();
        var welds = new List<FixedJoint>();
        for (var i = 0; i < 6; i++)
        {
            var box = PhysicsFixture.Box(game.Scene, new Vector3(i * 2f - 5f, 4f, 0f), name: $"Box{i}");
            boxes.Add(box);
            welds.Add(FixedJoint.Weld(box.SceneObject, hub, float.PositiveInfinity, float.PositiveInfinity));
        }
        game.Simulate(0.2f);
        Assert.All(welds, w => Assert.True(w.IsConnected));

        // The first, a middle one and the last in the order they joined, each in its own frame, then two at once.
        foreach (var gone in new[] { 0, 3, 5 })
        {
            boxes[gone].SceneObject.Destroy();
            game.Simulate(0.1f);
        }
        game.Scene.Destroy(welds[2]);
        boxes[4].SceneObject.Destroy();
        game.Simulate(1f);
        Assert.True(welds[1].IsConnected);
        Assert.InRange(boxes[1].Position.Y, 3.9f, 4.1f);

        hub.SceneObject.Destroy();
        game.Simulate(1f);
        Assert.False(welds[1].IsConnected);
        Assert.True(boxes[1].Position.Y < 0f, $"box at {boxes[1].Position}");
        Assert.True(boxes[2].Position.Y < 0f, $"box at {boxes[2].Position}");
        Assert.Equal(2, game.Scene.Physics.BodyCount);
    }

    [Theory]
    // A weld whose partner was destroyed used to wait for ever, walked at every flush (13,400 of them after a big blast).
    [InlineData(true, false)]
    // A disabled partner may come back: the weld waits on it, at no cost, and reconnects when it does.
    [InlineData(false, true)]
    public void Weld_whose_partner_leaves_waits_only_if_the_partner_can_come_back(bool destroyPartner, bool reconnects)
    {
        var game = PhysicsFixture.Game();
        var partner = PhysicsFixture.Box(game.Scene, new Vector3(0f, 5f, 0f), name: "Partner");
        partner.SceneObject.AddComponent<FixedJoint>();
        var piece = PhysicsFixture.Box(game.Scene, new Vector3(0f, 4f, 0f), name: "Piece");
        var weld = piece.SceneObject.AddComponent<FixedJoint>();
        weld.ConnectedBody = partner;
        game.Simulate(0.2f);
        Assert.True(weld.IsConnected);

        if (destroyPartner)
        {
            partner.SceneObject.Destroy();
        }
        else
        {
            partner.Enabled = false;
        }
        game.Simulate(0.2f);
        Assert.False(weld.IsConnected);
        Assert.Equal(0, game.Scene.Physics.QueuedJointCount);

        if (!destroyPartner)
        {
            partner.Enabled = true;
            game.Simulate(0.2f);
        }
        Assert.Equal(reconnects, weld.IsConnected);
        Assert.Equal(0, game.Scene.Physics.QueuedJointCount);
    }

    [Fact]
    public void Weld_whose_own_body_is_destroyed_connects_again_with_the_objects_next_body()
    {
        var game = PhysicsFixture.Game();
        var partner = PhysicsFixture.Box(game.Scene, new Vector3(0f, 5f, 0f), name: "Partner");
        var piece = PhysicsFixture.Box(game.Scene, new Vector3(0f, 4f, 0f), name: "Piece");
        var weld = FixedJoint.Weld(piece.SceneObject, partner, float.PositiveInfinity, float.PositiveInfinity);
        game.Simulate(0.2f);
        Assert.True(weld.IsConnected);

        game.Scene.Destroy(piece);
        game.Simulate(0.2f);
        Assert.False(weld.IsConnected);
        Assert.Equal(0, game.Scene.Physics.QueuedJointCount);

        piece.SceneObject.AddComponent<Rigidbody>();
        game.Simulate(0.2f);
        Assert.True(weld.IsConnected);
    }

    [Fact]
    public void Welding_two_touching_boxes_ends_their_contact_alone()
    {
        // A weld that ignores collision must end the welded pair's contact (else the stale contact holds for ever),
        // and only that one: the ground under the box goes on touching it, with no exit and no new enter.
        var game = PhysicsFixture.Game();
        PhysicsFixture.Ground(game.Scene);
        var left = PhysicsFixture.Box(game.Scene, new Vector3(-0.5f, 0.5f, 0f), name: "Left");
        var right = PhysicsFixture.Box(game.Scene, new Vector3(0.5f, 0.5f, 0f), name: "Right");
        var recorder = left.SceneObject.AddComponent<PhysicsRecorder>();
        game.Simulate(0.5f);
        Assert.Contains(recorder.Enters, c => c.SceneObject.Name == "Ground");
        Assert.Contains(recorder.Enters, c => c.SceneObject.Name == "Right");
        recorder.Order.Clear();

        FixedJoint.Weld(left.SceneObject, right, float.PositiveInfinity, float.PositiveInfinity);
        game.Simulate(0.5f);

        Assert.Equal(["exit Right"], recorder.Order);
    }

    [Fact]
    public void Character_joint_keeps_swing_inside_the_cone_and_twist_inside_its_limits()
    {
        var game = PhysicsFixture.Game();
        var anchor = PhysicsFixture.Box(game.Scene, new Vector3(0f, 5f, 0f), name: "Anchor");
        anchor.IsKinematic = true;
        var arm = PhysicsFixture.Box(game.Scene, new Vector3(0f, 3.5f, 0f), size: new Vector3(0.3f, 2f, 0.3f), name: "Arm");
        arm.AngularDrag = 0f;
        var joint = arm.SceneObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = anchor;
        joint.Anchor = new Vector3(0f, 1f, 0f);
        joint.Axis = Vector3.UnitY;
        joint.SwingAxis = Vector3.UnitX;
        joint.Swing1Limit = 30f;
        joint.Swing2Limit = 30f;
        joint.LowTwistLimit = -10f;
        joint.HighTwistLimit = 10f;
        game.Frames(1);

        // A hard kick sideways and a hard spin about the arm.
        arm.AngularVelocity = new Vector3(6f, 20f, 4f);
        float maxSwing = 0f, maxTwist = 0f;
        for (var i = 0; i < 90; i++)
        {
            game.Frames(1);
            var q = arm.Rotation;
            var up = Vector3.Transform(Vector3.UnitY, q);
            maxSwing = MathF.Max(maxSwing, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * MathUtil.Rad2Deg);
            var twist = 2f * MathF.Atan2(q.Y, q.W) * MathUtil.Rad2Deg;
            maxTwist = MathF.Max(maxTwist, MathF.Abs(twist > 180f ? twist - 360f : twist < -180f ? twist + 360f : twist));
        }

        Assert.InRange(maxSwing, 15f, 35f);
        Assert.InRange(maxTwist, 2f, 15f);
        // The socket holds: the arm's top stays at the anchor.
        var top = arm.Transform.TransformPoint(new Vector3(0f, 1f, 0f));
        Assert.True(Vector3.Distance(top, new Vector3(0f, 4.5f, 0f)) < 0.05f, $"top at {top}");
    }
}
