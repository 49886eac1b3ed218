/*
 * Covers what happens to objects that enter an Offer trigger volume, and how Ragdoll joins a
 * figure's limbs when it starts. The tests build a scene from cubes with rigid bodies, run one to
 * three frames so that physics and start-up code can act, and then look at destruction flags,
 * positions and joints. In the volume the outcome depends on what the object is: debris, the
 * player, a jointed limb or anything else. A ragdoll either stiffens its limbs or, with stick set,
 * pins itself to the body beneath it.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Game.Destruction;

namespace Crumble.Game.Tests.Destruction;

[Collection(GameStaticsCollection.Name)]
public class BoundaryAndRagdollTests
{
    /// <summary>A boundary trigger 10 m wide around the origin.</summary>
    private static void Boundary(Scene scene)
    {
        // The box is centred on the origin and so reaches 5 m each way: bodies 20 m off are
        // outside. As a trigger it reports bodies without pushing them out.
        var volume = scene.CreateObject("Out of bounds");
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f);
        box.IsTrigger = true;
        volume.AddComponent<Offer>();
    }

    private static Rigidbody Body(Scene scene, string name, Vector3 position, Transform? parent = null)
    {
        var rb = TestGame.Cube(scene, position, name);
        if (parent != null)
        {
            rb.Transform.SetParent(parent);
        }
        return rb;
    }

    [Fact]
    public void Debris_in_the_volume_is_removed_at_once_and_leaves_the_registry()
    {
        DebrieSet piece = null!, outside = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            Boundary(scene);
            piece = Body(scene, "Piece", Vector3.Zero).SceneObject.AddComponent<DebrieSet>();
            outside = Body(scene, "Kept", new Vector3(20f, 0f, 0f)).SceneObject.AddComponent<DebrieSet>();
        });
        // Both pieces must be registered before the volume acts, or the shorter list at the end
        // would prove nothing.
        Assert.Equal(2, game.Settings.debrisList.Count);

        game.Frames(3);

        Assert.True(piece.SceneObject.IsDestroyed);
        // A scale still at 1 shows that the piece was taken away whole and did not go through the
        // gradual shrinking of a dissolve.
        Assert.Equal(Vector3.One, piece.Transform.LocalScale);
        Assert.Equal([outside.SceneObject], game.Settings.debrisList);
    }

    [Fact]
    public void The_player_is_put_back()
    {
        Rigidbody player = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            Boundary(scene);
            player = Body(scene, "Player", new Vector3(1f, -2f, 0f));
            player.SceneObject.Tag = "Player";
        });

        game.Frames(3);

        Assert.False(player.SceneObject.IsDestroyPending);
        // The player goes to one set place high above the ground, whatever the point of entry, and
        // keeps the same object.
        Assert.Equal(new Vector3(25f, 60f, 25f), player.Transform.Position);
    }

    [Fact]
    public void Other_objects_are_destroyed_and_ragdolls_go_whole()
    {
        Rigidbody crate = null!, limb = null!, strayLimb = null!;
        SceneObject figure = null!, container = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            Boundary(scene);
            crate = Body(scene, "Crate", new Vector3(2f, 0f, 0f));
            // The container tagged Explosion marks how far up the removal climbs: from a limb to
            // the object directly below the container. The figure therefore goes with torso and
            // arm, and the container itself stays.
            container = scene.CreateObject("Spawned");
            container.Tag = "Explosion";
            figure = scene.CreateObject("Figure", container.Transform);
            var torso = Body(scene, "Torso", new Vector3(-2f, 3f, 0f), figure.Transform);
            limb = Body(scene, "Arm", new Vector3(-2f, 2f, 0f), torso.Transform);
            limb.SceneObject.AddComponent<CharacterJoint>().ConnectedBody = torso;
            // Only the arm is in the volume; its torso is 20 m out. Arm and torso are jointed as
            // in the figure above, so the missing container is what makes the difference.
            var stray = Body(scene, "Stray torso", new Vector3(-20f, 3f, 3f));
            strayLimb = Body(scene, "Stray arm", new Vector3(-2f, 2f, 3f), stray.Transform);
            strayLimb.SceneObject.AddComponent<CharacterJoint>().ConnectedBody = stray;
        });

        game.Frames(3);

        Assert.True(crate.SceneObject.IsDestroyed);
        Assert.True(figure.IsDestroyed);
        Assert.False(container.IsDestroyed);
        // No spawn container above it: a limb that strays in is left alone.
        Assert.False(strayLimb.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Ragdoll_stiffens_every_jointed_limb()
    {
        Rigidbody torso = null!, arm = null!, hand = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            var figure = scene.CreateObject("Figure");
            torso = Body(scene, "Torso", new Vector3(0f, 3f, 0f), figure.Transform);
            arm = Body(scene, "Arm", new Vector3(1.2f, 3f, 0f), torso.Transform);
            arm.SceneObject.AddComponent<CharacterJoint>().ConnectedBody = torso;
            hand = Body(scene, "Hand", new Vector3(2.4f, 3f, 0f), arm.Transform);
            hand.SceneObject.AddComponent<CharacterJoint>().ConnectedBody = arm;
            // The component sits on a root that has no body of its own, and has to reach limbs at
            // both depths, the arm and the hand under it.
            figure.AddComponent<Ragdoll>();
        });

        game.Frames(1);

        // The torso has no CharacterJoint, so there is no body to fix it to and it gets no
        // FixedJoint.
        Assert.Null(torso.SceneObject.GetComponent<FixedJoint>());
        // A limb is fixed to the same body its CharacterJoint names, so the hand is held by the
        // arm and not by the torso.
        foreach (var (limb, to) in new[] { (arm, torso), (hand, arm) })
        {
            var joint = limb.SceneObject.GetComponent<FixedJoint>()!;
            Assert.Same(to, joint.ConnectedBody);
            Assert.Equal(20f, joint.BreakForce);
            Assert.Equal(20f, joint.BreakTorque);
        }
    }

    [Fact]
    public void Sticky_ragdoll_is_pinned_to_the_body_under_it_not_stiffened()
    {
        Rigidbody platform = null!, figure = null!, arm = null!, floating = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            platform = Body(scene, "Platform", new Vector3(0f, -0.5f, 0f));
            figure = Body(scene, "Figure", new Vector3(0f, -0.01f, 0f));
            // The smaller box, centred 0.49 above the platform's centre, leaves the platform as
            // the body that the figure finds beneath it.
            figure.SceneObject.GetComponent<BoxCollider>()!.Size = new Vector3(0.2f);
            arm = Body(scene, "Arm", new Vector3(1.5f, 0.2f, 0f), figure.Transform);
            arm.SceneObject.AddComponent<CharacterJoint>().ConnectedBody = figure;
            figure.SceneObject.AddComponent<Ragdoll>().stick = true;
            floating = Body(scene, "Floating", new Vector3(5f, 3f, 0f));
            floating.SceneObject.AddComponent<Ragdoll>().stick = true;
        });

        game.Frames(1);

        var pin = figure.SceneObject.GetComponent<FixedJoint>()!;
        Assert.Same(platform, pin.ConnectedBody);
        Assert.Equal(150f, pin.BreakForce);
        Assert.Equal(150f, pin.BreakTorque);
        // The figure's own collider must be on once the pin is made, or the figure would no longer
        // collide with anything.
        Assert.True(figure.SceneObject.GetComponent<BoxCollider>()!.Enabled);
        // The arm has a CharacterJoint and would be stiffened in the other mode; with stick set,
        // the pin replaces that.
        Assert.Null(arm.SceneObject.GetComponent<FixedJoint>());
        // The platform lies 5 m to the side, so this figure has nothing to be pinned to. It must
        // then go without a joint rather than fail.
        Assert.Null(floating.SceneObject.GetComponent<FixedJoint>());
    }
}
