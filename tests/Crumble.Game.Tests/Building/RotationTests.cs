/*
 * Covers how quarter turns are classified and what depends on the class. Orientation.Of reduces
 * Euler angles to turned axes and then to upright, sideways and tipped; Builder.RotateByAxis
 * applies turns to the next block, swaps the type's offsets when sideways and informs placed
 * blocks. On each placed block an Infoedit compares the builder's class with its own and shows one
 * of two groups of snap points. The table tests check the rules in isolation, and the others check
 * the state kept between calls: offsets, axrot, inrot and the preview's rotation.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Building;

namespace Crumble.Game.Tests.Building;

/// <summary>Turning the next block, its orientation class, and the rotation indicator of placed blocks.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RotationTests
{
    // Rows of the class table: which axes are turned (z, x, y), then upright, sideways, tipped.
    [Theory]
    [InlineData(true, true, true, false, false, true)]
    [InlineData(true, true, false, false, true, true)]
    [InlineData(true, false, true, true, false, true)]
    [InlineData(true, false, false, true, false, false)]
    [InlineData(false, true, true, false, true, true)]
    [InlineData(false, false, true, false, true, false)]
    [InlineData(false, true, false, false, false, true)]
    [InlineData(false, false, false, false, false, false)]
    public void The_class_table_row_by_row(bool z, bool x, bool y, bool upright, bool sideways, bool tipped)
    {
        // The unturned axes use 180, 0 and 360 and the turned ones 90 and 270, so each row also
        // shows that half and full turns count as none. The flags come in the order z, x, y, but
        // the vector takes x, y, z.
        var o = Orientation.Of(new Vector3(x ? 90f : 180f, y ? 270f : 0f, z ? 90f : 360f));
        Assert.Equal((x, y, z), (o.TurnedX, o.TurnedY, o.TurnedZ));
        // In short, the rows say: upright is z without x; sideways is y without z, or z and x
        // without y; tipped is x, or y and z together.
        Assert.Equal((upright, sideways, tipped), (o.Upright, o.Sideways, o.Tipped));
    }

    /// <summary>
    /// The tolerance covers more than half a degree: the z angle is 0.9 off.
    /// </summary>
    [Fact]
    public void Half_a_degree_off_a_half_turn_counts_as_not_turned() =>
        Assert.False(Orientation.Of(new Vector3(180.5f, 359.5f, 0.9f)).AnyTurned);

    [Fact]
    public void One_turn_about_the_up_axis_is_sideways_and_swaps_the_types_offsets_and_a_second_swaps_them_back()
    {
        var rig = BuilderRig.Create().Enter();
        rig.Builder.TypeChange(true); // Slab: x 0.5, z 0.5; use the plank for unequal offsets
        rig.Builder.TypeChange(true);
        var plank = rig.Builder.block[rig.Builder.curType];
        var (x, z) = (plank.offsetX, plank.offsetZ);
        // With equal offsets a swap would be invisible and the assertions below would hold without
        // one.
        Assert.NotEqual(x, z);

        // Axis 2 is the vertical; 0 is forward and 1 is the x axis, which is not the order of x,
        // y, z used by axrot.
        rig.Builder.RotateByAxis(2);
        Assert.Equal((false, true, false), (rig.Builder.uperrt, rig.Builder.sidrt, rig.Builder.cicrot));
        // The swap is made in the shared block type itself, so it affects each later use of that
        // type until it is undone.
        Assert.Equal((z, x), (plank.offsetX, plank.offsetZ));
        // The preview turns within the call, with no frame in between.
        Assert.Equal(rig.Builder.demoPlace!.Transform.Rotation, rig.Builder.objsRot);

        // Two quarter turns make 180 degrees, which counts as not turned, so the class is plain
        // and the offsets must return.
        rig.Builder.RotateByAxis(2);
        Assert.Equal((false, false, false), (rig.Builder.uperrt, rig.Builder.sidrt, rig.Builder.cicrot));
        Assert.Equal((x, z), (plank.offsetX, plank.offsetZ));
    }

    [Fact]
    public void Two_turns_about_one_axis_are_plain_again_and_keep_the_axes_of_the_last_real_turn()
    {
        var rig = BuilderRig.Create().Enter();
        rig.Builder.RotateByAxis(1);
        Assert.Equal([true, false, false], rig.Builder.axrot);
        Assert.True(rig.Builder.cicrot);
        rig.Builder.RotateByAxis(1);
        Assert.Equal((false, false, false), (rig.Builder.uperrt, rig.Builder.sidrt, rig.Builder.cicrot));
        // The class flags have been reset but axrot still names x, so it can't be read as the axes
        // turned at the moment.
        Assert.Equal([true, false, false], rig.Builder.axrot);
    }

    [Fact]
    public void One_turn_about_the_forward_axis_is_upright_and_not_tipped()
    {
        var rig = BuilderRig.Create().Enter();
        rig.Builder.RotateByAxis(0);
        Assert.Equal((true, false, false), (rig.Builder.uperrt, rig.Builder.sidrt, rig.Builder.cicrot));
    }

    /// <summary>
    /// Valid axes are 0 to 2, and these are the nearest values on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Other_axes_do_nothing(int ax)
    {
        var rig = BuilderRig.Create().Enter();
        rig.Builder.RotateByAxis(ax);
        Assert.Equal(Quaternion.Identity, rig.Builder.objsRot);
    }

    [Fact]
    public void Changing_the_type_while_sideways_restores_the_old_types_offsets_and_keeps_the_turn()
    {
        var rig = BuilderRig.Create().Enter();
        rig.Builder.TypeChange(true);
        rig.Builder.TypeChange(true);
        var plank = rig.Builder.block[rig.Builder.curType];
        var (x, z) = (plank.offsetX, plank.offsetZ);
        rig.Builder.RotateByAxis(2);
        var turned = rig.Builder.objsRot;
        // Must put the plank's offsets back before moving on. They were swapped in place, and the
        // plank would otherwise keep sideways offsets the next time it is chosen.
        rig.Builder.TypeChange(true);
        Assert.Equal((x, z), (plank.offsetX, plank.offsetZ));
        Assert.Equal(turned, rig.Builder.objsRot);
        // The new type's preview is a different object, so it has to be given the kept rotation.
        Assert.Equal(turned, rig.Builder.demoPlace!.Transform.Rotation);
    }

    [Fact]
    public void The_first_type_change_has_no_saved_offsets_to_restore()
    {
        var rig = BuilderRig.Create();
        var cube = rig.Builder.block[0];
        // The block's 7 and the remembered 0 differ on purpose: restoring at this point would
        // overwrite the 7.
        cube.offsetX = 7f;
        rig.Builder.offs[0] = 0f;
        rig.Builder.TypeChange(true);
        Assert.Equal(7f, cube.offsetX);
        // The offsets of the type just chosen are remembered now, ready for the next change to
        // restore.
        Assert.Equal(rig.Builder.block[1].offsetX, rig.Builder.offs[0]);
    }

    /// <summary>An indicator with two empty groups, its own class set by hand.</summary>
    private static Infoedit Indicator(TestGame game, bool upright, bool sideways, bool tipped)
    {
        var block = game.Scene.CreateObject("Block");
        var primary = game.Scene.CreateObject("Primary", block.Transform);
        var alternate = game.Scene.CreateObject("Alternate", block.Transform);
        var info = block.AddComponent<Infoedit>();
        // Index 0 is the primary group, shown when the classes agree, and index 1 the alternate.
        info.rots = [primary, alternate];
        (info.uprt, info.sdrt, info.cicrot) = (upright, sideways, tipped);
        return info;
    }

    /// <summary>
    /// Passed on as an upright and a sideways flag; Plain is neither of them.
    /// </summary>
    public enum Class { Plain, Sideways, Upright }

    // Builder class, block class, block tipped: the group shown and whether the alternate is turned in.
    [Theory]
    [InlineData(Class.Upright, Class.Upright, false, 0, false)]
    [InlineData(Class.Upright, Class.Sideways, false, 1, true)]
    [InlineData(Class.Upright, Class.Plain, true, 1, false)]
    [InlineData(Class.Sideways, Class.Sideways, true, 0, false)]
    [InlineData(Class.Sideways, Class.Upright, true, 1, true)]
    [InlineData(Class.Sideways, Class.Plain, false, 1, false)]
    [InlineData(Class.Plain, Class.Plain, false, 0, false)]
    [InlineData(Class.Plain, Class.Upright, false, 1, true)]
    [InlineData(Class.Plain, Class.Upright, true, 1, false)]
    [InlineData(Class.Plain, Class.Sideways, true, 1, true)]
    [InlineData(Class.Plain, Class.Sideways, false, 1, false)]
    public void The_indicator_table(Class builder, Class own, bool tipped, int shown, bool turnedIn)
    {
        var game = new TestGame();
        var info = Indicator(game, own == Class.Upright, own == Class.Sideways, tipped);
        // The primary group shows where the two classes match, the alternate where they differ.
        // Under a plain builder, the rows turn the alternate in for an upright block that isn't
        // tipped and for a sideways block that is.
        info.Change(builder == Class.Upright, builder == Class.Sideways);
        Assert.Equal(shown == 0, info.rots[0].ActiveSelf);
        Assert.Equal(shown == 1, info.rots[1].ActiveSelf);
        Assert.Equal(turnedIn, info.inrot);
        // The turn is a real quarter turn of the alternate group relative to its block, so inrot
        // and the transform have to agree.
        Assert.Equal(turnedIn ? 90f : 0f, MathUtil.Angle(Quaternion.Identity, info.rots[1].Transform.LocalRotation), 2);
    }

    [Fact]
    public void The_alternate_group_turns_in_once_however_often_it_is_asked_and_back_out_once()
    {
        var game = new TestGame();
        var info = Indicator(game, false, true, true);
        info.Change(false, false);
        // Repeating the call must not turn the group again: a second quarter turn would bring it
        // to 180 degrees.
        info.Change(false, false);
        Assert.Equal(90f, MathUtil.Angle(Quaternion.Identity, info.rots[1].Transform.LocalRotation), 2);
        info.Change(false, true);
        // The block is sideways and tipped, so under an upright builder its alternate is not
        // turned in. The same pair without the tip is turned in, as the table shows.
        info.Change(true, false);
        Assert.False(info.inrot);
        Assert.Equal(0f, MathUtil.Angle(Quaternion.Identity, info.rots[1].Transform.LocalRotation), 2);
    }

    [Fact]
    public void A_block_created_turned_classifies_itself_and_one_not_turned_keeps_its_templates_groups()
    {
        var rig = BuilderRig.Create();
        var template = rig.Builder.block[0].edit_template!;
        // Instantiated straight from the template, without the builder placing it, so the
        // classification must come from the block's own rotation.
        var plain = rig.Scene.Instantiate(template, new Vector3(0f, 10f, 0f), Quaternion.Identity).GetComponent<Infoedit>()!;
        Assert.True(plain.rots[0].ActiveSelf);
        Assert.False(plain.rots[1].ActiveSelf);
        Assert.False(plain.inrot);
        Assert.Equal(1, plain.mlt);

        // A quarter turn about the vertical: y turned only, the sideways row that starts turned in.
        var sideways = rig.Scene.Instantiate(template, new Vector3(3f, 10f, 0f), MathUtil.FromEuler(0f, 90f, 0f)).GetComponent<Infoedit>()!;
        Assert.Equal((false, true, false), (sideways.uprt, sideways.sdrt, sideways.cicrot));
        // The order is x, y, z, so only the vertical is marked.
        Assert.Equal([false, true, false], sideways.axrot);
        Assert.Equal(-1, sideways.mlt);
        Assert.True(sideways.inrot);
        // Its own class is sideways and the builder's (given as its own) too: the primary group shows.
        Assert.True(sideways.rots[0].ActiveSelf);
    }

    [Fact]
    public void Turning_updates_the_snap_points_of_the_placed_blocks_of_the_current_type_only()
    {
        var rig = BuilderRig.Create().Enter();
        rig.PlaceAtGround(0f, 0f);
        rig.Builder.TypeChange(true);
        rig.PlaceAtGround(4f, 0f);
        // The slab is the current type by now. The builder becomes sideways while the placed slab
        // is plain, which is the table row that shows the alternate group unturned.
        rig.Builder.RotateByAxis(2);
        // Picked by stored type, so the test doesn't depend on the order of the walls.
        var cube = rig.Walls.Single(w => w.GetComponent<Buildpref>()!.type == 0).GetComponent<Infoedit>()!;
        var slab = rig.Walls.Single(w => w.GetComponent<Buildpref>()!.type == 1).GetComponent<Infoedit>()!;
        // The cube is plain as well and would also switch if it were told, so its primary group
        // staying on proves that it was left out.
        Assert.True(cube.rots[0].ActiveSelf);
        Assert.False(slab.rots[0].ActiveSelf);
        Assert.True(slab.rots[1].ActiveSelf);
    }
}
