using System.Globalization;
using Crumble.Engine.Services;
using Crumble.Game.Building;
using Crumble.Game.Content;

namespace Crumble.Game.Tests.Building;

/// <summary>The slots as the preferences file holds them on disk: what a save says, and what a slot may hold.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SlotStorageTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crumble-slots-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PrefsPath => Path.Combine(_folder, PreferenceStore.FileName);

    // "Saved" came from the in-memory set: the disk write failed a frame later ("will retry") and, if the disk did
    // not come back before the game closed, the map was gone.
    [Fact]
    public void Saved_shows_only_once_the_file_is_written_and_a_failed_write_says_so_and_is_retried()
    {
        var rig = BuilderRig.Create(store: new PreferenceStore(_folder)).Enter();
        rig.PlaceAtGround(0f, 0f);
        // A folder where the file goes: the rename onto it fails, whoever the tests run as.
        File.Delete(PrefsPath);
        Directory.CreateDirectory(PrefsPath);

        rig.Builder.SaveMap();
        rig.Game.RunSeconds(2.5);

        Assert.Equal("Not saved: can't write the file. Retrying…", rig.Loader.Value);
        Assert.True(rig.Loader.IsActiveAndEnabled);
        Assert.False(rig.Builder.saved);

        Directory.Delete(PrefsPath);
        rig.Game.RunSeconds(1.1);

        Assert.Equal("Saved", rig.Loader.Value);
        Assert.True(rig.Builder.saved);
        Assert.Equal("0/0/0/100/0/0/0/0/100|", new PreferenceStore(_folder).GetString("Map0"));
    }

    [Fact]
    public void A_block_placed_while_a_save_waits_for_the_disk_stays_unsaved_when_the_save_goes_through()
    {
        var rig = BuilderRig.Create(store: new PreferenceStore(_folder)).Enter();
        rig.PlaceAtGround(0f, 0f);
        File.Delete(PrefsPath);
        Directory.CreateDirectory(PrefsPath);
        rig.Builder.SaveMap();
        rig.PlaceAtGround(3f, 0f);

        Directory.Delete(PrefsPath);
        rig.Game.RunSeconds(1.1);

        Assert.Equal("Saved", rig.Loader.Value);
        Assert.False(rig.Builder.saved);
        Assert.Equal("0/0/0/100/0/0/0/0/100|", new PreferenceStore(_folder).GetString("Map0"));
    }

    // A prefs.json over 16 MiB was set aside at the next start, and every slot and setting with it: the store
    // wrote files of any size, slots took map files of up to 64 MB, and a start read 16 MiB at most.
    [Fact]
    public void Every_slot_and_the_working_copy_at_their_largest_with_every_setting_come_back_at_the_next_start()
    {
        var record = "0/1/-1000005/42/1000005/0/71/0/71|";
        var map = string.Concat(Enumerable.Repeat(record, Builder.MaxSlotLength / record.Length));
        var store = new PreferenceStore(_folder);
        for (var slot = -1; slot < 30; slot++)
        {
            store.SetString(string.Create(CultureInfo.InvariantCulture, $"Map{slot}"), map);
        }
        // The largest of the other keys: the translation tool keeps each edited text, of up to 256 characters, in
        // every language (three bytes a character in Chinese or Japanese).
        foreach (var id in GameTexts.Table.Ids)
        {
            for (var language = 0; language < 8; language++)
            {
                store.SetString(GameTexts.Table[id][0] + language.ToString(CultureInfo.InvariantCulture), new string('漢', 256));
            }
        }
        store.SetInt("LangNum", 6);

        Assert.True(store.Save());
        var reopened = new PreferenceStore(_folder);

        Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*"));
        for (var slot = -1; slot < 30; slot++)
        {
            Assert.Equal(map.Length, reopened.GetString(string.Create(CultureInfo.InvariantCulture, $"Map{slot}")).Length);
        }
        Assert.Equal(6, reopened.GetInt("LangNum"));
    }

    [Fact]
    public void A_map_too_big_for_a_slot_is_neither_saved_nor_played_and_the_builder_says_so()
    {
        var rig = BuilderRig.Create(prefs: p => p.SetString("Map0", "0/0/0/100/0/0/0/0/100|")).Enter();
        rig.PlaceAtGround(4f, 0f);
        // Bare blocks far out, so each record is long: more than a slot holds.
        for (var i = 0; i * 36 <= Builder.MaxSlotLength; i++)
        {
            var wall = rig.Scene.CreateObject("Far block");
            wall.Tag = Builder.WallTag;
            wall.AddComponent<Buildpref>();
            wall.Transform.Position = new(-100000f - i, 100000f, 100000f);
        }
        rig.Game.Frames(1);

        rig.Builder.SaveMap();
        rig.Game.Frames(1);
        Assert.Equal("Too big for a slot: export it to a file", rig.Loader.Value);
        Assert.Equal("0/0/0/100/0/0/0/0/100|", rig.Game.Prefs.GetString("Map0"));
        Assert.False(rig.Builder.saved);

        rig.Game.RunSeconds(4.0);
        rig.Builder.Play();
        rig.Game.Frames(1);
        Assert.Equal("Too big for a slot: export it to a file", rig.Loader.Value);
        Assert.True(rig.Builder.Enabled);
        Assert.False(rig.Game.Prefs.HasKey("Map-1"));
    }
}
