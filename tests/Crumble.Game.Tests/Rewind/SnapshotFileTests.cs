using System.Diagnostics;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Crumble.Engine.Hosting;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Building;
using Crumble.Game.Content.Maps;
using Crumble.Game.Content.Weapons;
using Crumble.Game.Generators.Surfaces;
using Crumble.Game.Rewind;

namespace Crumble.Game.Tests.Rewind;

/// <summary>The quick save's file: what it keeps, and what it refuses.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SnapshotFileTests
{
    // A demolition under way, taken once for the class: the file every case starts from.
    private static readonly Lazy<(Demolition Game, DemolitionSnapshot Snapshot, byte[] File)> s_saved = new(() =>
    {
        var d = new Demolition(weapons: [.. WeaponCatalog.All.Where(w => w.Id is "contact_bomb" or "grenade" or "two_stage_rocket" or "sticky_charge" or "tornado")]);
        d.Game.RunSeconds(0.6);
        var s = d.Take();
        Assert.True(SnapshotFile.TryWrite(s, out var file, out var problem), problem);
        return (d, s, file);
    });

    private static byte[] File => s_saved.Value.File;

    // Header: magic, format, the version as a length and its bytes, the payload's length, its SHA-256.
    private static int PayloadStart => 8 + 4 + 2 + Encoding.UTF8.GetByteCount(Application.Version) + 4 + 32;

    /// <summary>The file with its payload changed and sealed again (length and checksum made right), as someone
    /// altering it on purpose would: only the checks inside the payload can catch what is wrong.</summary>
    private static byte[] Resealed(Func<byte[], byte[]> change) => Resealed(File, change);

    private static byte[] Resealed(byte[] file, Func<byte[], byte[]> change)
    {
        var payload = change(file[PayloadStart..]);
        var header = file[..PayloadStart];
        BitConverter.TryWriteBytes(header.AsSpan(PayloadStart - 36, 4), payload.Length);
        SHA256.HashData(payload).CopyTo(header, PayloadStart - 32);
        return [.. header, .. payload];
    }

    /// <summary>The file's name for one of the templates the demolition's objects are copies of.</summary>
    private static string SourceName
    {
        get
        {
            var s = s_saved.Value.Snapshot;
            var catalogue = SnapshotCatalogue.ForMap(s.Map.Pack, s.Map.Index)!;
            return catalogue.NameOf(s.Sources[s.Objects[0].Source])!;
        }
    }

    private static byte[] ReplaceOnce(byte[] bytes, string from, string to)
    {
        var a = Encoding.UTF8.GetBytes(from);
        var at = bytes.AsSpan().IndexOf(a);
        Assert.True(at >= 0, from);
        var b = Encoding.UTF8.GetBytes(to);
        Assert.Equal(a.Length, b.Length);
        var copy = bytes.ToArray();
        b.CopyTo(copy, at);
        return copy;
    }

    private static byte[] WithInt(byte[] bytes, int at, int value)
    {
        var copy = bytes.ToArray();
        BitConverter.TryWriteBytes(copy.AsSpan(at, 4), value);
        return copy;
    }

    /// <summary>The file of a built map with nothing on it yet, whose map text is <paramref name="text"/>.</summary>
    internal static byte[] BuiltMapFile(string text)
    {
        var s = new DemolitionSnapshot();
        s.Map.Kind = MapKind.Built;
        s.Map.Text = text;
        Assert.True(SnapshotFile.TryWrite(s, out var file, out var problem), problem);
        return file;
    }

    /// <summary>A built map's text that the builder cannot read: a cube, then a block of a type it does not have.</summary>
    internal static string DamagedMapText
    {
        get
        {
            var text = new StringBuilder();
            MapText.Append(text, 0, 0, new Vector3(0f, 10.5f, 0f), Quaternion.Identity);
            MapText.Append(text, 99, 0, new Vector3(0f, 11.5f, 0f), Quaternion.Identity);
            return text.ToString();
        }
    }

    /// <summary>The demolition's file with its first object in the builder's glass.</summary>
    private static byte[] GlassBlockFile => WrittenWith(s =>
    {
        s.Materials.Add(new Material(Materials.Glass) { Name = Materials.GlassCopy });
        s.Objects[0].Material = s.Materials.Count - 1;
    });

    private static byte[] WrittenWith(Action<DemolitionSnapshot> change)
    {
        var copy = new DemolitionSnapshot();
        Assert.Equal(SnapshotFileOutcome.Read, SnapshotFile.Read(File, copy, out _));
        change(copy);
        Assert.True(SnapshotFile.TryWrite(copy, out var file, out var problem), problem);
        return file;
    }

    // Catches a field the file leaves out or reads back wrong: the demolition made again from the file is the one
    // made again from the snapshot, to the last bit of every body.
    [Fact]
    public void A_file_read_back_restores_the_same_demolition_as_the_snapshot_it_was_written_from()
    {
        var (d, s, file) = s_saved.Value;
        var read = new DemolitionSnapshot();
        Assert.Equal(SnapshotFileOutcome.Read, SnapshotFile.Read(file, read, out var problem));
        Assert.Equal("", problem);
        Assert.Equal(s.Objects.Count, read.Objects.Count);
        Assert.Equal(s.Bodies.Items.ToArray(), read.Bodies.Items.ToArray());

        ulong fromSnapshot = 0, fromFile = 0;
        var restore = new DemolitionRestore();
        d.AtFrameStart(() =>
        {
            restore.Restore(d.Links, s);
            fromSnapshot = StateHash.Of(d.Scene);
            restore.Restore(d.Links, read);
            fromFile = StateHash.Of(d.Scene);
        });
        Assert.Equal(fromSnapshot, fromFile);
    }

    public static TheoryData<string, Func<byte[]>, SnapshotFileOutcome, string> Refused() => new()
    {
        { "not a snapshot", () => Encoding.UTF8.GetBytes("{\"version\":1}"), SnapshotFileOutcome.Damaged, "not a snapshot file" },
        { "empty", () => [], SnapshotFileOutcome.Damaged, "ends after 0 bytes" },
        { "cut in its header", () => File[..20], SnapshotFileOutcome.Damaged, "ends after" },
        { "cut in its payload", () => File[..(File.Length / 2)], SnapshotFileOutcome.Damaged, "payload should be" },
        { "a byte too many", () => [.. File, 0], SnapshotFileOutcome.Damaged, "payload should be" },
        { "a bit flipped", () => Flip(File, File.Length - 100), SnapshotFileOutcome.Damaged, "checksum" },
        { "another version", () => ReplaceOnce(File, Application.Version, new string('9', Application.Version.Length)), SnapshotFileOutcome.OtherVersion, "written by version" },
        { "another format", () => WithInt(File, 8, SnapshotFile.Format + 1), SnapshotFileOutcome.OtherVersion, "format" },
        { "a map that is not there", () => Resealed(p => WithInt(p, 1, 99)), SnapshotFileOutcome.Damaged, "map 99/" },
        { "a kind of map there is not", () => Resealed(p => [7, .. p[1..]]), SnapshotFileOutcome.Damaged, "outside" },
        { "a built map's text the builder cannot read", () => BuiltMapFile(DamagedMapText), SnapshotFileOutcome.Damaged, "does not read as a map" },
        { "a built map's text longer than a slot", () => Resealed(BuiltMapFile(""), p => WithInt(p, 1, SnapshotFile.MaxMapTextBytes + 1)), SnapshotFileOutcome.Damaged, "more than a map can be" },
        { "a glass block's material named as brick", () => Resealed(GlassBlockFile, p => ReplaceOnce(p, "Glass (Instance)", "Brick (Instance)")), SnapshotFileOutcome.Damaged, "as a copy of" },
        { "a template that is not the game's", () => Resealed(p => ReplaceOnce(p, SourceName, "~" + SourceName[1..])), SnapshotFileOutcome.Damaged, "none of the game's templates" },
        { "a huge count", () => Resealed(p => WithInt(p, SourcesCount, 4_000_000)), SnapshotFileOutcome.Damaged, "records where" },
        { "a negative count", () => Resealed(p => WithInt(p, SourcesCount, -1)), SnapshotFileOutcome.Damaged, "outside" },
        { "an object of a source that is not there", () => WrittenWith(s => s.Objects[0].Source = s.Sources.Count), SnapshotFileOutcome.Damaged, "outside" },
        { "a weld to an object that is not there", () => WrittenWith(s => s.Welds[0].Connected = s.Objects.Count), SnapshotFileOutcome.Damaged, "outside" },
        { "a body nobody has", () => WrittenWith(s => s.Objects[0].Body = s.Bodies.Count + 5), SnapshotFileOutcome.Damaged, "names body" },
        { "a position that is not a number", () => WrittenWith(s => s.Bodies[0].Position = new Vector3(float.NaN, 0f, 0f)), SnapshotFileOutcome.Damaged, "outside" },
        { "a position far out of the world", () => WrittenWith(s => s.Objects[0].Position = new Vector3(0f, 1e9f, 0f)), SnapshotFileOutcome.Damaged, "outside" },
        { "a rotation of nothing", () => WrittenWith(s => s.Bodies[0].Rotation = default), SnapshotFileOutcome.Damaged, "rotation" },
        { "a clock gone back before the start", () => WrittenWith(s => s.Clock = s.Clock with { Time = -1 }), SnapshotFileOutcome.Damaged, "outside" },
        { "a random state no generator has", () => WrittenWith(s => s.Random[56] = 99), SnapshotFileOutcome.Damaged, "random state" },
        { "collected objects past the list", () => WrittenWith(s => s.Tornadoes[0].CollectedCount = s.Collected.Count + 1), SnapshotFileOutcome.Damaged, "collected objects" },
        { "a resting pair of bodies that do not rest", () => WrittenWith(s =>
        {
            s.Bodies[0].Switches &= ~RigidbodySwitches.Resting;
            s.RestPairs.Add() = new RestPair { Lower = 0, Higher = 1 };
        }), SnapshotFileOutcome.Damaged, "do not both rest" },
        { "a registry entry past the objects", () => WrittenWith(s => s.Registry.Add() = s.Objects.Count), SnapshotFileOutcome.Damaged, "outside" },
    };

    // Catches a check that is missing or a file that crashes the reader: each of these is refused, with its reason.
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_or_altered_file_is_refused_with_the_reason(string damage, Func<byte[]> file, SnapshotFileOutcome outcome, string reason)
    {
        var s = new DemolitionSnapshot();
        var read = SnapshotFile.Read(file(), s, out var problem);
        Assert.True(read == outcome && problem.Contains(reason, StringComparison.Ordinal), $"{damage}: {read}, {problem}");
        Assert.Equal(0, s.Objects.Count);
    }

    // Catches two templates' parts with one name, which a file could not tell apart (a save of the second would fail):
    // every catalogue map's and the builder's names are their own.
    [Fact]
    public void Every_part_a_demolition_can_hold_has_a_name_of_its_own()
    {
        var maps = Enumerable.Range(0, MapCatalogue.PackCount)
            .SelectMany(pack => Enumerable.Range(0, MapCatalogue.MapsIn(pack)).Select(map => SnapshotCatalogue.ForMap(pack, map)!));
        Assert.All(maps.Append(SnapshotCatalogue.ForBuiltMap()), c => Assert.True(c.Ambiguous.Count == 0, string.Join(", ", c.Ambiguous.Take(5))));
    }

    /// <summary>Where the payload counts its sources: after the map, the clock, the random state, the launcher and the player.</summary>
    private const int SourcesCount = 1 + 4 * 3 + 12 + 16 + 4 + 24 + 1 + 4 * 58 + 1 + 4 * 5 + 5 + 1 + 12 + 4 + 4 + 4 + 12;

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        copy[at] ^= 0x10;
        return copy;
    }

    // Catches a reader that throws, hangs or takes memory it was not given on a file cut, flipped or overwritten
    // anywhere: sealed again or not, every such file is read or refused, quickly; one that is read is restorable.
    [Fact]
    public void Fuzzed_files_are_read_or_refused_never_thrown_on_or_hung_on()
    {
        var (d, _, _) = s_saved.Value;
        var random = new Random(2026);
        var s = new DemolitionSnapshot();
        var watch = Stopwatch.StartNew();
        var restored = 0;
        for (var i = 0; i < 3000; i++)
        {
            var sealedAgain = i % 2 == 0;
            var bytes = Mutate(random, sealedAgain ? File[PayloadStart..] : File);
            var file = sealedAgain ? Resealed(_ => bytes) : bytes;
            var outcome = SnapshotFile.Read(file, s, out var problem);
            if (!sealedAgain && !file.AsSpan().SequenceEqual(File))
            {
                Assert.NotEqual(SnapshotFileOutcome.Read, outcome);
            }
            Assert.True(outcome == SnapshotFileOutcome.Read || problem.Length > 0);
            if (outcome == SnapshotFileOutcome.Read && restored++ < 30)
            {
                d.AtFrameStart(() => new DemolitionRestore().Restore(d.Links, s));
            }
        }
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"{watch.Elapsed}");
    }

    private static byte[] Mutate(Random random, byte[] bytes)
    {
        var copy = bytes.ToArray();
        switch (random.Next(4))
        {
            case 0:
                return copy[..random.Next(copy.Length)];
            case 1:
                for (var n = random.Next(1, 4); n > 0; n--)
                {
                    copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
                }
                return copy;
            case 2:
                // A count, index or length overwritten with something large, small or negative.
                var at = random.Next(Math.Max(copy.Length - 4, 1));
                BitConverter.TryWriteBytes(copy.AsSpan(at, 4), random.Next(3) switch { 0 => int.MaxValue, 1 => -random.Next(1, 100), _ => random.Next(1 << 24) });
                return copy;
            default:
                copy[random.Next(copy.Length)] = (byte)random.Next(256);
                return copy;
        }
    }
}
