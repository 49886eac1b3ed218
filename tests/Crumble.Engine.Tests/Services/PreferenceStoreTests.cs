using System.Text;
using Crumble.Engine.Services;

namespace Crumble.Engine.Tests.Services;

[Collection(LogCapture.Collection)]
public sealed class PreferenceStoreTests : IDisposable
{
    private static readonly int[] Ints = [0, 1, -1, int.MinValue, int.MaxValue];

    private static readonly float[] Floats =
    [
        0.1f, -0f, 1f / 3f, float.Epsilon, float.MaxValue, float.MinValue, 1.17549435E-38f, 16777215f, 123456.79f, -2.5e-7f,
    ];

    private static readonly string[] Strings =
    [
        "", "plain", "привет, мир", "简体 繁體 日本語", "💥 boom", "quote \" backslash \\ slash /", "line\nbreak\ttab\r\0nul",
    ];

    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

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
        store.Save();
        return Open();
    }

    private string[] CorruptFiles() => Directory.GetFiles(_folder.Path, PreferenceStore.FileName + ".corrupt-*");

    [Fact]
    public void Typed_values_read_back_exactly_from_the_file()
    {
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

        for (var i = 0; i < Ints.Length; i++)
            Assert.Equal(Ints[i], reloaded.GetInt($"int{i}", 42));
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
        store.SetInt("retyped", 1);
        store.SetString("retyped", "now a string");

        foreach (var s in new[] { store, Save(store) })
        {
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

        store.DeleteKey("b");
        var reloaded = Save(store);
        Assert.True(reloaded.HasKey("a"));
        Assert.False(reloaded.HasKey("b"));
        Assert.Equal(2f, reloaded.GetFloat("c"));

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

        store.SetInt("a", 1);
        store.DeleteKey("never-set");
        Assert.False(store.IsDirty);

        store.SetFloat("z", -0f); // same number, different bits: a change
        Assert.True(store.IsDirty);
        store.FlushIfDirty();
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
        File.WriteAllBytes(PrefsPath, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(text)]);

        var store = Open();

        Assert.Equal("ru", store.GetString("lang"));
        Assert.Equal(0.25f, store.GetFloat("music"));
        Assert.Equal(-12, store.GetInt("money"));
        Assert.Empty(CorruptFiles());
    }

    private static byte[] Entries(string entries) =>
        Encoding.UTF8.GetBytes($$$"""{"version":1,"entries":{"good":{"type":"int","value":1},{{{entries}}}}}""");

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
        { "future version", """{"version":2,"entries":{"good":{"type":"int","value":1}}}"""u8.ToArray() },
        { "entries as a list", """{"version":1,"entries":[{"good":1}]}"""u8.ToArray() },
        { "entry without a value", Entries("\"k\":{\"type\":\"int\"}") },
        { "entry not an object", Entries("\"k\":5") },
        { "unknown type", Entries("\"k\":{\"type\":\"bool\",\"value\":true}") },
        { "int beyond 32 bits", Entries("\"k\":{\"type\":\"int\",\"value\":4294967296}") },
        { "int with a fraction", Entries("\"k\":{\"type\":\"int\",\"value\":1.5}") },
        { "float spelled NaN", Entries("\"k\":{\"type\":\"float\",\"value\":\"NaN\"}") },
        { "float spelled Infinity", Entries("\"k\":{\"type\":\"float\",\"value\":\"Infinity\"}") },
        { "float overflowing to infinity", Entries("\"k\":{\"type\":\"float\",\"value\":1e39}") },
        { "string holding a number", Entries("\"k\":{\"type\":\"string\",\"value\":5}") },
        { "key twice", Entries("\"good\":{\"type\":\"int\",\"value\":2}") },
        { "invalid UTF-8 in a key", [.. "{\"version\":1,\"entries\":{\"good\":{\"type\":\"int\",\"value\":1},\""u8, 0xFF, 0xFE, .. "\":{\"type\":\"int\",\"value\":2}}}"u8] },
    };

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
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
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(PrefsPath));
        Assert.Contains(aside, Assert.Single(_log.LinesAbout(PrefsPath)));

        // The store carries on normally, and the damaged file stays where it was put.
        store.SetInt("fresh", 5);
        store.Save();
        Assert.Equal(5, Open().GetInt("fresh"));
        Assert.Equal(aside, Assert.Single(CorruptFiles()));
    }

    [Fact]
    public void A_failed_write_keeps_the_changes_and_a_later_save_writes_them()
    {
        var store = Open();
        store.SetInt("kept", 7);
        Directory.CreateDirectory(PrefsPath); // the rename onto it can only fail

        store.Save();

        Assert.True(store.IsDirty);
        Assert.Single(_log.LinesAbout("not saved"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));

        Directory.Delete(PrefsPath);
        store.Save();

        Assert.False(store.IsDirty);
        Assert.Equal(7, Open().GetInt("kept"));
    }
}
