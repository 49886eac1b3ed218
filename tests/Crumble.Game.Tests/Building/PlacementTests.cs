/*
 * Tests the path from the aimed ray to a placed or deleted block. A test aims the rig, then either
 * asks SmartPosition or SimplePosition for the point of the hit, or lets frames run so that the
 * preview follows and calls SpawnBox or DeleteBox. The preview, demoPlace, matters to both: its
 * last position is used when the ray hits nothing, and its Placable reports whether it overlaps a
 * block. The saved flag and the counter show whether the map was really changed.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Game.Building;

namespace Crumble.Game.Tests.Building;

/// <summary>Where blocks go in snap and free mode, placing, deleting, and the preview's looks.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PlacementTests
{
    /// <summary>A block type with the given offsets whose editable template has a root of scale 1.</summary>
    private static Builder.BuildObject Plain(float offset, float heightUnit) => new()
    {
        edit_template = new Template("Plain"),
        offsetX = offset,
        offsetZ = offset,
        YnormalOffset = heightUnit,
    };

    /// <summary>
    /// An offset of 1 gives cells 2 wide, and a half goes to the even cell: 3 / 2 = 1.5 becomes 2,
    /// so x is 4; 5 / 2 = 2.5 also becomes 2, so x is 4 again; 2.9 / 2 = 1.45 becomes 1, so x is 2.
    /// </summary>
    [Theory]
    [InlineData(3.0f, 4f)]
    [InlineData(5.0f, 4f)]
    [InlineData(2.9f, 2f)]
    public void Snap_mode_on_the_ground_rounds_the_cell_half_to_even(float hitX, float expectedX)
    {
        var rig = BuilderRig.Create().Enter();
        rig.Builder.block[0] = Plain(1f, 1f);
        rig.AimAtGround(hitX, 0f);
        Assert.Equal(expectedX, rig.Builder.SmartPosition(rig.Hit()).X);
    }

    [Fact]
    public void Free_mode_lifts_a_plain_block_to_its_floor_of_five_height_units_above_10()
    {
        var rig = BuilderRig.Create().Enter();
        rig.Builder.block[0] = Plain(1f, 1f);
        rig.AimAtGround(0f, 0f);
        // p.y = 10 + 2 = 12; RoundHalfEven(12.5) = 12 is below the floor 15.
        Assert.Equal(15f, rig.Builder.SimplePosition(rig.Hit()).Y);
    }

    [Fact]
    public void Snap_mode_aims_at_a_snap_points_attach_point_and_anything_else_is_the_origin()
    {
        var rig = BuilderRig.Create().Enter();
        rig.PlaceAtGround(0f, 0f);
        // Straight down onto the cube's top: its top snap plate.
        rig.Aim(new Vector3(0.1f, 14f, 0.1f), new Vector3(0.1f, 10f, 0.1f));
        Assert.Equal(Builder.SnapTag, rig.Hit().SceneObject!.Tag);
        Assert.Equal(new Vector3(0f, 11f, 0f), rig.Builder.SmartPosition(rig.Hit()), new Vector3Comparer(1e-4f));

        // An object with a collider but neither the ground's nor the snap points' tag. It stands
        // at x = 20, so an origin result can't be mistaken for the aimed point.
        var other = rig.Scene.CreateObject("Crate");
        other.Transform.Position = new Vector3(20f, 10.5f, 0f);
        other.AddComponent<BoxCollider>();
        rig.Game.Frames(1);
        rig.Aim(new Vector3(20f, 14f, 0f), new Vector3(20f, 10f, 0f));
        Assert.Equal(Vector3.Zero, rig.Builder.SmartPosition(rig.Hit()));
    }

    [Fact]
    public void A_point_at_exactly_10_can_be_placed_and_the_preview_says_so()
    {
        // The ground lies at 10, so the lower limit for placing has to include 10 itself, or
        // nothing could stand on the ground.
        var rig = BuilderRig.Create().Enter();
        rig.AimAtGround(2f, 3f);
        rig.Game.Frames(2);
        Assert.Equal(10f, rig.Builder.ObjectPosition(rig.Hit()).Y);
        // The first of the two preview materials is the look for a place that is free, the second
        // for one that is blocked.
        Assert.Same(rig.Builder.demoMat[0], rig.Builder.demoPlace!.GetComponent<Engine.Rendering.MeshRenderer>()!.SharedMaterial);
        rig.Builder.SpawnBox();
        Assert.Single(rig.Walls);
        Assert.Equal("1", rig.Counter.Value);
        Assert.False(rig.Builder.saved);
    }

    [Fact]
    public void With_the_ray_on_the_sky_placing_uses_the_previews_last_place_and_marks_the_map_changed()
    {
        var rig = BuilderRig.Create().Enter();
        rig.AimAtGround(4f, -2f);
        rig.Game.Frames(2);
        var last = rig.Builder.demoPlace!.Transform.Position;
        // Aims upwards from 15 to 40, where there is nothing to hit, so the preview must stay
        // where the ground put it.
        rig.Aim(new Vector3(0f, 15f, 0f), new Vector3(0f, 40f, 1f));
        rig.Game.Frames(2);
        Assert.Equal(last, rig.Builder.demoPlace!.Transform.Position);
        rig.Builder.SpawnBox();
        var wall = Assert.Single(rig.Walls);
        Assert.Equal(last, wall.Transform.Position);
        Assert.False(rig.Builder.saved);
    }

    [Fact]
    public void Nothing_is_placed_where_the_preview_overlaps_a_block_or_below_10()
    {
        var rig = BuilderRig.Create().Enter();
        rig.PlaceAtGround(0f, 0f);
        // A beam (2 m grid along x) aimed just beside the cube lands on the cube's cell.
        for (var i = 0; i < 3; i++)
        {
            rig.Builder.TypeChange(true);
        }
        rig.AimAtGround(0.9f, 0f);
        // The preview moves in an update and the overlap shows at the next physics step. (The previews that the
        // type changes replaced, destroyed in the same frame, must not be what blocks it.)
        rig.Game.Frames(5);
        Assert.False(rig.Builder.demoPlace!.GetComponent<Placable>()!.canbuild);
        Assert.Same(rig.Builder.demoMat[1], rig.Builder.demoPlace!.GetComponent<Engine.Rendering.MeshRenderer>()!.SharedMaterial);
        // Does nothing while canbuild is false, so the cube placed first stays the only wall.
        rig.Builder.SpawnBox();
        Assert.Single(rig.Walls);

        // A crate on the ground is neither ground nor snap point: the point is the origin, under the floor.
        var crate = rig.Scene.CreateObject("Crate");
        crate.Transform.Position = new Vector3(10f, 10.5f, 0f);
        crate.AddComponent<BoxCollider>();
        // Aiming at the crate gives the origin, whose height of 0 is below 10, so the placing that
        // follows is refused for its height.
        rig.Aim(new Vector3(10f, 14f, 0f), new Vector3(10f, 10f, 0f));
        rig.Game.Frames(2);
        rig.Builder.SpawnBox();
        Assert.Single(rig.Walls);
    }

    [Fact]
    public void Deleting_finds_the_block_through_its_snap_point_but_not_through_one_of_something_else()
    {
        var rig = BuilderRig.Create().Enter();
        rig.PlaceAtGround(0f, 0f);

        var stranger = rig.Scene.CreateObject("Not a wall");
        stranger.Transform.Position = new Vector3(6f, 10.5f, 0f);
        var group = rig.Scene.CreateObject("Group", stranger.Transform);
        var plate = rig.Scene.CreateObject("Plate", group.Transform);
        // Has the snap tag, but hangs two levels below an object that is no wall. Going up from a
        // snap point must therefore check what it arrives at before deleting it.
        plate.Tag = Builder.SnapTag;
        plate.Transform.Position = new Vector3(6f, 11f, 0f);
        plate.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.02f, 1f);
        rig.Game.Frames(1);
        rig.Aim(new Vector3(6f, 14f, 0f), new Vector3(6f, 10f, 0f));
        // Makes sure the ray really meets the plate. If it missed, the stranger would survive for
        // the wrong reason.
        Assert.Equal(Builder.SnapTag, rig.Hit().SceneObject!.Tag);
        rig.Builder.DeleteBox();
        rig.Game.Frames(1);
        Assert.False(stranger.IsDestroyed);
        Assert.Equal("1", rig.Counter.Value);

        rig.Aim(new Vector3(0.1f, 14f, 0.1f), new Vector3(0.1f, 10f, 0.1f));
        rig.Builder.DeleteBox();
        rig.Game.Frames(1);
        Assert.Empty(rig.Walls);
        Assert.Equal("0", rig.Counter.Value);
        Assert.False(rig.Builder.saved);
    }

    [Fact]
    public void Placing_and_deleting_wait_while_a_slot_loads()
    {
        var rig = BuilderRig.Create(prefs: p => p.SetString("Map0", string.Concat(Enumerable.Range(0, 12).Select(i => $"0/0/{50 + i * 10}/100/0/0/0/0/100|"))));
        // Called directly, without settling, so that the twelve blocks at x = 5 to 16 are still
        // being read when the next calls come.
        rig.Builder.BuildStart();
        Assert.True(rig.Builder.isLoading);
        rig.AimAtGround(-5f, 0f);
        rig.Builder.SpawnBox();
        // Both calls must be ignored during the load: a block placed would make 13 walls, a clear
        // would lose some, and either would reset the saved flag.
        rig.Builder.Clear();
        rig.Settle();
        Assert.Equal(12, rig.Walls.Length);
        Assert.True(rig.Builder.saved);
    }

    [Fact]
    public void Changing_the_material_paints_the_preview_looks_and_wraps_round_without_marking_a_change()
    {
        var rig = BuilderRig.Create().Enter();
        // Steps back from material 0, which wraps to the last index; the step forward below wraps
        // from there to 0 again.
        rig.Builder.MaterialChange(false);
        Assert.Equal(rig.Builder.Mats.Length - 1, rig.Builder.curMat);
        Assert.Same(rig.Builder.Mats[^1].Texture, rig.Builder.demoMat[0].Texture);
        Assert.Same(rig.Builder.Mats[^1].Texture, rig.Builder.demoMat[1].Texture);
        rig.Builder.MaterialChange(true);
        Assert.Equal(0, rig.Builder.curMat);
        Assert.True(rig.Builder.saved);

        // Goes on to material 1, which the placed block must both show and record in its
        // Buildpref, as saving the map needs the number.
        rig.Builder.MaterialChange(true);
        rig.PlaceAtGround(0f, 0f);
        Assert.Equal("Brick (Instance)", rig.Walls[0].GetComponent<Engine.Rendering.MeshRenderer>()!.SharedMaterial!.Name);
        Assert.Equal(1, rig.Walls[0].GetComponent<Buildpref>()!.mat);
    }

    [Fact]
    public void The_preview_is_the_played_block_made_harmless()
    {
        var rig = BuilderRig.Create().Enter();
        rig.Game.Frames(1);
        var preview = rig.Builder.demoPlace!;
        // Each of these keeps the preview out of the game: no Destructer, so it can't break;
        // kinematic, so it doesn't fall; a trigger, so it notices overlaps without pushing;
        // untagged, so it isn't counted as a wall; and on the layer that raycasts ignore, so the
        // aiming ray passes through it.
        Assert.Null(preview.GetComponent<Crumble.Game.Destruction.Destructer>());
        Assert.True(preview.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(preview.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(SceneObject.Untagged, preview.Tag);
        Assert.Equal(PhysicsWorld.IgnoreRaycastLayer, preview.Layer);
        Assert.NotNull(preview.GetComponent<Placable>());
        Assert.True(preview.Transform.ChildCount > 0);
    }
}

/// <summary>
/// Compares positions by distance, as computed coordinates can differ from the expected ones by a
/// rounding error.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Two vectors within the tolerance count as equal and so must share a hash code, which a hash
    /// of their coordinates could not promise. A constant does.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
