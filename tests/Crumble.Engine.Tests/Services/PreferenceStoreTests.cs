/*
 * Checks that PreferenceStore brings typed values back from its file and copes with damaged,
 * foreign or unwritable ones. Most tests change a store, save it and open another on the same
 * folder, so that the answers come from disk. A file damaged as a whole is moved aside under a
 * .corrupt- name and the store starts empty, while a single bad entry costs only that entry. A
 * path that is no plain file is left alone. Warnings are part of the expected result and are read
 * through the captured log.
 */
using System.Text;
using Crumble.Engine.Services;

namespace Crumble.Engine.Tests.Services;

/// <summary>
/// xUnit creates a new instance for each test case, so each starts with its own folder and log
/// capture. The collection keeps these tests from running beside others that use the process-wide
/// log.
/// </summary>
[Collection(LogCapture.Collection)]
public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Zero, both signs and the two ends of the 32-bit range.
    /// </summary>
    private static readonly int[] Ints = [0, 1, -1, int.MinValue, int.MaxValue];

    /// <summary>
    /// Includes negative zero, the smallest and largest magnitudes, and fractions without an exact
    /// decimal form, where careless number formatting would lose bits.
    /// </summary>
    private static readonly float[] Floats =
    [
        0.1f, -0f, 1f / 3f, float.Epsilon, float.MaxValue, float.MinValue, 1.17549435E-38f, 16777215f, 123456.79f, -2.5e-7f,
    ];

    /// <summary>
    /// Covers the empty string, several scripts, a character outside the basic plane, and
    /// characters that JSON has to escape, down to NUL.
    /// </summary>
    private static readonly string[] Strings =
    [
        "", "plain", "привет, мир", "简体 繁體 日本語", "💥 boom", "quote \" backslash \\ slash /", "line\nbreak\ttab\r\0nul",
    ];

    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// The log goes first, so the process-wide sink is released even if removing the folder throws.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string PrefsPath => _folder.File(PreferenceStore.FileName);

    private PreferenceStore Open() => new(_folder.Path);

    /// <summary>Saves, then opens the folder afresh, so reads come from the file.</summary>
    private PreferenceStore Save(PreferenceStore store)
    {
        // The result is not checked here; a failed save shows up as missing or old values in the
        // store opened next.
        store.Save();
        return Open();
    }

    private string[] CorruptFiles() => Directory.GetFiles(_folder.Path, PreferenceStore.FileName + ".corrupt-*");

    [Fact]
    public void Typed_values_read_back_exactly_from_the_file()
    {
        // Three levels that do not exist yet, so the store has to create the whole path in order
        // to save.
        var folder = Path.Combine(_folder.Path, "not", "yet", "there");
        var store = new PreferenceStore(folder);
        for (var i = 0; i < Ints.Length; i++)
            store.SetInt($"int{i}", Ints[i]);
        for (var i = 0; i < Floats.Length; i++)
            store.SetFloat($"float{i}", Floats[i]);
        for (var i = 0; i < Strings.Length; i++)
            store.SetString($"string{i}", Strings[i]);
        store.Save();

        var reloaded = new PreferenceStore(folder);

        // The default 42 is not among the test values, so a missing key cannot pass for a correct
        // one.
        for (var i = 0; i < Ints.Length; i++)
            Assert.Equal(Ints[i], reloaded.GetInt($"int{i}", 42));
        // Compared bit by bit because -0f equals 0f, and a lost sign would otherwise go unnoticed.
        for (var i = 0; i < Floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(reloaded.GetFloat($"float{i}", 42f)));
        for (var i = 0; i < Strings.Length; i++)
            Assert.Equal(Strings[i], reloaded.GetString($"string{i}", "default"));
        // The empty string is a value like any other: a presence flag.
        Assert.True(reloaded.HasKey("string0"));
        Assert.False(reloaded.HasKey("string-missing"));
    }

    [Fact]
    public void Reading_a_key_as_another_type_gives_the_default_before_and_after_reload()
    {
        var store = Open();
        store.SetInt("count", 3);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "7");
        store.SetString("flag", "");
        // The second call replaces the type along with the value, so reading the key as an int
        // must give the default, not the earlier 1.
        store.SetInt("retyped", 1);
        store.SetString("retyped", "now a string");

        // The array is filled before the loop starts, so the same checks run on the store that
        // made the changes and on one that read them from the file.
        foreach (var s in new[] { store, Save(store) })
        {
            // Nothing is converted: an int is not widened to a float, and below, the string "7" is
            // not parsed as an int.
            Assert.Equal(-1f, s.GetFloat("count", -1f));
            Assert.Equal("d", s.GetString("count", "d"));
            Assert.Equal(-1, s.GetInt("volume", -1));
            Assert.Equal(-1, s.GetInt("name", -1));
            Assert.Equal(-1, s.GetInt("flag", -1));
            Assert.Equal(-1, s.GetInt("retyped", -1));
            Assert.Equal("now a string", s.GetString("retyped"));
            Assert.Equal(9, s.GetInt("missing", 9));
        }
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_reload()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetString("b", "");
        store.SetFloat("c", 2f);
        store.Save();

        // The key is already in the file by now, so the deletion has to reach the disk and not
        // only memory.
        store.DeleteKey("b");
        var reloaded = Save(store);
        Assert.True(reloaded.HasKey("a"));
        Assert.False(reloaded.HasKey("b"));
        Assert.Equal(2f, reloaded.GetFloat("c"));

        // Runs on a store that got its keys from the file, not on the one that set them.
        reloaded.DeleteAll();
        var empty = Save(reloaded);
        Assert.False(empty.HasKey("a"));
        Assert.False(empty.HasKey("c"));
    }

    [Fact]
    public void Only_real_changes_mark_the_store_dirty_and_a_flush_writes_them()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetFloat("z", 0f);
        Assert.True(store.IsDirty);
        Assert.False(Open().HasKey("a")); // nothing on disk before the flush

        store.FlushIfDirty();
        Assert.False(store.IsDirty);
        Assert.Equal(1, Open().GetInt("a"));

        // Writing the value already held and deleting an absent key change nothing, so neither may
        // cause a write.
        store.SetInt("a", 1);
        store.DeleteKey("never-set");
        Assert.False(store.IsDirty);

        store.SetFloat("z", -0f); // same number, different bits: a change
        Assert.True(store.IsDirty);
        store.FlushIfDirty();
        // The default 1f has other bits than -0f, so a key that went missing would fail as well.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(Open().GetFloat("z", 1f)));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Non_finite_floats_are_refused_with_a_warning(float value)
    {
        var store = Open();
        store.SetFloat("f", 1.5f);
        store.Save();

        // Refusal must leave no trace: the earlier 1.5 stays, the store stays clean, and one
        // warning names the key.
        store.SetFloat("f", value);

        Assert.Equal(1.5f, store.GetFloat("f"));
        Assert.False(store.IsDirty);
        Assert.Single(_log.LinesAbout("'f' not set"));
    }

    [Fact]
    public void Reads_a_hand_edited_file_with_a_byte_order_mark()
    {
        const string text = """
            {
              "version": 1,
              "entries": {
                "lang": { "type": "string", "value": "ru" },
                "music": { "type": "float", "value": 0.25 },
                "money": { "type": "int", "value": -12 }
              }
            }
            """;
        // GetBytes does not add the byte order mark by itself, so the preamble is put in front by
        // hand.
        File.WriteAllBytes(PrefsPath, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(text)]);

        var store = Open();

        Assert.Equal("ru", store.GetString("lang"));
        Assert.Equal(0.25f, store.GetFloat("music"));
        Assert.Equal(-12, store.GetInt("money"));
        // The mark must be skipped, not taken for damage, so nothing may have been set aside.
        Assert.Empty(CorruptFiles());
    }

    /// <summary>
    /// Puts the given text after a valid entry named good. With three dollar signs only triple
    /// braces are a placeholder, so the braces of the JSON can stand as they are.
    /// </summary>
    private static byte[] Entries(string entries) =>
        Encoding.UTF8.GetBytes($$$"""{"version":1,"entries":{"good":{"type":"int","value":1},{{{entries}}}}}""");

    /// <summary>
    /// Each case is damage to the file as a whole. Many hold an intact good entry, so a reader that
    /// salvaged part of such a file would be caught. The truncated case drops the last 20 bytes,
    /// which ends the text inside the k entry, after good is complete. The bytes 0xFF and 0xFE
    /// never occur in valid UTF-8.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "empty", [] },
        { "zero-filled", new byte[4096] },
        { "not JSON", "hello"u8.ToArray() },
        { "binary garbage", RandomBytes(512) },
        { "truncated", Entries("\"k\":{\"type\":\"int\",\"value\":2}")[..^20] },
        { "trailing junk", [.. Entries("\"k\":{\"type\":\"int\",\"value\":2}"), .. "x"u8] },
        { "top level array", "[1,2,3]"u8.ToArray() },
        { "no version", """{"entries":{"good":{"type":"int","value":1}}}"""u8.ToArray() },
        { "version 0", """{"version":0,"entries":{"good":{"type":"int","value":1}}}"""u8.ToArray() },
        { "entries as a list", """{"version":1,"entries":[{"good":1}]}"""u8.ToArray() },
        { "invalid UTF-8 in a key", [.. "{\"version\":1,\"entries\":{\"good\":{\"type\":\"int\",\"value\":1},\""u8, 0xFF, 0xFE, .. "\":{\"type\":\"int\",\"value\":2}}}"u8] },
    };

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(1234).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string kind, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        Assert.False(store.HasKey("good"), kind);
        Assert.False(store.HasKey("k"), kind);
        var aside = Assert.Single(CorruptFiles());
        // The damaged bytes must survive unchanged under the new name, and the check below shows
        // that the file was moved, not copied.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(PrefsPath));
        // The single warning has to tell where the file went.
        Assert.Contains(aside, Assert.Single(_log.LinesAbout(PrefsPath)));

        // The store carries on normally, and the damaged file stays where it was put.
        store.SetInt("fresh", 5);
        store.Save();
        Assert.Equal(5, Open().GetInt("fresh"));
        Assert.Equal(aside, Assert.Single(CorruptFiles()));
    }

    // One bad value used to set the whole file aside and reset every setting with it.
    [Theory]
    [InlineData("entry without a value", "\"k\":{\"type\":\"int\"}")]
    [InlineData("entry not an object", "\"k\":5")]
    [InlineData("wrong type name", "\"k\":{\"type\":\"bool\",\"value\":true}")]
    [InlineData("int beyond 32 bits", "\"k\":{\"type\":\"int\",\"value\":4294967296}")]
    [InlineData("int with a fraction", "\"k\":{\"type\":\"int\",\"value\":1.5}")]
    [InlineData("string where a float belongs", "\"k\":{\"type\":\"float\",\"value\":\"0.5\"}")]
    [InlineData("float spelled NaN", "\"k\":{\"type\":\"float\",\"value\":\"NaN\"}")]
    [InlineData("float overflowing to infinity", "\"k\":{\"type\":\"float\",\"value\":1e39}")]
    [InlineData("string holding a number", "\"k\":{\"type\":\"string\",\"value\":5}")]
    [InlineData("key twice, the second bad", "\"good\":{\"type\":\"int\",\"value\":2},\"k\":{\"type\":\"int\",\"value\":\"x\"}")]
    public void A_bad_entry_is_dropped_and_every_good_one_kept(string kind, string bad)
    {
        // The bad text stands between two good entries, so the reader has to carry on past it to
        // reach volume.
        var content = Encoding.UTF8.GetBytes(
            """{"version":1,"entries":{"good":{"type":"int","value":1},""" + bad + ""","volume":{"type":"float","value":0.25}}}""");
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        // In the case with the repeated key, good appears first with 1 and then with 2; the first
        // value is the one expected.
        Assert.Equal(1, store.GetInt("good", -1));
        Assert.Equal(0.25f, store.GetFloat("volume", -1f));
        Assert.False(store.HasKey("k"), kind);
        // Although the good entries are used, the file as it was found is still kept in full
        // beside the new one.
        var aside = Assert.Single(CorruptFiles());
        Assert.Equal(content, File.ReadAllBytes(aside));
        // The warning names the dropped key, so the loss can be traced to its entry.
        Assert.Contains("'k'", Assert.Single(_log.LinesAbout(PrefsPath)));
        // The file is written again without the bad entry, so the next start is clean.
        store.FlushIfDirty();
        // Another start must find nothing wrong; if the bad entry were still in the file, a second
        // file would be set aside.
        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("good", -1));
        Assert.Single(CorruptFiles());
    }

    [Fact]
    public void A_link_to_prefs_kept_elsewhere_stays_a_link_and_its_target_is_written()
    {
        var dotfiles = Directory.CreateDirectory(_folder.File("dotfiles")).FullName;
        var target = Path.Combine(dotfiles, "crumble.json");
        var store = new PreferenceStore(_folder.File("store"));
        store.SetInt("a", 1);
        store.Save();
        // Moves the real file away first, so that the link can take over its name.
        File.Move(Path.Combine(store.Folder!, PreferenceStore.FileName), target);
        var link = Path.Combine(store.Folder!, PreferenceStore.FileName);
        File.CreateSymbolicLink(link, target);

        var linked = new PreferenceStore(store.Folder!);
        linked.SetInt("a", 2);
        linked.Save();

        // Renaming a new file over the link would turn it into a plain file, so the save has to
        // resolve the link and replace its target.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Equal(2, new PreferenceStore(store.Folder!).GetInt("a"));
        Assert.Contains("\"value\": 2", File.ReadAllText(target));
        // No temporary file may stay behind in the target's folder either.
        Assert.Empty(Directory.GetFiles(dotfiles, "*.tmp"));
    }

    // The temporary file had a fixed name and was opened through whatever link stood there.
    [Fact]
    public void A_link_planted_at_the_old_temporary_name_is_not_written_through()
    {
        var victim = _folder.File("victim.txt");
        File.WriteAllText(victim, "untouched");
        // The name contains this process's own id, so it is one that a save from this test could
        // arrive at.
        File.CreateSymbolicLink($"{PrefsPath}.{Environment.ProcessId}.tmp", victim);
        var store = Open();
        store.SetInt("a", 1);
        store.Save();

        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Equal(1, Open().GetInt("a"));
    }

    /// <summary>
    /// The test picks its setup and its final check by these names. A name without its own case
    /// falls into the default branch, which is the link to /dev/zero.
    /// </summary>
    public static TheoryData<string> NotPlainFiles() => ["folder", "fifo", "link to /dev/zero"];

    // A FIFO hung the start, /dev/zero took gigabytes, an unreadable file was renamed as if damaged.
    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public async Task A_path_that_is_no_readable_plain_file_is_left_as_it_is_and_not_written_over(string kind)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(PrefsPath);
                break;
            case "fifo":
                // Needs the Unix mkfifo tool. Opening a FIFO for reading normally blocks until a
                // writer appears, which never happens here.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", PrefsPath))
                    mkfifo.WaitForExit();
                break;
            default:
                File.CreateSymbolicLink(PrefsPath, "/dev/zero");
                break;
        }
        // Opens on another thread with a limit of 20 seconds, so a blocked constructor fails the
        // test instead of hanging the run.
        var opening = Task.Run(Open);
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))));
        // The task has finished by now; awaiting it brings out any exception the constructor
        // threw.
        var store = await opening;

        store.SetInt("a", 1);
        store.Save();

        Assert.False(store.HasKey("good"));
        Assert.Empty(CorruptFiles());
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
        // Opening and saving both meet the same path, yet only one such warning may appear.
        Assert.Single(_log.LinesAbout("cannot be read"));
        // Still what it was: the save did not rename a plain file over it.
        var info = new FileInfo(PrefsPath);
        switch (kind)
        {
            case "folder":
                Assert.True(Directory.Exists(PrefsPath));
                break;
            case "fifo":
                // A FIFO reports a length of 0, while a saved preferences file would not be empty.
                Assert.Equal(0, info.Length);
                break;
            default:
                Assert.Equal("/dev/zero", info.LinkTarget);
                break;
        }
    }

    // On a fresh account ~/.config does not exist yet, and preferences were silently never saved.
    [Fact]
    public void The_user_store_creates_its_missing_config_folder_and_follows_XDG_CONFIG_HOME()
    {
        // Neither the account folder nor .config inside it exists, so both have to be created.
        var config = _folder.File("fresh-account/.config");
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block; null removes it again.
        var before = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
        try
        {
            var store = PreferenceStore.ForUserConfig();
            store.SetString("lang", "ru");
            store.Save();

            // The configured folder is only the base; the store adds its own subfolder to it.
            Assert.Equal(Path.Combine(config, "crumble"), store.Folder);
            Assert.Equal("ru", new PreferenceStore(store.Folder!).GetString("lang"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", before);
        }
    }

    [Fact]
    public void A_file_over_16_MB_is_kept_aside_without_being_read_whole()
    {
        // Setting the length makes a file one byte over the limit without writing any content. The
        // block closes it before the store opens it.
        using (var big = File.Create(PrefsPath))
            big.SetLength(PreferenceStore.MaxFileBytes + 1);

        var store = Open();

        Assert.False(store.HasKey("good"));
        Assert.Single(CorruptFiles());
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void A_failed_write_keeps_the_changes_and_a_later_save_writes_them()
    {
        var store = Open();
        store.SetInt("kept", 7);
        // Created after the store was opened, so loading meets no obstacle and only the save does.
        Directory.CreateDirectory(PrefsPath); // the rename onto it can only fail

        store.Save();

        // The failed save keeps the store dirty, logs one warning and removes its temporary file.
        Assert.True(store.IsDirty);
        Assert.Single(_log.LinesAbout("not saved"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));

        // With the obstacle gone, the same store must write the value without it being set again.
        Directory.Delete(PrefsPath);
        store.Save();

        Assert.False(store.IsDirty);
        Assert.Equal(7, Open().GetInt("kept"));
    }

    // A newer version's file was set aside as damaged and every setting reset.
    [Fact]
    public void A_newer_versions_file_is_read_for_the_keys_this_version_knows_and_written_back_with_the_rest()
    {
        // Mixes entries this version can read with three things it does not know: the type of
        // Volume, the extra range property in sens, and the profiles list beside the entries.
        const string text = """
            {
              "version": 2,
              "entries": {
                "FOV": { "type": "float", "value": 75 },
                "LangNum": { "type": "int", "value": 3 },
                "Map0": { "type": "string", "value": "0/0/0/100/0/0/0/0/100|" },
                "Volume": { "type": "decibels", "value": -6.5 },
                "sens": { "type": "float", "value": 1.5, "range": [0.1, 4] }
              },
              "profiles": [ { "name": "Kid", "entries": {} } ]
            }
            """;
        File.WriteAllText(PrefsPath, text);

        var store = Open();

        Assert.Equal(75f, store.GetFloat("FOV"));
        Assert.Equal(3, store.GetInt("LangNum"));
        Assert.Equal(1.5f, store.GetFloat("sens"));
        // An entry of unknown type is hidden from callers, but it is not damage, so the file stays
        // in place.
        Assert.False(store.HasKey("Volume"));
        Assert.Empty(CorruptFiles());
        Assert.True(File.Exists(PrefsPath));

        // One changed and one new key force a write, which has to fit them in among the parts it
        // does not understand.
        store.SetInt("LangNum", 5);
        store.SetString("Map1", "");
        Assert.True(store.Save());

        // Parsed as plain JSON, because the store itself does not show the parts it cannot read.
        using var written = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        var root = written.RootElement;
        // The higher version number has to stay; writing 1 would mislabel the newer content that
        // is kept.
        Assert.Equal(2, root.GetProperty("version").GetInt32());
        var entries = root.GetProperty("entries");
        Assert.Equal("decibels", entries.GetProperty("Volume").GetProperty("type").GetString());
        Assert.Equal(2, entries.GetProperty("sens").GetProperty("range").GetArrayLength());
        Assert.Equal(5, entries.GetProperty("LangNum").GetProperty("value").GetInt32());
        Assert.Equal("Kid", root.GetProperty("profiles")[0].GetProperty("name").GetString());
        var reopened = Open();
        Assert.Equal(5, reopened.GetInt("LangNum"));
        Assert.True(reopened.HasKey("Map1"));
        Assert.Equal(75f, reopened.GetFloat("FOV"));
        Assert.Empty(CorruptFiles());
    }

    // A read-only prefs.json (0444) was replaced by a 0644 file, a private one (0600) by one others may read.
    [Theory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Writing_keeps_the_files_permissions(UnixFileMode mode)
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Save();
        // Set after the first save, so the second store finds the mode on an existing file. In the
        // read-only case the save must still succeed: replacing a file by renaming needs write
        // access to its folder, not to the file.
        File.SetUnixFileMode(PrefsPath, mode);

        var again = Open();
        again.SetInt("a", 2);

        Assert.True(again.Save());
        Assert.Equal(mode, File.GetUnixFileMode(PrefsPath));
        Assert.Equal(2, Open().GetInt("a"));
    }

    // The store wrote files of any size and the next start set aside a file over its read limit, and every setting with it.
    [Fact]
    public void A_write_larger_than_a_start_reads_is_refused_and_the_file_on_disk_kept()
    {
        var store = Open();
        store.SetInt("kept", 1);
        store.Save();
        // Each letter takes one byte, so the value alone fills the limit and the JSON around it
        // pushes the file over.
        store.SetString("huge", new string('a', (int)PreferenceStore.MaxFileBytes));

        Assert.False(store.Save());
        // A refused write counts as unsaved: the changes stay pending and the file on disk keeps
        // its last good content.
        Assert.True(store.IsDirty);
        Assert.Single(_log.LinesAbout("not saved"));
        var onDisk = Open();
        Assert.Equal(1, onDisk.GetInt("kept"));
        Assert.False(onDisk.HasKey("huge"));

        // Without the huge value the content fits again, so the same store can save normally and
        // the refusal leaves no lasting effect.
        store.DeleteKey("huge");
        store.SetInt("kept", 2);
        Assert.True(store.Save());
        Assert.Equal(2, Open().GetInt("kept"));
        Assert.Empty(CorruptFiles());
    }
}
