/*
 * Checks the builder's block templates and how blocks behave once placed and played. The template
 * tests run once per shape and inspect the edit and game versions; the others use a BuilderRig,
 * which must be entered before blocks are placed or pasted. From there they aim the camera and
 * spawn, or load a map and call Play, running frames in between so that the preview, loading and
 * physics can catch up. Blocks being edited carry the tag "wall", played ones "cwall".
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Game.Building;
using Crumble.Game.Content;
using Crumble.Game.Content.Builder;
using Crumble.Game.Destruction;

namespace Crumble.Game.Tests.Building;

/// <summary>The block table as authored: what the builder expects of each template, and that built maps line up
/// and stand when played.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BuilderContentTests
{
    /// <summary>
    /// Passes indices into BlockShape.All, so a shape added to that list is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<int> Shapes => new(Enumerable.Range(0, BlockShape.All.Count));

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_editable_block_has_its_tag_marker_indicator_and_two_groups_of_six_snap_points(int type)
    {
        var root = BuilderBlocks.EditTemplate(BlockShape.All[type]).Root;
        Assert.Equal("wall", root.Tag);
        Assert.NotNull(root.GetComponent<Buildpref>());
        Assert.NotNull(root.GetComponent<BoxCollider>());
        var info = root.GetComponent<Infoedit>()!;
        Assert.Equal(2, info.rots.Length);
        foreach (var group in info.rots)
        {
            Assert.Same(root.Transform, group.Transform.Parent);
            // A child counts as a snap point only if it has the "Build" tag and at least one child
            // of its own.
            Assert.Equal(6, group.Transform.Children.Count(c => c.SceneObject.CompareTag("Build") && c.ChildCount > 0));
        }
        // Just the first group starts active.
        Assert.True(info.rots[0].ActiveSelf);
        Assert.False(info.rots[1].ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_played_block_breaks_into_debris_at_every_level(int type)
    {
        var root = BuilderBlocks.GameTemplate(BlockShape.All[type]).Root;
        var block = root.GetComponent<Destructer>()!;
        Assert.True(block.earthed);
        Assert.Equal(6, block.debs.Length);
        // An empty set at any of the six levels would leave a block with no debris there.
        Assert.All(block.debs, set => Assert.NotEmpty(set.debries));
        Assert.Equal("cwall", root.Tag);
    }

    [Fact]
    public void Snap_points_stack_blocks_face_to_face_on_the_decimetre_grid()
    {
        var rig = BuilderRig.Create().Enter();
        rig.PlaceAtGround(0f, 0f);
        var cube = rig.Walls[0];
        // A block's position is at the height of its base: it stands on ground at 10 and its top
        // is at 11.
        Assert.Equal(new Vector3(0f, 10f, 0f), cube.Transform.Position);

        // Onto its top, then against its +x face.
        rig.Aim(new Vector3(0.2f, 14f, 0.2f), new Vector3(0.2f, 10f, 0.2f));
        // The preview needs frames to reach the aimed spot before SpawnBox places a block there.
        rig.Game.Frames(3);
        rig.Builder.SpawnBox();
        // Looks along -x at half the cube's height and meets the face at x = 0.5, so the new cube
        // belongs at x = 1 with its base still at 10.
        rig.Aim(new Vector3(4f, 10.5f, 0.1f), new Vector3(0f, 10.5f, 0.1f));
        rig.Game.Frames(3);
        rig.Builder.SpawnBox();
        rig.Game.Frames(1);
        var positions = rig.Walls.Select(w => w.Transform.Position).ToList();
        Assert.Contains(positions, p => Vector3.Distance(p, new Vector3(0f, 11f, 0f)) < 1e-4f);
        Assert.Contains(positions, p => Vector3.Distance(p, new Vector3(1f, 10f, 0f)) < 1e-4f);
    }

    [Fact]
    public void A_cube_set_on_the_games_terrain_in_snap_mode_stands_on_it()
    {
        var rig = BuilderRig.Create();
        // The flat ground of the rig goes; the real terrain takes its place.
        rig.Scene.FindWithTag("Finish")!.Destroy();
        Ground.Create(rig.Scene);
        // Lets the destruction of the flat ground take effect, so that the view ray meets only the
        // terrain.
        rig.Game.Frames(1);
        rig.Enter();
        rig.AimAtGround(3.2f, -7.7f);
        rig.Game.Frames(3);
        var q = rig.Builder.ObjectPosition(rig.Hit());
        // Compared without tolerance: snapping must give exactly the terrain's play height.
        Assert.Equal(Ground.PlayHeight, q.Y);
    }

    [Fact]
    public void A_played_tower_and_wall_weld_where_they_stand()
    {
        var rig = BuilderRig.Create().Enter();
        var map = new System.Text.StringBuilder();
        for (var y = 0; y < 4; y++)
        {
            // The loop builds a tower at x = 0 from height 10 to 13 and a row at that base height
            // from x = 1 to 4. With the block added after it, that makes 4 + 4 + 1 = 9.
            MapText.Append(map, 0, 0, new Vector3(0f, 10f + y, 0f), Quaternion.Identity);
            MapText.Append(map, 1, 1, new Vector3(1f + y, 10f, 0f), Quaternion.Identity);
        }
        MapText.Append(map, 3, 3, new Vector3(1.5f, 10.5f, 0f), Quaternion.Identity);
        rig.Builder.Paste(map.ToString());
        rig.Settle();
        rig.Builder.Play();
        rig.Game.Frames(1);
        // Start positions are recorded one frame after Play, leaving out objects already waiting
        // to be destroyed.
        var start = rig.Scene.FindAllWithTag("cwall").Where(o => !o.IsDestroyPending).ToDictionary(o => o, o => o.Transform.Position);
        Assert.Equal(9, start.Count);
        // Gives physics four seconds to pull down or push away a block that is not held.
        rig.Game.RunSeconds(4.0);
        foreach (var (block, at) in start)
        {
            Assert.False(block.IsDestroyed, $"{block.Name} broke");
            Assert.True(Vector3.Distance(at, block.Transform.Position) < 0.02f, $"{block.Name} moved from {at} to {block.Transform.Position}");
        }
    }

    [Fact]
    public void A_played_block_breaks_into_pieces_inside_where_it_stood()
    {
        // The map text has to be in the preferences before Enter, because entering builder mode
        // loads the slot.
        var rig = BuilderRig.Create(prefs: p => p.SetString("Map0", "0/0/0/100/0/0/0/0/100|")).Enter();
        rig.Builder.Play();
        rig.Game.Frames(2);
        var block = Assert.Single(rig.Scene.FindObjectsOfType<Destructer>());
        block.Dead(false);
        rig.Game.Frames(1);
        var pieces = rig.Scene.FindAllWithTag("Debries");
        Assert.NotEmpty(pieces);
        // The block stood between heights 10 and 11, so a piece outside that range appeared in the
        // wrong place.
        Assert.All(pieces, p => Assert.InRange(p.Transform.Position.Y, 10f, 11f));
    }
}
