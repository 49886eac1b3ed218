/*
 * Checks builder mode end to end by driving a BuilderRig: most tests seed the preference store,
 * enter builder mode, call Builder methods, let frames run, and then read the blocks, labels and
 * stored text. Slot text lives under "Map" plus a zero-based index while the label counts from
 * one, and "Map-1" holds the working copy that play uses. Maps are read over several frames, so a
 * test either settles the rig to see the finished state or runs an exact number of frames to catch
 * a load or paste midway. The rig reaches game-wide static state, which is why the class belongs
 * to a shared, non-parallel collection.
 */
using System.Numerics;
using Crumble.Engine.Services;
using Crumble.Game.Building;

namespace Crumble.Game.Tests.Building;

/// <summary>Builder mode, the slots in the preferences store, the working copy, the clipboard and the prompts.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SlotTests
{
    /// <summary>
    /// Two records of nine fields, each closed by a bar, differing only in the third field (0 and
    /// 10). They already stand in ordinal order, so the constant can be compared directly with what
    /// MapOf returns.
    /// </summary>
    private const string TwoCubes = "0/0/0/100/0/0/0/0/100|0/0/10/100/0/0/0/0/100|";

    /// <summary>The map's records in text order, whatever order the scene lists the blocks in.</summary>
    private static string MapOf(BuilderRig rig) =>
        string.Concat(rig.Builder.GetCurrentMapString(rig.Walls).Split('|', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal).Select(r => r + "|"));

    /// <summary>
    /// The store is seeded before entry, so the blocks come from the slot and not from edits; that
    /// is why the map counts as saved straight away.
    /// </summary>
    [Fact]
    public void The_first_entry_loads_slot_Map0_and_shows_1_of_30()
    {
        var rig = BuilderRig.Create(prefs: p => p.SetString("Map0", TwoCubes)).Enter();
        Assert.Equal(2, rig.Walls.Length);
        Assert.Equal("1/30", rig.Slot.Value);
        Assert.Equal("2", rig.Counter.Value);
        Assert.True(rig.Builder.Enabled);
        Assert.True(rig.Builder.saved);
    }

    [Fact]
    public void Slots_wrap_from_30_to_1_and_from_1_to_30()
    {
        // Only the last slot is filled, so two blocks after stepping back from index 0 prove that
        // index 29 was really loaded, and an empty scene after stepping forward proves they were
        // cleared again. Nothing was edited, so neither step is held up by the prompt.
        var rig = BuilderRig.Create(prefs: p => p.SetString("Map29", TwoCubes)).Enter();
        rig.Builder.MapChangeWant(false);
        rig.Settle();
        Assert.Equal(29, rig.Builder.curMap);
        Assert.Equal("30/30", rig.Slot.Value);
        Assert.Equal(2, rig.Walls.Length);
        rig.Builder.MapChangeWant(true);
        rig.Settle();
        Assert.Equal(0, rig.Builder.curMap);
        Assert.Equal("1/30", rig.Slot.Value);
        Assert.Empty(rig.Walls);
    }

    [Fact]
    public void Saving_stores_the_map_text_and_an_empty_map_as_the_empty_string()
    {
        var rig = BuilderRig.Create().Enter();
        rig.PlaceAtGround(0f, 0f);
        rig.Builder.SaveMap();
        Assert.Equal("0/0/0/100/0/0/0/0/100|", rig.Game.Prefs.GetString("Map0"));
        Assert.True(rig.Builder.saved);
        Assert.Equal("Saved", rig.Loader.Value);

        rig.Builder.Clear();
        rig.Builder.SaveMap();
        // An absent key would make the next read return "missing". Together the two checks show
        // that saving an empty map overwrites the slot instead of removing its key.
        Assert.True(rig.Game.Prefs.HasKey("Map0"));
        Assert.Equal("", rig.Game.Prefs.GetString("Map0", "missing"));
        rig.Builder.LoadMap();
        rig.Game.Frames(2);
        Assert.Equal("Loaded", rig.Loader.Value);
        Assert.Empty(rig.Walls);
    }

    [Fact]
    public void Playing_then_editing_again_shows_the_map_as_before_play_and_still_unsaved()
    {
        var rig = BuilderRig.Create().Enter();
        rig.PlaceAtGround(0f, 0f);
        rig.PlaceAtGround(3f, 2f);
        // The turn comes before the third placement, so one record carries a rotation and the
        // later comparison covers more than positions.
        rig.Builder.RotateByAxis(2);
        rig.PlaceAtGround(-3f, 1f);
        var before = MapOf(rig);

        rig.Builder.Play();
        rig.Game.Frames(2);
        Assert.False(rig.Builder.Enabled);
        Assert.Empty(rig.Walls);
        // Only the lengths are compared, because MapOf sorts its records and the stored text keeps
        // whatever order the builder wrote them in.
        Assert.Equal(before.Length, rig.Game.Prefs.GetString("Map-1").Length);
        Assert.Equal(3, rig.Scene.FindObjectsOfType<Crumble.Game.Destruction.Destructer>().Count);
        // The played blocks get a second of simulation, in which they may move. Equal text
        // afterwards shows that editing resumes from the stored working copy and not from where
        // the blocks ended up.
        rig.Game.RunSeconds(1.0);

        rig.Builder.BuildStart();
        rig.Settle();
        Assert.Equal(before, MapOf(rig));
        // Destroyed objects can still be listed until their removal is carried out, so those
        // already marked for it are left out of the check.
        Assert.DoesNotContain(rig.Scene.FindAllWithTag("cwall"), o => !o.IsDestroyPending);
        Assert.False(rig.Builder.saved);
    }

    [Fact]
    public void Restarting_the_played_map_plays_the_working_copy_again()
    {
        var rig = BuilderRig.Create().Enter();
        rig.PlaceAtGround(0f, 0f);
        rig.Builder.Play();
        rig.Game.Frames(2);
        rig.Builder.RestartMap();
        rig.Game.RunSeconds(1.0);
        // The block of the first run may still be listed while its removal is pending; without
        // this filter the restart could seem to have left two.
        Assert.Single(rig.Scene.FindObjectsOfType<Crumble.Game.Destruction.Destructer>(), d => !d.SceneObject.IsDestroyPending);
        Assert.Empty(rig.Walls);
        Assert.False(rig.Builder.Enabled);
    }

    [Fact]
    public void Glass_stays_glass_when_played()
    {
        // The 4 in the second field is what makes this block glass; the first field stays 0 as in
        // the plain cubes.
        var rig = BuilderRig.Create(prefs: p => p.SetString("Map0", "0/4/0/100/0/0/0/0/100|")).Enter();
        rig.Builder.Play();
        rig.Game.Frames(2);
        var played = Assert.Single(rig.Scene.FindObjectsOfType<Crumble.Game.Destruction.Destructer>());
        Assert.Equal("Glass (Instance)", played.GetComponent<Engine.Rendering.MeshRenderer>()!.SharedMaterial!.Name);
    }

    [Fact]
    public void Switching_slots_with_unsaved_changes_asks_and_the_confirmation_switches_without_saving()
    {
        var rig = BuilderRig.Create().Enter();
        rig.PlaceAtGround(0f, 0f);
        // With unsaved blocks this call only opens the prompt and curMap stays 0. GoMapChange is
        // the confirmation that carries out the switch.
        rig.Builder.MapChangeWant(true);
        Assert.True(rig.SlotPrompt.ActiveInHierarchy);
        Assert.Equal(0, rig.Builder.curMap);
        rig.Builder.GoMapChange();
        rig.Settle();
        Assert.Equal(1, rig.Builder.curMap);
        // The key was never seeded, so its absence proves that the placed block was dropped and
        // not quietly written on the way out.
        Assert.False(rig.Game.Prefs.HasKey("Map0"));
        Assert.Empty(rig.Walls);
    }

    [Fact]
    public void Leaving_with_unsaved_changes_asks_and_confirming_keeps_the_slots_old_content()
    {
        var rig = BuilderRig.Create(prefs: p => p.SetString("Map0", TwoCubes)).Enter();
        rig.PlaceAtGround(5f, 5f);
        // The argument says whether leaving is already confirmed: false with unsaved blocks opens
        // the prompt and keeps builder mode on, true leaves at once.
        rig.Builder.Back(false);
        Assert.True(rig.BackPrompt.ActiveInHierarchy);
        Assert.True(rig.Builder.Enabled);
        rig.Builder.Back(true);
        rig.Game.Frames(1);
        Assert.False(rig.Builder.Enabled);
        Assert.Empty(rig.Walls);
        Assert.Equal(TwoCubes, rig.Game.Prefs.GetString("Map0"));
        Assert.True(rig.Builder.backed);
    }

    [Fact]
    public void A_paste_over_a_saved_map_leaves_it_saved_so_leaving_does_not_ask()
    {
        var rig = BuilderRig.Create().Enter();
        rig.Game.Loop.Host.Clipboard.Text = TwoCubes;
        rig.Builder.LoadMapFromClipBoard();
        rig.Settle();
        Assert.Equal(2, rig.Walls.Length);
        Assert.True(rig.Builder.saved);
        // The same unconfirmed call that opens the prompt after a placed block leaves directly
        // here, because the decision rests on the saved flag, which the paste left true.
        rig.Builder.Back(false);
        Assert.False(rig.BackPrompt.ActiveInHierarchy);
        Assert.False(rig.Builder.Enabled);
    }

    [Fact]
    public void Copy_puts_the_map_text_on_the_clipboard()
    {
        var rig = BuilderRig.Create(prefs: p => p.SetString("Map0", TwoCubes)).Enter();
        rig.Builder.CopyMapToClipboard();
        // Compared without sorting, so this also pins the order in which the copied records are
        // written.
        Assert.Equal(TwoCubes, rig.Game.Loop.Host.Clipboard.Text);
    }

    [Fact]
    public void A_slot_switch_waits_for_a_slot_load_so_two_maps_never_mix()
    {
        var many = string.Concat(Enumerable.Range(0, 30).Select(i => $"0/0/{i * 10}/100/0/0/0/0/100|"));
        var rig = BuilderRig.Create(prefs: p => { p.SetString("Map0", many); p.SetString("Map1", TwoCubes); });
        // BuildStart is called directly, because Enter would return only after the blocks are in.
        // Two frames are far too few for thirty records, so the switch request arrives in the
        // middle of the load.
        rig.Builder.BuildStart();
        rig.Game.Frames(2);
        rig.Builder.MapChangeWant(true);
        rig.Settle();
        Assert.Equal(30, rig.Walls.Length);
        // The request is dropped, not queued: even after everything has settled the builder is
        // still on the first slot, with all thirty of its blocks.
        Assert.Equal(0, rig.Builder.curMap);
    }

    // Back two frames into a 90-block slot's load left 13 blocks in the catalogue at once, all 90 a second later:
    // the clear was refused while loading, and the load went on after builder mode had ended.
    [Fact]
    public void Leaving_while_a_slot_loads_stops_the_load_and_leaves_no_block_behind()
    {
        // Lays the records out as a grid of nine by ten with no two alike. For i = 47 the third
        // field is 47 % 9 * 10 = 20 and the fifth is 47 / 9 * 10 = 50.
        var ninety = string.Concat(Enumerable.Range(0, 90).Select(i => $"0/0/{i % 9 * 10}/100/{i / 9 * 10}/0/0/0/100|"));
        var rig = BuilderRig.Create(prefs: p => p.SetString("Map0", ninety));
        rig.Builder.BuildStart();
        rig.Game.Frames(2);
        // Guards the test itself: if no block had been loaded yet, the empty scene asserted below
        // would prove nothing.
        Assert.NotEmpty(rig.Walls);

        rig.Builder.Back(false);
        // At three records a frame the whole slot needs about thirty frames, so a load that
        // survived leaving would have shown its blocks well within these 120.
        rig.Game.Frames(120);
        Assert.Empty(rig.Walls);
        Assert.False(rig.Builder.isLoading);
        Assert.False(rig.Loader.Transform.Parent!.SceneObject.ActiveSelf);
        // The next entry loads the whole slot afresh.
        rig.Enter();
        Assert.Equal(90, rig.Walls.Length);
    }

    /// <summary>In builder mode on a slot holding <paramref name="map"/>, once the loader line's "Loaded" has gone.</summary>
    private static BuilderRig LoadedAndQuiet(string map)
    {
        // Entering leaves the "Loaded" line on show. Once it has timed out, a visible panel in the
        // calling test can only be the work of the paste; the assertion below holds that
        // precondition.
        var rig = BuilderRig.Create(prefs: p => p.SetString("Map0", map)).Enter();
        rig.Game.Frames(60);
        Assert.False(rig.Loader.Transform.Parent!.SceneObject.ActiveSelf);
        return rig;
    }

    // A paste of something that is no map (an empty clipboard, a line of text) emptied the map, and its "Wrong input"
    // went into a loader line whose panel a paste never shows.
    [Theory]
    [InlineData("")]
    [InlineData("hello, builder")]
    [InlineData("x/0/0/100/0/0/0/0/100|")]
    public void A_paste_with_no_readable_block_is_refused_in_sight_and_the_map_stays(string clipboard)
    {
        var rig = LoadedAndQuiet(TwoCubes);
        // Each of the three inputs fails before a single block is read. The last is a well-formed
        // record but for its first field, which is not a number.
        rig.Builder.Paste(clipboard);
        rig.Game.Frames(3);

        Assert.Equal(TwoCubes, MapOf(rig));
        Assert.True(rig.Loader.Transform.Parent!.SceneObject.ActiveSelf, "the loader panel is hidden");
        Assert.Equal("Wrong input", rig.Loader.Value);
        // A refused paste must not push an undo step, or the next undo would appear to do nothing.
        Assert.Equal(0, rig.Builder.UndoCount);
    }

    // A paste that reads some blocks before a bad record replaces the map with them and says so where it can be seen;
    // undo brings the old map back.
    [Fact]
    public void A_paste_cut_short_by_a_bad_record_shows_wrong_input_and_undo_brings_the_map_back()
    {
        var rig = LoadedAndQuiet(TwoCubes);
        // The first record is readable and the second is not, so exactly one block replaces the
        // two cubes.
        rig.Builder.Paste("1/0/50/100/50/0/0/0/100|oops|");
        rig.Game.Frames(3);
        Assert.Single(rig.Walls);
        Assert.True(rig.Loader.Transform.Parent!.SceneObject.ActiveSelf, "the loader panel is hidden");
        Assert.Equal("Wrong input", rig.Loader.Value);
        // Long enough for the message to time out, which shows that the panel hides itself again
        // after an error.
        rig.Game.Frames(90);
        Assert.False(rig.Loader.Transform.Parent.SceneObject.ActiveSelf);

        // A single undo brings both cubes back, so the whole replacement counts as one step
        // however many blocks were involved.
        rig.Builder.Undo();
        rig.Game.Frames(1);
        Assert.Equal(TwoCubes, MapOf(rig));
    }

    [Fact]
    public void A_paste_cut_short_by_a_slot_switch_leaves_nothing_behind_in_the_next_slot()
    {
        // The pasted blocks are of type 1 and those in the second slot of type 0, so the type
        // check at the end tells a leftover from a block that belongs there.
        var many = string.Concat(Enumerable.Range(0, 30).Select(i => $"1/0/{i * 10}/100/0/0/0/0/100|"));
        var rig = BuilderRig.Create(prefs: p => p.SetString("Map1", TwoCubes)).Enter();
        rig.Builder.Paste(many);
        rig.Game.Frames(2);
        // Unlike a slot load, a running paste does not hold the switch back. It goes through
        // without a prompt, because pasting leaves the saved flag true.
        rig.Builder.MapChangeWant(true);
        rig.Settle();
        Assert.Equal(2, rig.Walls.Length);
        Assert.All(rig.Walls, w => Assert.Equal(0, w.GetComponent<Buildpref>()!.type));
    }

    [Fact]
    public void Saving_during_a_paste_stores_the_whole_pasted_map()
    {
        var many = string.Concat(Enumerable.Range(0, 20).Select(i => $"0/0/{i * 10}/100/0/0/0/0/100|"));
        var rig = BuilderRig.Create().Enter();
        rig.Builder.Paste(many);
        // Called in the same frame as the paste, when only the first of the twenty records has
        // been placed. The store is read after settling, so the test fixes what ends up saved, not
        // the frame in which it is written.
        rig.Builder.SaveMap();
        rig.Settle();
        Assert.Equal(many, rig.Game.Prefs.GetString("Map0"));
    }

    // Closing the window with unsaved blocks quit at once and the blocks were gone. They are kept as the working
    // copy and come back, still unsaved, in their slot at the next entry into builder mode; nothing is kept once the
    // map was saved, or after leaving it through Back.
    [Theory]
    [InlineData("editing", true)]
    [InlineData("playing the built map", true)]
    [InlineData("saved", false)]
    [InlineData("left without saving", false)]
    public void Quitting_with_unsaved_blocks_keeps_them_for_the_next_start(string state, bool kept)
    {
        // Two stores opened one after the other on the same real folder stand for two runs of the
        // game; whatever the second rig knows has passed through the disk.
        var folder = Directory.CreateTempSubdirectory("crumble-builder-").FullName;
        try
        {
            var first = BuilderRig.Create(store: new PreferenceStore(folder), prefs: p => p.SetString("Map2", TwoCubes)).Enter();
            // Two steps forward from index 0 reach index 2, the seeded slot. Nothing has been
            // edited yet, so no prompt interrupts them.
            first.Builder.MapChangeWant(true);
            first.Builder.MapChangeWant(true);
            first.Settle();
            first.PlaceAtGround(20f, 0f);
            // "editing" has no case on purpose: the builder is simply left open with its unsaved
            // block.
            switch (state)
            {
                case "playing the built map":
                    first.Builder.Play();
                    break;
                case "saved":
                    first.Builder.SaveMap();
                    break;
                case "left without saving":
                    first.Builder.Back(true);
                    break;
            }
            first.Game.Frames(2);
            // The shutdown has to come before the second rig is created, since that is when
            // unsaved blocks are kept for the next start.
            first.Game.Loop.Shutdown();

            var second = BuilderRig.Create(store: new PreferenceStore(folder)).Enter();
            second.Game.Frames(2);
            // When kept, the entry opens index 2 with the slot's two cubes plus the unsaved block,
            // three in all. Otherwise it opens the first slot, which is empty.
            Assert.Equal(kept ? 2 : 0, second.Builder.curMap);
            Assert.Equal(kept ? "3/30" : "1/30", second.Slot.Value);
            Assert.Equal(kept ? 3 : 0, second.Walls.Length);
            Assert.Equal(!kept, second.Builder.saved);
            // The marker is used up by the restore, so a later start does not bring the same
            // blocks back again.
            Assert.False(second.Game.Prefs.HasKey("MapUnsavedSlot"));
            if (kept)
            {
                // Said once the loader line's "Loaded" has had its time.
                second.Game.Frames(30);
                Assert.Equal("Unsaved blocks restored", second.Loader.Value);
                // The slot itself still holds what was saved in it.
                Assert.Equal(TwoCubes, second.Game.Prefs.GetString("Map2"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Snap_mode_off_is_remembered_across_a_restart_and_on_again_forgets_it()
    {
        var folder = Directory.CreateTempSubdirectory("crumble-builder-").FullName;
        try
        {
            var first = BuilderRig.Create(store: new PreferenceStore(folder));
            Assert.True(first.Builder.smartBuilder);
            first.Builder.SmartBuilder(false);
            // The setting is carried by the presence of the key and not by its value: present
            // means snap mode is off, absent means on.
            Assert.Equal("", first.Game.Prefs.GetString("NoSmartBuilder", "missing"));
            // This test never shuts the first game down, so it writes the store out itself before
            // the second one opens the folder.
            first.Game.Prefs.Save();

            var second = BuilderRig.Create(store: new PreferenceStore(folder));
            Assert.False(second.Builder.smartBuilder);
            second.Builder.SmartBuilder(true);
            Assert.False(second.Game.Prefs.HasKey("NoSmartBuilder"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Reading_through_the_builder_three_records_a_frame_with_progress_in_the_counter()
    {
        var seven = string.Concat(Enumerable.Range(0, 7).Select(i => $"0/0/{i * 10}/100/0/0/0/0/100|"));
        var rig = BuilderRig.Create().Enter();
        rig.Builder.Paste(seven);
        // The paste places the first record at once and each frame adds three more, giving 1, then
        // 1 + 3 = 4, then 4 + 3 = 7.
        var counts = new List<int> { rig.Walls.Length };
        Assert.Equal("0/7", rig.Counter.Value);
        rig.Game.Frames(1);
        counts.Add(rig.Walls.Length);
        rig.Game.Frames(1);
        counts.Add(rig.Walls.Length);
        Assert.Equal([1, 4, 7], counts);
        // The counter shows the zero-based index of the record last read, so it stands at 6 of 7
        // although all seven blocks are placed.
        Assert.Equal("6/7", rig.Counter.Value);
        Assert.Equal(7, rig.Builder.objCounter);
    }

    [Fact]
    public void A_bad_type_in_record_3_places_three_blocks_logs_WI_shows_wrong_input_and_keeps_the_total()
    {
        var lines = new List<string>();
        // The sink is shared by the whole process, so the old one is kept and put back in the
        // finally block. The list is locked because log lines may arrive from another thread.
        var sink = Log.Sink;
        Log.Sink = line => { lock (lines) { lines.Add(line); } };
        try
        {
            var text = "0/0/0/100/0/0/0/0/100|0/0/10/100/0/0/0/0/100|0/0/20/100/0/0/0/0/100|a/0/30/100/0/0/0/0/100|0/0/40/100/0/0/0/0/100|";
            var rig = BuilderRig.Create().Enter();
            rig.Builder.Paste(text);
            rig.Game.Frames(3);
            Assert.Equal(3, rig.Walls.Length);
            // The counter holds the number of records in the text, not of blocks placed: five
            // records were announced and reading stopped after three.
            Assert.Equal(5, rig.Builder.objCounter);
            Assert.Equal("Wrong input", rig.Loader.Value);
            lock (lines)
            {
                // The 3 is the zero-based index of the record that failed. Matching only the end
                // of the line leaves room for whatever the log puts in front.
                Assert.Contains(lines, l => l.EndsWith(" WI:3FalseTrue", StringComparison.Ordinal));
            }
        }
        finally
        {
            Log.Sink = sink;
        }
    }

    [Fact]
    public void A_block_far_outside_the_world_is_read_and_played_without_harm()
    {
        // The first record pushes its fields to the limits of int, and the second is an ordinary
        // block that serves as the probe.
        var rig = BuilderRig.Create(prefs: p => p.SetString("Map0", $"0/0/{int.MaxValue}/{int.MaxValue}/{int.MinValue}/0/0/0/0|0/0/0/100/0/0/0/0/100|")).Enter();
        Assert.Equal(2, rig.Walls.Length);
        Assert.All(rig.Walls, w => Assert.True(Engine.MathUtil.IsFinite(w.Transform.Position)));
        rig.Builder.Play();
        rig.Game.RunSeconds(2.0);
        // Exactly one block may be near the origin, the ordinary one. Its finite position after
        // two seconds shows that the extreme block did not upset the simulation around it.
        var near = Assert.Single(rig.Scene.FindObjectsOfType<Crumble.Game.Destruction.Destructer>(), d => d.Transform.Position.Length() < 100f);
        Assert.True(Engine.MathUtil.IsFinite(near.Transform.Position));
    }
}
