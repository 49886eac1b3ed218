using System.Numerics;
using System.Text;
using Crumble.Engine.Input;
using Crumble.Engine.Rendering;
using Crumble.Game.Building;
using Crumble.Game.Content.Builder;
using Crumble.Game.Content.Weapons;
using Crumble.Game.Maps;
using Crumble.Game.Rewind;

namespace Crumble.Game.Tests.Rewind;

/// <summary>F5 and F9 in the sandbox, on a quick save in a folder of the test's own.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class QuickSaveTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crumble-quicksave-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string SaveFile => Path.Combine(_folder, QuickSaveFile.FileName);

    private Demolition Sandbox()
    {
        var d = new Demolition(weapons: [.. WeaponCatalog.All.Where(w => w.Id is "big_bomb" or "grenade" or "sticky_charge")]);
        d.Rewinder.saveFolder = _folder;
        return d;
    }

    /// <summary>The hash at the start of the frame after <paramref name="key"/> was pressed: where F5 saves and F9 loads.</summary>
    private static ulong PressAndHash(Demolition d, Key key)
    {
        d.Game.Input.SetKey(key, true);
        d.Game.Frames(1);
        d.Game.Input.SetKey(key, false);
        ulong hash = 0;
        d.AtFrameStart(() => hash = StateHash.Of(d.Scene));
        return hash;
    }

    // Catches a save that is not the demolition (or a load that is not the save): loaded later, in a demolition that
    // went on, the quick save gives back the very world it was made of.
    [Fact]
    public void F5_then_F9_brings_the_demolition_back_as_it_was_saved()
    {
        var d = Sandbox();
        d.Game.RunSeconds(0.4);
        var saved = PressAndHash(d, Key.F5);
        Assert.True(File.Exists(SaveFile));
        Assert.Equal("Quick saved", d.Rewinder.note!.Shown);
        d.Game.RunSeconds(2.0);
        Assert.NotEqual(saved, StateHash.Of(d.Scene));

        var loaded = PressAndHash(d, Key.F9);

        Assert.Equal(saved, loaded);
        Assert.Equal("Quick save loaded", d.Rewinder.note!.Shown);
        Assert.Equal(1, d.Rewinder.Loads);
    }

    // Catches a load that writes a map's blocks into another map, or leaves the other map standing: a quick save of the
    // watchtower loaded while the next map of the pack runs brings the watchtower back.
    [Fact]
    public void F9_on_another_map_brings_in_the_map_the_save_was_made_on()
    {
        var d = Sandbox();
        d.Game.RunSeconds(0.4);
        var saved = PressAndHash(d, Key.F5);
        var maps = Mapper.In(d.Scene)!;
        maps.MapViewer();
        maps.MapSwitch(next: true);
        maps.Play();
        d.Game.RunSeconds(1.0);
        Assert.Equal(1, maps.cmapnum);

        var loaded = PressAndHash(d, Key.F9);

        Assert.Equal(saved, loaded);
        Assert.Equal(0, maps.cmapnum);
        Assert.Equal("map.towers.watchtower", maps.packs[maps.cpack].name[maps.cmapnum]);
        Assert.Single(d.Scene.FindObjectsOfType<MapLayout>());
    }

    public static TheoryData<string, byte[], string, bool> Unloadable() => new()
    {
        { "damaged", "CRMBSNAP but not much else"u8.ToArray(), "The quick save is damaged and was not loaded; it is kept as quicksave.snapshot.corrupt-", false },
        { "of a built map whose text is damaged", SnapshotFileTests.BuiltMapFile(SnapshotFileTests.DamagedMapText), "The quick save is damaged and was not loaded; it is kept as quicksave.snapshot.corrupt-", false },
        { "of another version", [.. "CRMBSNAP"u8, 1, 0, 0, 0, 5, 0, .. "0.0.1"u8], "The quick save was made by another version of the game and cannot be loaded", true },
    };

    // Catches a bad file that crashes the game, is loaded in part, or is lost: it is refused with a clear note, the
    // demolition goes on untouched, and the file is kept (aside when damaged, in place when only of another version).
    [Theory]
    [MemberData(nameof(Unloadable))]
    public void A_file_that_cannot_be_loaded_is_refused_with_a_note_and_kept(string kind, byte[] content, string note, bool keptInPlace)
    {
        var d = Sandbox();
        File.WriteAllBytes(SaveFile, content);
        d.Game.RunSeconds(0.4);
        var kept = d.Rewinder.Ring.Count;

        PressAndHash(d, Key.F9);

        Assert.True(d.Rewinder.note!.Shown!.StartsWith(note, StringComparison.Ordinal), $"{kind}: {d.Rewinder.note.Shown}");
        Assert.Equal(0, d.Rewinder.Loads);
        Assert.Equal(keptInPlace, File.Exists(SaveFile));
        var aside = Directory.GetFiles(_folder, QuickSaveFile.FileName + ".corrupt-*");
        Assert.Equal(keptInPlace ? 0 : 1, aside.Length);
        if (!keptInPlace)
        {
            Assert.Equal(content, File.ReadAllBytes(aside[0]));
        }
        // A load starts the rewind's past afresh; a refused one has not touched it.
        Assert.Equal(kept, d.Rewinder.Ring.Count);
    }

    // Catches a note whose panel keeps one width for every message: a short one sat in a bar across half the view, a
    // long one must still get the whole width it was built with.
    [Fact]
    public void The_note_is_as_wide_as_its_message_up_to_its_full_width()
    {
        var d = Sandbox();
        var note = d.Rewinder.note!;
        var full = note.panel!.RectTransform.SizeDelta.X;
        d.Game.RunSeconds(0.4);

        PressAndHash(d, Key.F5);
        var shortWidth = note.panel.RectTransform.SizeDelta.X;
        File.WriteAllBytes(SaveFile, "CRMBSNAP but not much else"u8.ToArray());
        PressAndHash(d, Key.F9);

        Assert.InRange(shortWidth, 2f * note.panel.RectTransform.SizeDelta.Y, full / 2f);
        Assert.Equal(full, note.panel.RectTransform.SizeDelta.X);
    }

    // Catches F9 with nothing saved throwing or doing something: it says how to make a save.
    [Fact]
    public void F9_with_no_quick_save_says_which_key_makes_one()
    {
        var d = Sandbox();
        PressAndHash(d, Key.F9);
        Assert.Equal("No quick save yet: F5 makes one", d.Rewinder.note!.Shown);
        Assert.Equal(0, d.Rewinder.Loads);
    }

    /// <summary>A small map of one's own: a column of three cubes, the middle one glass, and a stone plank on two more,
    /// at the middle of the build area, where the player stands looking after the builder's Play.</summary>
    internal static string BuiltMap()
    {
        var text = new StringBuilder();
        var types = BlockShape.All.ToList();
        int cube = types.IndexOf(BlockShape.Cube), plank = types.IndexOf(BlockShape.Plank);
        var floor = Builder.BuildFloor;
        for (var i = 0; i < 3; i++)
        {
            MapText.Append(text, cube, i == 1 ? 4 : 0, new Vector3(0f, floor + 0.5f + i, 0f), Quaternion.Identity);
        }
        MapText.Append(text, cube, 3, new Vector3(2f, floor + 0.5f, 0f), Quaternion.Identity);
        MapText.Append(text, cube, 3, new Vector3(2f, floor + 0.5f, 2f), Quaternion.Identity);
        MapText.Append(text, plank, 0, new Vector3(2f, floor + 1.05f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        return text.ToString();
    }

    /// <summary>The sandbox playing <see cref="BuiltMap"/> from the builder, bombed.</summary>
    private Demolition BuiltMapBombed()
    {
        var d = Sandbox();
        Mapper.In(d.Scene)!.GetComponent<Builder>()!.PlayRecorded(BuiltMap());
        d.Game.RunSeconds(0.5);
        d.Fire(WeaponCatalog.All.Single(w => w.Id == "big_bomb"));
        d.Game.RunSeconds(0.5);
        return d;
    }

    // Catches a built map's save refused or written without its blocks, and a load that brings back other blocks (the
    // builder's own, or none) or other materials: the built map quick-saved, bombed again and quick-loaded is the world
    // it was saved as.
    [Fact]
    public void On_a_built_map_F5_then_F9_brings_the_demolition_back_as_it_was_saved()
    {
        var d = BuiltMapBombed();
        var saved = PressAndHash(d, Key.F5);
        Assert.Equal("Quick saved", d.Rewinder.note!.Shown);
        var glass = d.Scene.FindObjectsOfType<MeshRenderer>().Count(r => r.SharedMaterial?.Name.StartsWith("Glass", StringComparison.Ordinal) == true);
        Assert.NotEqual(0, glass);
        d.Fire(WeaponCatalog.All.Single(w => w.Id == "big_bomb"));
        d.Game.RunSeconds(2.0);
        Assert.NotEqual(saved, StateHash.Of(d.Scene));

        var loaded = PressAndHash(d, Key.F9);

        Assert.Equal(saved, loaded);
        Assert.Equal("Quick save loaded", d.Rewinder.note!.Shown);
        Assert.Equal(glass, d.Scene.FindObjectsOfType<MeshRenderer>().Count(r => r.SharedMaterial?.Name.StartsWith("Glass", StringComparison.Ordinal) == true));
    }

    // Catches a built map's save that only this game's memory can load: in a new game, on the catalogue's first map,
    // F9 plays the built map from the save's text, the watchtower goes, and the demolition is the saved one; it then
    // runs on as a built map does (its rewind keeps snapshots, F5 saves it again).
    [Fact]
    public void A_built_map_s_save_loads_in_a_new_game_started_on_a_catalogue_map()
    {
        ulong saved;
        {
            var d = BuiltMapBombed();
            saved = PressAndHash(d, Key.F5);
        }
        var again = Sandbox();
        Assert.NotNull(Mapper.In(again.Scene)!.cmap);

        var loaded = PressAndHash(again, Key.F9);

        Assert.Equal(saved, loaded);
        Assert.Empty(again.Scene.FindObjectsOfType<MapLayout>());
        var builder = Mapper.In(again.Scene)!.GetComponent<Builder>()!;
        Assert.Equal(BuiltMap(), builder.PlayedMapText);
        again.Game.RunSeconds(1.5);
        Assert.NotEqual(0, again.Rewinder.Ring.Count);
        PressAndHash(again, Key.F5);
        Assert.Equal("Quick saved", again.Rewinder.note!.Shown);
    }
}
