/*
 * Drives undo, redo, map files and dropped files through a BuilderRig, which puts a builder in a
 * test scene. A test changes the map by placing, deleting, clearing or pasting, lets frames run so
 * the change takes effect, then compares the x positions of the walls that stand. File tests work
 * in a temporary folder of their own, which the finally block deletes even when an assertion
 * fails. The class shares the game statics collection, as the rigs rely on static game state.
 */
using System.Numerics;
using Crumble.Game.Building;

namespace Crumble.Game.Tests.Building;

/// <summary>Undo and redo within an editing session, map files in the maps folder, and dropped files.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HistoryAndFilesTests
{
    /// <summary>
    /// The third field of a record is x in tenths of a unit, so these two cubes stand at x = 0 and
    /// x = 1.
    /// </summary>
    private const string TwoCubes = "0/0/0/100/0/0/0/0/100|0/0/10/100/0/0/0/0/100|";

    /// <summary>
    /// Sorted, so that a block brought back by an undo may stand anywhere in the wall list without
    /// failing a comparison.
    /// </summary>
    private static float[] Xs(BuilderRig rig) => rig.Walls.Select(w => w.Transform.Position.X).Order().ToArray();

    [Fact]
    public void Undo_takes_back_placements_and_deletions_in_order_and_redo_does_them_again()
    {
        var rig = BuilderRig.Create().Enter();
        rig.PlaceAtGround(0f, 0f);
        rig.PlaceAtGround(3f, 0f);
        // Looks straight down on the cube at 0, so the deletion takes that one and leaves the cube
        // at 3.
        rig.Aim(new Vector3(0.1f, 14f, 0.1f), new Vector3(0.1f, 10f, 0.1f));
        rig.Builder.DeleteBox();
        rig.Game.Frames(1);
        Assert.Equal([3f], Xs(rig));

        // Steps come back newest first: this undo restores the deleted cube at 0, and the next one
        // takes away the cube at 3, which was placed second.
        rig.Builder.Undo();
        rig.Game.Frames(1);
        Assert.Equal([0f, 3f], Xs(rig));
        rig.Builder.Undo();
        rig.Game.Frames(1);
        Assert.Equal([0f], Xs(rig));
        Assert.Equal("1", rig.Counter.Value);

        // Two redos without a frame between them: the first places the cube at 3 again, the second
        // deletes the one at 0 again.
        rig.Builder.Redo();
        rig.Builder.Redo();
        rig.Game.Frames(1);
        Assert.Equal([3f], Xs(rig));
        Assert.Equal(0, rig.Builder.RedoCount);
    }

    [Fact]
    public void Undo_marks_the_map_changed_even_right_after_saving()
    {
        var rig = BuilderRig.Create().Enter();
        rig.PlaceAtGround(0f, 0f);
        rig.Builder.SaveMap();
        Assert.True(rig.Builder.saved);
        rig.Builder.Undo();
        Assert.False(rig.Builder.saved);
    }

    [Fact]
    public void A_clear_and_a_paste_are_one_step_each()
    {
        var rig = BuilderRig.Create(prefs: p => p.SetString("Map0", TwoCubes)).Enter();
        // Blocks read from the slot are no step, so a player can't undo the loading of the map.
        Assert.Equal(0, rig.Builder.UndoCount);
        rig.Builder.Clear();
        rig.Game.Frames(1);
        Assert.Empty(rig.Walls);
        rig.Builder.Undo();
        rig.Game.Frames(1);
        Assert.Equal([0f, 1f], Xs(rig));

        // A paste replaces the whole map, so its single step holds both the two cubes removed and
        // the one added at 50 / 10 = 5. One undo must reverse both halves.
        rig.Builder.Paste("0/0/50/100/0/0/0/0/100|");
        // Map text is read over several frames, so the rig has to settle before the walls are
        // compared.
        rig.Settle();
        Assert.Equal([5f], Xs(rig));
        rig.Builder.Undo();
        rig.Game.Frames(1);
        Assert.Equal([0f, 1f], Xs(rig));
        rig.Builder.Redo();
        rig.Game.Frames(1);
        Assert.Equal([5f], Xs(rig));
    }

    [Fact]
    public void A_new_step_after_undoing_drops_the_redo_steps()
    {
        var rig = BuilderRig.Create().Enter();
        rig.PlaceAtGround(0f, 0f);
        rig.Builder.Undo();
        rig.PlaceAtGround(4f, 0f);
        // Has nothing left to redo. Had the undone step survived, the cube at 0 would come back
        // beside the one at 4.
        rig.Builder.Redo();
        rig.Game.Frames(1);
        Assert.Equal([4f], Xs(rig));
    }

    [Fact]
    public void At_least_a_hundred_and_fifty_steps_can_be_undone()
    {
        var rig = BuilderRig.Create().Enter();
        for (var i = 0; i < 150; i++)
        {
            // Lays out rows of 15 cubes, 2 apart both ways so that none blocks the next. For i =
            // 16, x is 1 * 2 - 15 = -13 and z is 16 / 15 * 2 - 10 = -8, the division being a whole
            // one.
            rig.PlaceAtGround(i % 15 * 2f - 15f, i / 15 * 2f - 10f);
        }
        Assert.Equal(150, rig.Walls.Length);
        for (var i = 0; i < 150; i++)
        {
            rig.Builder.Undo();
        }
        rig.Game.Frames(1);
        Assert.Empty(rig.Walls);
        Assert.Equal("0", rig.Counter.Value);
    }

    [Fact]
    public void Loading_a_slot_starts_a_new_session()
    {
        var rig = BuilderRig.Create().Enter();
        rig.PlaceAtGround(0f, 0f);
        rig.Builder.LoadMap();
        rig.Settle();
        // Undoing across a load would apply steps to a map they were not made on, so the placement
        // before it must be gone from the history.
        Assert.Equal(0, rig.Builder.UndoCount);
    }

    /// <summary>
    /// CleanName trims the typed name and drops a .txt ending, so "  my castle.txt " is stored as
    /// "my castle". Null means refused: separators of either kind, a colon, a leading dot, control
    /// characters and blank names.
    /// </summary>
    [Theory]
    [InlineData("house", "house")]
    [InlineData("  my castle.txt ", "my castle")]
    [InlineData("Замок 城", "Замок 城")]
    [InlineData("../escape", null)]
    [InlineData("a/b", null)]
    [InlineData("a\\b", null)]
    [InlineData("..", null)]
    [InlineData("c:evil", null)]
    [InlineData(".hidden", null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("tab\there", null)]
    public void File_names_never_leave_the_maps_folder(string typed, string? stored) =>
        Assert.Equal(stored, MapFiles.CleanName(typed));

    [Fact]
    public void A_map_file_holds_exactly_the_map_text_and_opens_as_a_paste()
    {
        var folder = Directory.CreateTempSubdirectory("crumble-maps-").FullName;
        try
        {
            var rig = BuilderRig.Create(prefs: p => p.SetString("Map0", TwoCubes)).Enter();
            // Set before the first export, so that the test writes to its own folder.
            rig.Builder.files = new MapFiles(folder);
            Assert.True(rig.Builder.ExportMap("towers"));
            Assert.False(rig.Builder.ExportMap("../towers"));
            Assert.Equal(TwoCubes, File.ReadAllText(Path.Combine(folder, "towers.txt")));
            Assert.Equal(["towers"], rig.Builder.files.List());
            // One file in all: the refused name wrote nothing here, and the good export left no
            // temporary file behind.
            Assert.Single(Directory.GetFiles(folder));

            rig.Builder.Clear();
            Assert.True(rig.Builder.OpenMap("towers"));
            rig.Settle();
            Assert.Equal([0f, 1f], Xs(rig));
            // A name without a file is refused before the map is touched, so both cubes still
            // stand.
            Assert.False(rig.Builder.OpenMap("missing"));
            Assert.Equal(2, rig.Walls.Length);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_text_file_dropped_on_the_window_is_pasted_as_a_map_and_other_files_are_ignored()
    {
        var folder = Directory.CreateTempSubdirectory("crumble-drop-").FullName;
        try
        {
            // The upper-case ending shows that the extension is matched without regard to case.
            var map = Path.Combine(folder, "dropped.TXT");
            File.WriteAllText(map, "0/0/-40/100/0/0/0/0/100|");
            var picture = Path.Combine(folder, "picture.png");
            // Holds valid map text, so that only its extension can be the reason it is ignored.
            File.WriteAllText(picture, "0/0/70/100/0/0/0/0/100|");
            var rig = BuilderRig.Create().Enter();

            rig.Scene.Input.AddDroppedFile(picture);
            rig.Game.Frames(2);
            Assert.Empty(rig.Walls);

            rig.Scene.Input.AddDroppedFile(map);
            rig.Game.Frames(1);
            rig.Settle();
            Assert.Equal([-4f], Xs(rig));
            // The builder must take the file off the list, or it would be pasted again on a later
            // frame.
            Assert.Empty(rig.Scene.Input.DroppedFiles);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void MakeFifo(string path)
    {
        // Runs the Unix command, as .NET has no call of its own for making a FIFO. Waiting for it
        // to exit ensures the FIFO exists before the folder is listed.
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
    }

    // A FIFO never returned, a link to /dev/zero took gigabytes, /dev/urandom stalled for seconds; the list showed
    // them, and links to nothing, as maps.
    [Fact]
    public async Task Map_files_that_are_no_plain_files_are_neither_listed_nor_read()
    {
        var folder = Directory.CreateTempSubdirectory("crumble-strange-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "castle.txt"), TwoCubes);
            // Without a .txt ending this file is not listed itself, but the link to it is, as a
            // link counts by what it leads to.
            var elsewhere = Path.Combine(folder, "kept elsewhere");
            File.WriteAllText(elsewhere, TwoCubes);
            File.CreateSymbolicLink(Path.Combine(folder, "linked.txt"), elsewhere);
            MakeFifo(Path.Combine(folder, "fifo.txt"));
            File.CreateSymbolicLink(Path.Combine(folder, "zero.txt"), "/dev/zero");
            File.CreateSymbolicLink(Path.Combine(folder, "random.txt"), "/dev/urandom");
            File.CreateSymbolicLink(Path.Combine(folder, "gone.txt"), Path.Combine(folder, "nothing here"));
            var files = new MapFiles(folder);

            Assert.Equal(["castle", "linked"], files.List());
            foreach (var name in new[] { "fifo", "zero", "random", "gone" })
            {
                // Opening a FIFO that has no writer can block for good, so the read runs as a task
                // of its own against a limit of 20 seconds. A hang then fails the assertion
                // instead of stopping the whole test run.
                var reading = Task.Run(() => MapFiles.ReadMapFile(Path.Combine(folder, name + ".txt")));
                Assert.Same(reading, await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(20))));
                Assert.Null(await reading);
            }
            Assert.Equal(TwoCubes, files.Load("linked"));

            // Dropped on the window, a FIFO is refused the same way, and the builder says so.
            var rig = BuilderRig.Create().Enter();
            rig.Scene.Input.AddDroppedFile(Path.Combine(folder, "fifo.txt"));
            rig.Game.Frames(1);
            Assert.Equal("Couldn't open the map file", rig.Loader.Value);
            Assert.Empty(rig.Walls);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The export wrote a fixed-name temporary file through whatever link stood at its name, and renamed it over
    // the map without syncing; it now replaces the file as the preferences are replaced.
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Exporting_neither_writes_through_a_link_at_the_old_temporary_name_nor_changes_the_files_permissions()
    {
        var folder = Directory.CreateTempSubdirectory("crumble-export-").FullName;
        try
        {
            var victim = Path.Combine(folder, "victim");
            File.WriteAllText(victim, "untouched");
            var files = new MapFiles(folder);
            File.CreateSymbolicLink(Path.Combine(folder, "towers.txt.part"), victim);
            Assert.True(files.Save("towers", "0/0/0/100/0/0/0/0/100|"));
            const UnixFileMode readOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
            // Set between the two saves, so the second has an existing file to replace. It must
            // succeed although the file is read-only, and the new file must carry the same mode.
            File.SetUnixFileMode(Path.Combine(folder, "towers.txt"), readOnly);

            Assert.True(files.Save("towers", TwoCubes));

            Assert.Equal("untouched", File.ReadAllText(victim));
            Assert.Equal(TwoCubes, files.Load("towers"));
            Assert.Equal(readOnly, File.GetUnixFileMode(Path.Combine(folder, "towers.txt")));
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
