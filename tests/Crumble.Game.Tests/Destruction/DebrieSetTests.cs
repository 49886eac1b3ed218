/*
 * Follows a broken piece through its life: set-up of mass and weld strength, a short time in which
 * touching pieces weld, and removal at once or by shrinking. Fragment places pieces in a scene,
 * and the tests then run frames or call Dimolished or TimeToDeath and inspect joints, scale,
 * destruction flags and the debris list. A piece leaves that list when its dissolve starts, before
 * its object is gone. Shrinking follows game time, so it depends on the speed set in the settings.
 * The last test covers Debries, a whole prop that is replaced by its broken version.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Destruction;
using Crumble.Game.Settings;

namespace Crumble.Game.Tests.Destruction;

[Collection(GameStaticsCollection.Name)]
public class DebrieSetTests
{
    /// <summary>A placed fragment: its join type comes from its template, before it is set up.</summary>
    private static DebrieSet Fragment(Scene scene, Vector3 position, int joinType, Transform? parent = null, string material = "Stone")
    {
        // The piece is made from a template because its set-up, which reads the join type and the
        // material, runs on instantiation; values given to the finished object would come too late
        // for that.
        var template = new Template("Fragment");
        template.Root.Tag = "Debries";
        template.Root.AddComponent<BoxCollider>();
        template.Root.AddComponent<MeshRenderer>().SharedMaterial = new Material(material, Vector4.One);
        template.Root.AddComponent<DebrieSet>().joinType = joinType;
        var obj = scene.Instantiate(template, position, Quaternion.Identity, parent);
        // The template adds no Rigidbody, yet the instance has one as soon as it is placed.
        // Gravity is off so that pieces hang where they were put and touch only what the test puts
        // beside them.
        obj.GetComponent<Rigidbody>()!.UseGravity = false;
        return obj.GetComponent<DebrieSet>()!;
    }

    /// <summary>
    /// Counts the joints an object owns, not those of others that point at it, so the tests can
    /// tell which side made a weld.
    /// </summary>
    private static int Joints(Component c) => c.SceneObject.GetComponents<FixedJoint>().Count;

    /// <summary>
    /// The values follow 1 / √(2 × (level + 1)): level 1 gives 1 / √4 = 0.5 and level 5 gives 1 /
    /// √12 ≈ 0.289. Negative levels count as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0.7071068f)]
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.4082483f)]
    [InlineData(5, 0.2886751f)]
    // No breaking happens at −1, but casings and rockets still need a sound weight there.
    [InlineData(-1, 0.7071068f)]
    [InlineData(-4, 0.7071068f)]
    public void Mass_follows_the_detail_level(int level, float mass)
    {
        DebrieSet piece = null!;
        // No frame is run, so the mass must already be right when the scene has been built.
        TestGame.FullSpeed(scene => piece = Fragment(scene, Vector3.Zero, 0), level: level);

        Assert.Equal(mass, piece.mlt, 1e-5f);
        var rb = piece.GetComponent<Rigidbody>()!;
        Assert.Equal(mass, rb.Mass, 1e-5f);
        Assert.Equal(RigidbodyInterpolation.Interpolate, rb.Interpolation);
    }

    /// <summary>
    /// Strength is a factor for the join type times one for the level: type 0 at level 0 gives 1.5
    /// × 0.75 = 1.125, and type 1 at level 1 gives 0.35 × 0.82 = 0.287. The last two rows state the
    /// product as one number.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1.5f * 0.75f)]
    [InlineData(1, 1, 0.35f * 0.82f)]
    [InlineData(9, 2, 0.95f)]
    [InlineData(-1, 3, 1f)]
    public void Weld_strength_follows_join_type_and_level(int joinType, int level, float cf)
    {
        DebrieSet piece = null!;
        TestGame.FullSpeed(scene => piece = Fragment(scene, Vector3.Zero, joinType), level: level);

        Assert.Equal(cf, piece.cf, 1e-6f);
    }

    /// <summary>
    /// Each piece decides for itself, so a pair can hold two joints, one or none. Type 1 welds only
    /// under a shared parent, while 0 and 9 also weld across parents. With −1 on one side neither
    /// piece makes a joint, even under the same parent.
    /// </summary>
    [Theory]
    // own, other, same parent → joints on own, on other
    [InlineData(0, 0, false, 1, 1)]
    [InlineData(1, 1, true, 1, 1)]
    [InlineData(1, 1, false, 0, 0)]
    [InlineData(9, 1, false, 1, 0)]
    [InlineData(0, -1, true, 0, 0)]
    public void Touching_pieces_weld_by_their_join_types(int own, int other, bool sameParent, int ownJoints, int otherJoints)
    {
        DebrieSet a = null!, b = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            var p1 = scene.CreateObject("Broken wall").Transform;
            var p2 = sameParent ? p1 : scene.CreateObject("Other wall").Transform;
            a = Fragment(scene, Vector3.Zero, own, p1);
            // At 0.99 apart the two boxes touch from the start, so contact falls within the short
            // time in which welding is possible.
            b = Fragment(scene, new Vector3(0.99f, 0f, 0f), other, p2);
        });

        game.Frames(5);

        Assert.Equal(ownJoints, Joints(a));
        Assert.Equal(otherJoints, Joints(b));
        if (ownJoints > 0)
        {
            var joint = a.GetComponent<FixedJoint>()!;
            Assert.Same(b.GetComponent<Rigidbody>(), joint.ConnectedBody);
            Assert.Equal(joint.BreakForce, joint.BreakTorque);
            // The limit is 25 × cf × mlt with a spread from half to double. For type 0 at level 0
            // that is 25 × 1.125 × 0.707 ≈ 19.9, so about 9.9 to 39.8 is accepted.
            Assert.InRange(joint.BreakForce, 0.5f * 25f * a.cf * a.mlt, 2f * 25f * a.cf * a.mlt);
        }
    }

    [Fact]
    public void Piece_on_a_block_welds_with_the_blocks_law()
    {
        DebrieSet piece = null!;
        Destructer block = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            var rb = TestGame.Cube(scene, Vector3.Zero, "Block");
            block = rb.SceneObject.AddComponent<Destructer>();
            // Between two pieces −1 prevents a weld, but on a block it does not keep a piece of
            // type 9 from holding on to it.
            block.joinType = -1;
            piece = Fragment(scene, new Vector3(0.99f, 0f, 0f), 9);
        });

        game.Frames(5);

        var joint = piece.GetComponent<FixedJoint>()!;
        Assert.Same(block.GetComponent<Rigidbody>(), joint.ConnectedBody);
        // Against a block the base is 80, not 25, and the mass factor enters by its square root:
        // 0.707 becomes 0.841. The spread is also narrower, 0.75 to 1.5.
        var scale = 80f * piece.cf * MathF.Sqrt(piece.mlt);
        Assert.InRange(joint.BreakForce, 0.75f * scale, 1.5f * scale);
        // The joint belongs to the piece alone; the block makes none in return.
        Assert.Equal(0, Joints(block));
    }

    [Fact]
    public void Glass_pieces_never_weld()
    {
        DebrieSet a = null!, b = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            // Type 0 at this distance does weld when the material is stone, so the material name
            // is what prevents it here.
            a = Fragment(scene, Vector3.Zero, 0, material: "Glass");
            b = Fragment(scene, new Vector3(0.99f, 0f, 0f), 0, material: "Glass");
        });

        game.Frames(5);

        Assert.True(a.isGlass);
        // Glass multiplies the usual strength by 0.3: 1.125 × 0.3 = 0.3375.
        Assert.Equal(1.5f * 0.75f * 0.3f, a.cf, 1e-6f);
        Assert.Equal(0, Joints(a) + Joints(b));
    }

    [Fact]
    public void Welding_window_closes_after_a_fifth_of_a_second()
    {
        DebrieSet a = null!, late = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            a = Fragment(scene, Vector3.Zero, 0);
            // At 3 m this piece is out of reach while the welding time runs, and its own time runs
            // out together with the other's.
            late = Fragment(scene, new Vector3(3f, 0f, 0f), 0);
        });
        game.RunSeconds(0.15);
        Assert.True(a.cancolid);
        game.RunSeconds(0.1);
        Assert.False(a.cancolid);

        // The gap of about 2 m takes 0.2 s at this speed, so the two meet well within the half
        // second that follows. Both are of type 0 and would weld if contact still counted.
        late.GetComponent<Rigidbody>()!.Velocity = new Vector3(-10f, 0f, 0f);
        game.RunSeconds(0.5);

        Assert.Equal(0, Joints(a) + Joints(late));
    }

    [Fact]
    public void Fast_dissolve_removes_a_small_piece_at_once()
    {
        DebrieSet piece = null!;
        var game = TestGame.FullSpeed(scene => piece = Fragment(scene, Vector3.Zero, 0));
        game.Frames(1);
        Assert.Single(game.Settings.debrisList);

        piece.Dimolished(false, 1f);

        // Checked without running a frame: the call itself must mark the piece, take it off the
        // list and move it to the layer that raycasts ignore. The object is only pending
        // destruction at this point.
        Assert.Equal(-3, piece.listID);
        Assert.Empty(game.Settings.debrisList);
        Assert.Equal(PhysicsWorld.IgnoreRaycastLayer, piece.SceneObject.Layer);
        Assert.True(piece.SceneObject.IsDestroyPending);
        Assert.Equal(Vector3.One, piece.Transform.LocalScale);
    }

    [Fact]
    public void Fast_dissolve_shrinks_a_large_piece_down_to_seven()
    {
        DebrieSet piece = null!;
        var game = TestGame.FullSpeed(scene => piece = Fragment(scene, Vector3.Zero, 0));
        // A scale above 7 is what makes a fast dissolve shrink first; a piece of scale 1 goes at
        // once.
        piece.Transform.LocalScale = new Vector3(20f);
        game.Frames(1);

        piece.Dimolished(false, 1f);
        game.Frames(3);
        // From 20 to 7 is 13 units at 40 to 65 a second, so it takes at least 0.2 s. After three
        // frames the piece is smaller but must still exist.
        Assert.False(piece.SceneObject.IsDestroyed);
        Assert.True(piece.Transform.LocalScale.X < 20f);
        game.RunSeconds(1);

        Assert.True(piece.SceneObject.IsDestroyed);
        // The last step may pass 7 by at most one frame's worth, 1.3 × 50 / 60 ≈ 1.08, so the
        // final scale lies between about 5.92 and 7.
        Assert.InRange(piece.Transform.LocalScale.X, 7f - 1.3f * 50f / 60f, 7f);
    }

    [Fact]
    public void Slow_dissolve_shrinks_for_a_few_tenths_of_a_second()
    {
        DebrieSet piece = null!;
        var game = TestGame.FullSpeed(scene => piece = Fragment(scene, Vector3.Zero, 0));
        game.Frames(1);

        piece.Dimolished(false, 0.05f);
        // One unit of scale at 2 to 3.25 a second lasts 0.31 to 0.5 s: the piece is still there
        // after 0.2 s and gone after 0.6 s.
        game.RunSeconds(0.2);

        Assert.False(piece.SceneObject.IsDestroyed);
        // 50 × 0.05 × 0.8..1.3 = 2 to 3.25 units of scale per second, all three axes alike.
        var s = piece.Transform.LocalScale;
        // The margin of 0.06 below leaves room for the step taken inside the call itself, at most
        // 3.25 / 60 ≈ 0.054. The accepted range is about 0.29 to 0.61.
        Assert.InRange(s.X, 1f - 3.25f * 0.2f - 0.06f, 1f - 2f * 0.2f + 0.01f);
        Assert.Equal(s.X, s.Y, 1e-5f);
        game.RunSeconds(0.4);
        Assert.True(piece.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Slow_dissolve_of_a_flat_piece_never_turns_its_thin_axis_inside_out()
    {
        // All axes shrink alike and only x ends the dissolve: a (2, 0.3, 2) piece used to reach y = −1.66.
        DebrieSet piece = null!;
        var game = TestGame.FullSpeed(scene => piece = Fragment(scene, Vector3.Zero, 0));
        piece.Transform.LocalScale = new Vector3(2f, 0.3f, 2f);
        game.Frames(1);

        piece.Dimolished(false, 0.05f);
        var lowestY = float.MaxValue;
        var frames = 0;
        // Two units at the slowest rate take one second, so 120 frames are ample; the limit keeps
        // a dissolve that never ends from hanging the test.
        while (!piece.SceneObject.IsDestroyed && frames++ < 120)
        {
            var s = piece.Transform.LocalScale;
            Assert.True(s.Y > 0f && s.Z > 0f, $"scale {s}");
            // Once y rests at its floor the other axes must go on, because x is what ends the
            // dissolve. Equality is allowed for the end, when x comes down to the same size.
            Assert.True(s.X >= s.Y, $"scale {s}: the thick axes keep shrinking");
            lowestY = MathF.Min(lowestY, s.Y);
            game.Frames(1);
        }
        Assert.True(piece.SceneObject.IsDestroyed);
        // The lowest value must equal the floor and not merely stay above it, which shows that y
        // did reach the limit and was held there.
        Assert.Equal(DebrieSet.SmallestDissolveScale, lowestY, 1e-6f);
    }

    [Fact]
    public void Dissolve_waits_while_time_stands()
    {
        DebrieSet piece = null!;
        var game = TestGame.FullSpeed(scene => piece = Fragment(scene, Vector3.Zero, 0));
        game.Frames(1);
        game.Settings.SetSpeed(0f);

        piece.Dimolished(false, 0.05f);
        // The first step runs at once, with the frame time of the frame that was already running.
        var first = piece.Transform.LocalScale;
        game.RunSeconds(2);

        Assert.False(piece.SceneObject.IsDestroyed);
        Assert.Equal(first, piece.Transform.LocalScale);
        // The dissolve was suspended, not cancelled: once time runs again it goes on from the same
        // scale and finishes within the second.
        game.Settings.SetSpeed(1f);
        game.RunSeconds(1);
        Assert.True(piece.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void Dissolve_with_a_nonsense_speed_still_ends_with_a_finite_scale(float speed)
    {
        DebrieSet piece = null!;
        var game = TestGame.FullSpeed(scene => piece = Fragment(scene, Vector3.Zero, 0));
        // At 8 the piece is too large to vanish at once even in a fast dissolve, so the speed
        // really is used for shrinking. Taken as it is, 0 would never shrink the piece, −1 would
        // make it grow and NaN would spoil the scale.
        piece.Transform.LocalScale = new Vector3(8f);
        game.Frames(1);

        piece.Dimolished(false, speed);
        game.RunSeconds(1);

        Assert.True(piece.SceneObject.IsDestroyed);
        var s = piece.Transform.LocalScale;
        Assert.True(float.IsFinite(s.X) && float.IsFinite(s.Y) && float.IsFinite(s.Z));
    }

    [Fact]
    public void Time_to_death_dissolves_after_the_delay_in_game_time()
    {
        DebrieSet piece = null!;
        var game = TestGame.FullSpeed(scene => piece = Fragment(scene, Vector3.Zero, 0));
        game.Frames(1);
        game.Settings.forceTimeChange = true;
        game.Settings.SetSpeed(0.5f);

        piece.TimeToDeath(0.5f);
        // At a quarter speed 1.8 s are 0.45 game seconds, just short of the delay, so the piece
        // must be untouched and still listed. The next 0.4 s bring it to 0.55.
        game.RunSeconds(1.8);
        Assert.Single(game.Settings.debrisList);
        Assert.Equal(Vector3.One, piece.Transform.LocalScale);
        game.RunSeconds(0.4);

        // Half a game second is two real seconds at a quarter speed; then a slow dissolve starts.
        Assert.Empty(game.Settings.debrisList);
        Assert.True(piece.Transform.LocalScale.X < 1f);
        Assert.False(piece.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_dissolving_piece_can_still_be_removed_at_once_without_a_second_removal()
    {
        DebrieSet piece = null!, other = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            piece = Fragment(scene, Vector3.Zero, 0);
            other = Fragment(scene, new Vector3(5f, 0f, 0f), 0);
        });
        game.Frames(1);
        piece.Dimolished(false, 0.05f);
        game.Frames(2);

        // The slow dissolve is still under way and has already taken the piece off the list. The
        // second call must end it at once.
        piece.Dimolished(true, 1f);
        game.Frames(1);

        Assert.True(piece.SceneObject.IsDestroyed);
        // The neighbour has to stay listed: a second removal for the same piece must not take out
        // another entry.
        Assert.Equal([other.SceneObject], game.Settings.debrisList);
    }

    [Fact]
    public void Prop_swaps_itself_for_its_broken_version()
    {
        Debries prop = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            prop = scene.CreateObject("Crate").AddComponent<Debries>();
            prop.Transform.Position = new Vector3(2f, 3f, 4f);
            prop.debries = TestGame.TwoPieces("broken crate");
        });

        prop.Dead();
        game.Frames(1);

        Assert.True(prop.SceneObject.IsDestroyed);
        // Exactly one copy must appear, and as a root object: as a child of the prop it would be
        // destroyed together with it.
        var broken = Assert.Single(game.Scene.RootObjects, o => o.Name == "broken crate");
        Assert.Equal(new Vector3(2f, 3f, 4f), broken.Transform.Position);
    }
}
