/*
 * Turns a demolition snapshot into a byte array and back. TryWrite has WritePayload lay out the
 * records, then puts a header in front; Read checks the header and hands the payload to
 * ReadPayload. No field is tagged, so WritePayload and ReadPayload must handle the same values in
 * the same order and width, and a change to either needs the same in the other and a new Format.
 * Records point to each other by index, so section order decides which indices can be checked at
 * once. A failed check throws SnapshotFormatException, which Read turns into Damaged.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Physics;
using Crumble.Engine.Timing;
using Crumble.Game.Content.Environments;
using Crumble.Game.Content.Maps;

namespace Crumble.Game.Rewind;

/// <summary>How reading a snapshot file went.</summary>
public enum SnapshotFileOutcome
{
    /// <summary>
    /// Returned only once the checksum has matched and the last record has ended exactly at the
    /// payload's end.
    /// </summary>
    Read,
    /// <summary>A file of another format or another version of the game: it is sound, but not this version's to read.</summary>
    OtherVersion,
    /// <summary>Not a snapshot file, or a damaged or altered one.</summary>
    Damaged,
}

/// <summary>
/// A snapshot as a file: a header (a magic word, the format number, the game's version, the payload's length and its
/// SHA-256), then the snapshot's records in little-endian binary, what objects are copies of named through the map's
/// <see cref="SnapshotCatalogue"/>. A catalogue map is named by its pack and number; a built map is carried as its map
/// text (at most <see cref="MaxMapTextBytes"/>, every record readable with the builder's blocks). The reader trusts
/// nothing: the length and checksum, every count (against the bytes left, so a huge count asks for no memory), every
/// index, every name (it must be one of the game's templates or materials) and every number (finite, within the world)
/// are checked, and a file that fails any check is refused whole, with the reason. Pure: no files are opened here (see <see cref="QuickSaveFile"/>).
/// </summary>
public static class SnapshotFile
{
    /// <summary>The format this version writes and reads.</summary>
    public const int Format = 3;

    /// <summary>The longest built map's text a file carries: a builder slot's.</summary>
    public const int MaxMapTextBytes = Building.Builder.MaxSlotLength;

    /// <summary>
    /// Raw bytes with no length in front, compared before any number in the file is used. A file
    /// shorter than this fails earlier, in Bytes.
    /// </summary>
    private static readonly byte[] Magic = "CRMBSNAP"u8.ToArray();
    private const int HashBytes = 32;
    /// <summary>
    /// Stands for the root of the catalogue map itself, which SnapshotCatalogue does not hold.
    /// Catalogue names have the form name#place, so this one, without a '#', cannot be one of them.
    /// </summary>
    private const string MapRootName = "@map";

    // Bounds a state of this game keeps within; anything beyond is an altered file.
    private const float MaxCoordinate = 1e5f;
    private const float MaxSpeed = 1e5f;
    private const float MaxScale = 1e4f;
    /// <summary>
    /// Clock times run from 0 to this; waits and fuses may also be negative, down to minus this.
    /// The value is exact as a float, so the casts to float below do not move the bound.
    /// </summary>
    private const double MaxTime = 1e9;
    /// <summary>
    /// 4,194,304. It also caps indices read before the count they point into is known, so adding
    /// two of them (8,388,608 at most) cannot overflow an int.
    /// </summary>
    private const int MaxCount = 1 << 22;
    /// <summary>
    /// Measured in UTF-8 bytes, not characters.
    /// </summary>
    private const int MaxNameBytes = 256;

    /// <summary>The file of <paramref name="s"/>, a catalogue map's or a built map's snapshot; false (with the reason)
    /// when it cannot be written: no map, a built map's text too long, or an object that is a copy of something no file can name.</summary>
    public static bool TryWrite(DemolitionSnapshot s, out byte[] file, out string problem)
    {
        // Set before the checks, so that a false return gives the caller an empty array and not
        // part of a file.
        file = [];
        // Null covers a pack or number outside the catalogue, a built map with no text or too long
        // a one, and any other kind of map. The text is measured in UTF-8 bytes, as the reader
        // measures it: a letter such as é counts as two.
        var catalogue = s.Map.Kind switch
        {
            MapKind.Catalogue => SnapshotCatalogue.ForMap(s.Map.Pack, s.Map.Index),
            MapKind.Built when s.Map.Text is { } text && Encoding.UTF8.GetByteCount(text) <= MaxMapTextBytes => SnapshotCatalogue.ForBuiltMap(),
            _ => null,
        };
        if (catalogue == null)
        {
            problem = s.Map.Kind == MapKind.Built ? "its built map's text is missing or too long" : "only a map of the catalogue or one built can be saved";
            return false;
        }
        // The payload is made first, in a stream of its own, because the header in front of it
        // holds its length and hash.
        var payload = new MemoryStream();
        // Disposing the writer would otherwise close the stream, and Length throws on a closed
        // MemoryStream.
        using (var w = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            if (!WritePayload(w, s, catalogue, out problem))
            {
                return false;
            }
        }
        // GetBuffer returns the whole backing array, which can be longer than what was written;
        // cutting it at Length keeps the unused tail out of both the hash and the file.
        var body = payload.GetBuffer().AsSpan(0, (int)payload.Length);
        var header = new MemoryStream();
        using (var w = new BinaryWriter(header, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Format);
            // The one part of the header whose size varies. With a version of five bytes the
            // header takes 8 + 4 + (2 + 5) + 4 + 32 = 55 bytes.
            WriteName(w, Application.Version);
            w.Write(body.Length);
            w.Write(SHA256.HashData(body));
        }
        file = [.. header.GetBuffer().AsSpan(0, (int)header.Length), .. body];
        problem = "";
        return true;
    }

    /// <summary>Reads <paramref name="bytes"/> into <paramref name="s"/>; on anything but <see cref="SnapshotFileOutcome.Read"/>,
    /// <paramref name="problem"/> says why and <paramref name="s"/> holds nothing usable.</summary>
    public static SnapshotFileOutcome Read(ReadOnlySpan<byte> bytes, DemolitionSnapshot s, out string problem)
    {
        // ReadPayload appends to the snapshot's lists and its indices count from their start, so
        // records left from an earlier use would make every index point at the wrong one.
        s.Clear();
        try
        {
            var r = new SnapshotReader(bytes);
            if (!r.Bytes(Magic.Length).SequenceEqual(Magic))
            {
                throw new SnapshotFormatException("it is not a snapshot file");
            }
            var format = r.Int();
            var version = r.Name();
            // Decided before the length and checksum are looked at, so nothing after the version
            // is read from a file whose layout may differ. This outcome therefore says nothing
            // about whether the payload is whole. The same format from another game version is
            // turned down too.
            if (format != Format || version != Application.Version)
            {
                problem = $"it was written by version {version} (format {format}); this is version {Application.Version} (format {Format})";
                return SnapshotFileOutcome.OtherVersion;
            }
            var length = r.Int();
            var hash = r.Bytes(HashBytes);
            // Left is now everything after the hash, so a cut file and one with bytes added both
            // fail here. A negative length fails as well, since Left is never below zero.
            if (length != r.Left)
            {
                throw new SnapshotFormatException($"its payload should be {length} bytes long, and {r.Left} are there");
            }
            var payload = r.Bytes(length);
            if (!SHA256.HashData(payload).AsSpan().SequenceEqual(hash))
            {
                throw new SnapshotFormatException("its checksum does not match its content");
            }
            // A second reader starts again at zero, so the byte positions in messages from
            // ReadPayload count from the start of the payload, not of the file.
            var p = new SnapshotReader(payload);
            // Passed by reference because the reader is a struct: a copy would move its own
            // position, and Left below would still be the whole payload.
            ReadPayload(ref p, s);
            if (p.Left != 0)
            {
                throw new SnapshotFormatException($"{p.Left} bytes follow its last record");
            }
            problem = "";
            return SnapshotFileOutcome.Read;
        }
        catch (SnapshotFormatException e)
        {
            // A check can fail with half the records already added, so what was read so far is
            // dropped. Only SnapshotFormatException is caught, so a new check in the reader must
            // throw that type to be reported as damage.
            s.Clear();
            problem = e.Message;
            return SnapshotFileOutcome.Damaged;
        }
    }

    // ---- writing ----

    private static bool WritePayload(BinaryWriter w, DemolitionSnapshot s, SnapshotCatalogue catalogue, out string problem)
    {
        // This byte decides the shape of what follows: a length and text for a built map, two ints
        // for a catalogue map, and later whether the map's position, rotation and part count are
        // there at all.
        w.Write((byte)s.Map.Kind);
        if (s.Map.Kind == MapKind.Built)
        {
            var text = Encoding.UTF8.GetBytes(s.Map.Text!);
            w.Write(text.Length);
            w.Write(text);
        }
        else
        {
            w.Write(s.Map.Pack);
            w.Write(s.Map.Index);
        }
        w.Write(s.Map.Environment);
        // A built map's blocks stand at the top of the scene: it has no root to place and no parts.
        if (s.Map.Kind == MapKind.Catalogue)
        {
            Write(w, s.Map.Position);
            Write(w, s.Map.Rotation);
            w.Write(s.Map.Parts);
        }
        w.Write(s.Clock.Time);
        w.Write(s.Clock.FixedTime);
        w.Write(s.Clock.Accumulator);
        w.Write(s.HasRandom);
        // Written whatever HasRandom says and with no count in front: the reader takes as many
        // ints as its own snapshot's array has places.
        foreach (var n in s.Random)
        {
            w.Write(n);
        }
        w.Write(s.HasLauncher);
        w.Write(s.Launcher.LiveCharges);
        w.Write(s.Launcher.LiveFields);
        w.Write(s.Launcher.Fired);
        w.Write(s.Launcher.Placed);
        w.Write(s.Launcher.Detonated);
        Write(w, s.Launcher.NextAutoShotIn);
        w.Write(s.HasPlayer);
        Write(w, s.Player.Position);
        w.Write(s.Player.Yaw);
        w.Write(s.Player.Pitch);
        w.Write(s.Player.ShakeAmplitude);
        Write(w, s.Player.ShakeOffset);

        w.Write(s.Sources.Count);
        for (var i = 0; i < s.Sources.Count; i++)
        {
            // The map's root is found by its place in Sources, not by name, because the catalogue
            // covers the weapons and blocks but not the map's own template.
            var name = s.Map.Kind == MapKind.Catalogue && i == s.Map.Source ? MapRootName : catalogue.NameOf(s.Sources[i]);
            // One source without a name fails the whole save. Objects point to sources by place,
            // so leaving one out would shift all those after it.
            if (name == null)
            {
                problem = $"'{s.Sources[i].Name}' is a copy of nothing a file can name";
                return false;
            }
            WriteName(w, name);
        }
        // Only the builder's materials (and their renderers' copies) can be named: any other is written as the source's own.
        var materials = new int[s.Materials.Count];
        // Maps each old material place to its place in the file. For three materials of which the
        // second is not in the table, the array becomes 0, −1, 1 and named ends at 2.
        var named = 0;
        for (var i = 0; i < materials.Length; i++)
        {
            materials[i] = TableIndex(s.Materials[i]) >= 0 ? named++ : -1;
        }
        w.Write(named);
        // Must walk the list in the same order as the numbering above, or the places in the array
        // would name other materials.
        foreach (var m in s.Materials)
        {
            if (TableIndex(m) is var index and >= 0)
            {
                // A single byte, so the table can have at most 256 entries.
                w.Write((byte)index);
                WriteName(w, m.Name);
            }
        }
        w.Write(s.Objects.Count);
        foreach (ref readonly var o in s.Objects.Items)
        {
            w.Write(o.Source);
            // −1 is written both for an object with no material of its own and for one whose
            // material could not be named, so the two are the same after loading.
            w.Write(o.Material >= 0 ? materials[o.Material] : -1);
            w.Write(o.Parent);
            w.Write(o.Body);
            w.Write((byte)o.Layer);
            Write(w, o.Position);
            Write(w, o.Rotation);
            Write(w, o.Scale);
            w.Write(o.MissingObjects);
            w.Write(o.MissingComponents);
        }
        w.Write(s.Bodies.Count);
        foreach (ref readonly var b in s.Bodies.Items)
        {
            Write(w, b.Position);
            Write(w, b.Rotation);
            Write(w, b.Velocity);
            Write(w, b.AngularVelocity);
            Write(w, b.Acceleration);
            Write(w, b.Torque);
            Write(w, b.AngularAcceleration);
            w.Write(b.Mass);
            w.Write(b.Drag);
            w.Write(b.AngularDrag);
            w.Write(b.RestTime);
            w.Write((byte)b.Switches);
        }
        w.Write(s.RestPairs.Count);
        foreach (ref readonly var x in s.RestPairs.Items)
        {
            // The lower body index goes first; the reader refuses a pair whose second index is not
            // greater than the first.
            w.Write(x.Lower);
            w.Write(x.Higher);
        }
        w.Write(s.Welds.Count);
        foreach (ref readonly var x in s.Welds.Items)
        {
            w.Write(x.Owner);
            w.Write(x.Connected);
            w.Write(x.BreakForce);
            w.Write(x.BreakTorque);
            // Switches are packed one to a bit: a weld with both set writes 3. The reader limits
            // the byte to the bits in use, so a new switch needs a wider range there too.
            w.Write((byte)((x.CorrectsDrift ? 1 : 0) | (x.EnableCollision ? 2 : 0)));
        }
        w.Write(s.Blocks.Count);
        foreach (ref readonly var x in s.Blocks.Items)
        {
            w.Write(x.Object);
            w.Write(x.JoinType);
            w.Write(x.Hp);
            w.Write(x.Tensity);
            w.Write((byte)((x.Earthed ? 1 : 0) | (x.CanColid ? 2 : 0)));
            Write(w, x.WeldingEnds);
        }
        w.Write(s.Pieces.Count);
        foreach (ref readonly var x in s.Pieces.Items)
        {
            w.Write(x.Object);
            w.Write(x.JoinType);
            w.Write(x.Mlt);
            w.Write(x.Cf);
            w.Write(x.ListId);
            // The order of bits is this record's own: CanColid is bit 1 here but bit 2 in a
            // block's byte.
            w.Write((byte)((x.CanColid ? 1 : 0) | (x.IsGlass ? 2 : 0) | (x.Added ? 4 : 0)));
            Write(w, x.WeldWindow);
            Write(w, x.Death);
            Write(w, x.DissolveA);
            Write(w, x.DissolveB);
        }
        w.Write(s.Charges.Count);
        foreach (ref readonly var x in s.Charges.Items)
        {
            w.Write(x.Object);
            w.Write((byte)((x.OverrideForce ? 1 : 0) | (x.Armed ? 2 : 0) | (x.Counted ? 4 : 0)));
            w.Write(x.PeakTime);
            w.Write(x.Radius);
            w.Write(x.Duration);
            w.Write(x.Force);
            w.Write(x.Sizer);
            w.Write(x.LifeTime);
            w.Write(x.DetonationForce);
            Write(w, x.VelDirection);
            Write(w, x.FuseDue);
            Write(w, x.Removal);
        }
        w.Write(s.Rockets.Count);
        foreach (ref readonly var x in s.Rockets.Items)
        {
            w.Write(x.Object);
            w.Write((byte)x.Type);
            w.Write(x.Speed);
            w.Write(x.Enabled);
            w.Write(x.WobbleSpan);
            w.Write(x.WobbleX);
            w.Write(x.WobbleY);
            w.Write(x.WobbleNext);
            Write(w, x.Wobble);
            Write(w, x.Dissolver);
        }
        w.Write(s.Timers.Count);
        foreach (ref readonly var x in s.Timers.Items)
        {
            w.Write(x.Object);
            w.Write((byte)x.Kind);
            // A timer's wait is not optional, but it is written in the optional form, with its
            // flag set, so that the reader's one Wait method serves here as well.
            Write(w, (RoutineWait?)x.Wait);
        }
        w.Write(s.Fields.Count);
        foreach (ref readonly var x in s.Fields.Items)
        {
            w.Write(x.Object);
            w.Write(x.Hit);
            w.Write(x.Distance);
            w.Write(x.Duration);
            w.Write(x.MaxRadTime);
            w.Write(x.Radius);
            w.Write(x.StartTime);
            w.Write(x.Force);
            w.Write(x.AdditDeltaTime);
            w.Write(x.WokenRadius);
            w.Write(x.ColliderRadius);
            // Start and count mark a run in the Collected list, which is written further on and
            // shared by fields and tornadoes.
            w.Write(x.CollectedStart);
            w.Write(x.CollectedCount);
        }
        w.Write(s.Tornadoes.Count);
        foreach (ref readonly var x in s.Tornadoes.Items)
        {
            w.Write(x.Object);
            w.Write(x.MoveSpeed);
            w.Write(x.Duration);
            w.Write(x.Radius);
            w.Write(x.Power);
            w.Write(x.StPower);
            w.Write(x.CapsuleRadius);
            w.Write(x.WakeTimer);
            w.Write(x.GrowStage);
            w.Write(x.GrowFull);
            w.Write(x.GrowNext);
            w.Write(x.FadeNext);
            Write(w, x.Grow);
            Write(w, x.Fade);
            w.Write(x.FunnelEmission);
            w.Write(x.CoreEmission);
            w.Write(x.DustEmission);
            w.Write(x.SwirlEmission);
            w.Write(x.CollectedStart);
            w.Write(x.CollectedCount);
        }
        w.Write(s.Quakes.Count);
        foreach (ref readonly var x in s.Quakes.Items)
        {
            w.Write(x.Object);
            w.Write(x.Age);
            w.Write(x.UntilJolt);
            w.Write(x.Heading);
            w.Write(x.Sign);
        }
        w.Write(s.Collected.Count);
        foreach (var x in s.Collected.Items)
        {
            w.Write(x);
        }
        w.Write(s.Registry.Count);
        foreach (var x in s.Registry.Items)
        {
            w.Write(x);
        }
        problem = "";
        return true;
    }

    // The builder's material that m is (or is a renderer's copy of), or −1.
    private static int TableIndex(Engine.Rendering.Material m)
    {
        var table = MaterialTable;
        for (var i = 0; i < table.Length; i++)
        {
            var t = table[i];
            // The name alone is not enough: a material whose colour, texture, blend, smoothness or
            // emission differs from the table's gives −1, since the file carries none of these and
            // would bring back the table's look.
            if (CopyName(m.Name, t.Name) && m.Color == t.Color && m.Texture == t.Texture && m.Blend == t.Blend
                && m.Smoothness == t.Smoothness && m.Emission == t.Emission)
            {
                return i;
            }
        }
        return -1;
    }

    private static Engine.Rendering.Material[] MaterialTable => s_materials.Value;

    /// <summary>
    /// Built on first use and then kept, so that the places TryWrite stores and the places Read
    /// looks up refer to one table.
    /// </summary>
    private static readonly Lazy<Engine.Rendering.Material[]> s_materials = new(Content.Builder.BuilderBlocks.MaterialTable);

    // A material's own name, or a copy's: "Glass", "Glass (Instance)", "Glass (Instance) (Instance)".
    private static bool CopyName(string name, string of)
    {
        if (!name.StartsWith(of, StringComparison.Ordinal))
        {
            return false;
        }
        // Whatever follows the name must be whole suffixes and nothing else. "Glassy" starts with
        // "Glass" but leaves "y", so it is no copy.
        var rest = name.AsSpan(of.Length);
        while (rest.StartsWith(InstanceSuffix, StringComparison.Ordinal))
        {
            rest = rest[InstanceSuffix.Length..];
        }
        return rest.IsEmpty;
    }

    private const string InstanceSuffix = " (Instance)";

    private static void WriteName(BinaryWriter w, string name)
    {
        // The prefix is a fixed two bytes counting UTF-8 bytes. BinaryWriter's own string form
        // uses a length of varying size, which Name could not read.
        var bytes = Encoding.UTF8.GetBytes(name);
        w.Write((ushort)bytes.Length);
        w.Write(bytes);
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void Write(BinaryWriter w, Quaternion q)
    {
        w.Write(q.X);
        w.Write(q.Y);
        w.Write(q.Z);
        w.Write(q.W);
    }

    private static void Write(BinaryWriter w, float? v)
    {
        // A missing value still writes its flag and a zero, so the field has the same size either
        // way. The reader checks that zero too, so the range it allows must include 0.
        w.Write(v.HasValue);
        w.Write(v ?? 0f);
    }

    private static void Write(BinaryWriter w, double? v)
    {
        w.Write(v.HasValue);
        w.Write(v ?? 0.0);
    }

    private static void Write(BinaryWriter w, RoutineWait? wait)
    {
        // Takes 11 bytes, present or not: flag, kind, an eight-byte value and the begun flag. A
        // missing wait writes the default, whose zeros pass the reader's ranges.
        w.Write(wait.HasValue);
        var v = wait ?? default;
        w.Write((byte)v.Kind);
        w.Write(v.Value);
        w.Write(v.BegunThisFrame);
    }

    private static void Write(BinaryWriter w, in Destruction.DissolveRecord d)
    {
        w.Write(d.Speed);
        w.Write(d.Smallest);
        Write(w, d.Wait);
    }

    // ---- reading ----

    private static void ReadPayload(ref SnapshotReader r, DemolitionSnapshot s)
    {
        // Any kind outside Catalogue to Built is refused here, so the else branch below can take
        // the map to be a catalogue one.
        s.Map.Kind = (MapKind)r.Byte((int)MapKind.Catalogue, (int)MapKind.Built);
        SnapshotCatalogue catalogue;
        if (s.Map.Kind == MapKind.Built)
        {
            s.Map.Text = r.MapText();
            catalogue = SnapshotCatalogue.ForBuiltMap();
        }
        else
        {
            // Read without a range, because ForMap returns null for any pack or number it does not
            // have, negative ones included, and null is refused.
            s.Map.Pack = r.Int();
            s.Map.Index = r.Int();
            catalogue = SnapshotCatalogue.ForMap(s.Map.Pack, s.Map.Index)
                ?? throw new SnapshotFormatException($"it names map {s.Map.Pack}/{s.Map.Index}, which the catalogue does not have");
        }
        s.Map.Environment = r.Int();
        if (s.Map.Environment < 0 || s.Map.Environment >= EnvironmentCatalogue.Count)
        {
            throw new SnapshotFormatException($"it names environment {s.Map.Environment}, which there is not");
        }
        if (s.Map.Kind == MapKind.Catalogue)
        {
            s.Map.Position = r.Position();
            s.Map.Rotation = r.Rotation();
            s.Map.Parts = r.Int();
            var blueprint = MapCatalogue.Blueprint(s.Map.Pack, s.Map.Index);
            // Objects name their parents by part number, so a count that differs from the
            // blueprint's would let them point at parts that are not there.
            if (s.Map.Parts != blueprint.Parts.Count)
            {
                throw new SnapshotFormatException($"its map has {s.Map.Parts} parts where the map has {blueprint.Parts.Count}");
            }
        }
        // C# evaluates arguments from left to right, so these calls take the time, the fixed time
        // and the accumulator in the order they were written.
        s.Clock = new GameClock(r.Time(), r.Time(), r.Double(0, 1));
        s.HasRandom = r.Bool();
        for (var i = 0; i < s.Random.Length; i++)
        {
            s.Random[i] = r.Int();
        }
        // A throwaway generator tries the state on, so a bad one is refused now and not in the
        // middle of a restore. Without HasRandom the ints are read but not tested.
        if (s.HasRandom && !new CapturableRandom(0).TrySetState(s.Random))
        {
            throw new SnapshotFormatException("its random state is not one a generator can be in");
        }
        s.HasLauncher = r.Bool();
        s.Launcher.LiveCharges = r.Int(0, MaxCount);
        s.Launcher.LiveFields = r.Int(0, MaxCount);
        s.Launcher.Fired = r.Int(0, int.MaxValue);
        s.Launcher.Placed = r.Int(0, int.MaxValue);
        s.Launcher.Detonated = r.Int(0, int.MaxValue);
        s.Launcher.NextAutoShotIn = r.OptionalFloat(-MaxTime, MaxTime);
        s.HasPlayer = r.Bool();
        s.Player.Position = r.Position();
        s.Player.Yaw = r.Float(-1e7f, 1e7f);
        s.Player.Pitch = r.Float(-90f, 90f);
        s.Player.ShakeAmplitude = r.Float(0f, 1f);
        s.Player.ShakeOffset = r.Vector(1f);

        // The shortest source is an empty name, which is just its two length bytes.
        var sources = r.Count(2);
        for (var i = 0; i < sources; i++)
        {
            var name = r.Name();
            if (name == MapRootName && s.Map.Kind == MapKind.Catalogue)
            {
                // The place is taken before the root is added, so it is the index the root is
                // about to get.
                s.Map.Source = s.Sources.Count;
                s.Sources.Add(MapCatalogue.Template(s.Map.Pack, s.Map.Index).Root);
                continue;
            }
            s.Sources.Add(catalogue.PartNamed(name) ?? throw new SnapshotFormatException($"it names '{name}', which is none of the game's templates"));
        }
        // The place is set above only when the root's name turns up, so the source found there is
        // compared with the template's root to catch a file that never named it.
        if (s.Map.Kind == MapKind.Catalogue && (s.Sources.Count == 0 || s.Sources[s.Map.Source] != MapCatalogue.Template(s.Map.Pack, s.Map.Index).Root))
        {
            throw new SnapshotFormatException("it does not name its map's root");
        }
        // At least three bytes each: the place in the table and the length of a name.
        var materials = r.Count(3);
        for (var i = 0; i < materials; i++)
        {
            var table = MaterialTable[r.Byte(0, MaterialTable.Length - 1)];
            var name = r.Name();
            if (!CopyName(name, table.Name))
            {
                throw new SnapshotFormatException($"it names the material '{name}' as a copy of '{table.Name}'");
            }
            // The file gives only a table place and a name; the look comes from the table's
            // material, copied so that changes to this one leave the table alone.
            s.Materials.Add(new Engine.Rendering.Material(table) { Name = name });
        }
        var objects = r.Count(ObjectBytes);
        // Safe to size from the file, since Count has already held the number against the bytes
        // left. It also means the array is not moved while the records are added.
        s.Objects.Reserve(objects);
        var bodiesAhead = 0;
        for (var i = 0; i < objects; i++)
        {
            ref var o = ref s.Objects.Add();
            // With no sources the range is 0..−1, which no value meets, so an object can never
            // point into an empty list. The index checks below work the same way.
            o.Source = r.Int(0, sources - 1);
            o.Material = r.Int(-1, materials - 1);
            if (s.Map.Kind == MapKind.Catalogue && o.Source == s.Map.Source)
            {
                throw new SnapshotFormatException($"object {i} is a copy of the map itself");
            }
            o.Parent = r.Int(-1, s.Map.Parts - 1);
            o.Body = r.Int(-1, MaxCount);
            // Bodies come after objects, so their count is not known yet. This keeps the highest
            // index plus one: bodies −1, 4 and 2 give 5, and if only three bodies follow, the file
            // is refused below.
            bodiesAhead = Math.Max(bodiesAhead, o.Body + 1);
            o.Layer = r.Byte(0, 31);
            o.Position = r.Position();
            o.Rotation = r.Rotation();
            o.Scale = r.Vector(MaxScale);
            // Taken with no range: any 64 bits pass here, as any 32 do for the next field.
            o.MissingObjects = r.ULong();
            o.MissingComponents = r.UInt();
        }
        var bodies = r.Count(BodyBytes);
        if (bodiesAhead > bodies)
        {
            throw new SnapshotFormatException($"an object names body {bodiesAhead - 1} of {bodies}");
        }
        s.Bodies.Reserve(bodies);
        for (var i = 0; i < bodies; i++)
        {
            ref var b = ref s.Bodies.Add();
            b.Position = r.Position();
            b.Rotation = r.Rotation();
            b.Velocity = r.Vector(MaxSpeed);
            b.AngularVelocity = r.Vector(MaxSpeed);
            b.Acceleration = r.Vector(1e9f);
            b.Torque = r.Vector(1e9f);
            b.AngularAcceleration = r.Vector(1e9f);
            // The lower bound is above zero, so a body without mass is refused.
            b.Mass = r.Float(1e-5f, 1e10f);
            b.Drag = r.Float(0f, 1e6f);
            b.AngularDrag = r.Float(0f, 1e6f);
            b.RestTime = r.Float(0f, 1e6f);
            b.Switches = (RigidbodySwitches)r.Byte(0, 255);
        }
        var restPairs = r.Count(8);
        s.RestPairs.Reserve(restPairs);
        for (var i = 0; i < restPairs; i++)
        {
            ref var x = ref s.RestPairs.Add();
            x.Lower = r.Int(0, bodies - 1);
            // Starting at Lower + 1 rules out a body paired with itself and a pair written the
            // other way round. If Lower is the last body the range is empty and the pair is
            // refused.
            x.Higher = r.Int(x.Lower + 1, bodies - 1);
            // Looks into the body records, so bodies must be read before the pairs.
            if (!s.Bodies[x.Lower].Resting || !s.Bodies[x.Higher].Resting)
            {
                throw new SnapshotFormatException($"resting pair {i} joins body {x.Lower} and {x.Higher}, which do not both rest");
            }
        }
        var welds = r.Count(17);
        s.Welds.Reserve(welds);
        for (var i = 0; i < welds; i++)
        {
            ref var x = ref s.Welds.Add();
            x.Owner = r.Int(0, objects - 1);
            // −1 is let through as the one value that points to no object.
            x.Connected = r.Int(-1, objects - 1);
            x.BreakForce = r.Limit();
            x.BreakTorque = r.Limit();
            var bits = r.Byte(0, 3);
            x.CorrectsDrift = (bits & 1) != 0;
            x.EnableCollision = (bits & 2) != 0;
            if (x.Owner == x.Connected)
            {
                throw new SnapshotFormatException($"weld {i} holds object {x.Owner} to itself");
            }
        }
        // A lower bound, not the record's size: the wait at its end takes another 11 bytes. It
        // serves only to refuse impossible counts early; the reads themselves catch a payload that
        // ends too soon.
        var blocks = r.Count(17);
        s.Blocks.Reserve(blocks);
        for (var i = 0; i < blocks; i++)
        {
            ref var x = ref s.Blocks.Add();
            x.Object = r.Int(0, objects - 1);
            x.JoinType = r.Int(-1, 9);
            x.Hp = r.Float(-1e9f, 1e9f);
            x.Tensity = r.Float(-1e9f, 1e9f);
            var bits = r.Byte(0, 3);
            x.Earthed = (bits & 1) != 0;
            x.CanColid = (bits & 2) != 0;
            x.WeldingEnds = r.Wait();
        }
        var pieces = r.Count(25);
        s.Pieces.Reserve(pieces);
        for (var i = 0; i < pieces; i++)
        {
            ref var x = ref s.Pieces.Add();
            x.Object = r.Int(0, objects - 1);
            x.JoinType = r.Int(-1, 9);
            x.Mlt = r.Float(0f, 1e3f);
            x.Cf = r.Float(0f, 1e3f);
            x.ListId = r.Int(-3, MaxCount);
            var bits = r.Byte(0, 7);
            x.CanColid = (bits & 1) != 0;
            x.IsGlass = (bits & 2) != 0;
            x.Added = (bits & 4) != 0;
            x.WeldWindow = r.Wait();
            x.Death = r.Wait();
            x.DissolveA = r.Dissolve();
            x.DissolveB = r.Dissolve();
        }
        var charges = r.Count(50);
        s.Charges.Reserve(charges);
        for (var i = 0; i < charges; i++)
        {
            ref var x = ref s.Charges.Add();
            x.Object = r.Int(0, objects - 1);
            var bits = r.Byte(0, 7);
            x.OverrideForce = (bits & 1) != 0;
            x.Armed = (bits & 2) != 0;
            x.Counted = (bits & 4) != 0;
            x.PeakTime = r.Float(-1e6f, 1e6f);
            x.Radius = r.Float(-1e6f, 1e6f);
            x.Duration = r.Float(-1e6f, 1e6f);
            x.Force = r.Float(-1e7f, 1e7f);
            x.Sizer = r.Float(-1e6f, 1e6f);
            x.LifeTime = r.Float(-1e6f, 1e6f);
            x.DetonationForce = r.Float(-1e9f, 1e9f);
            x.VelDirection = r.Vector(MaxSpeed);
            x.FuseDue = r.OptionalDouble(-MaxTime, MaxTime);
            x.Removal = r.Wait();
        }
        var rockets = r.Count(27);
        s.Rockets.Reserve(rockets);
        for (var i = 0; i < rockets; i++)
        {
            ref var x = ref s.Rockets.Add();
            x.Object = r.Int(0, objects - 1);
            x.Type = (Hazards.ChargeType)r.Byte(0, (int)Hazards.ChargeType.FallFly);
            // The byte's range only holds it between the first and last values; this also refuses
            // a number in between that the enum does not define.
            if (!Enum.IsDefined(x.Type))
            {
                throw new SnapshotFormatException($"rocket {i} has an unknown flight law");
            }
            x.Speed = r.Float(-1e6f, 1e6f);
            x.Enabled = r.Bool();
            x.WobbleSpan = r.Float(-1e9f, 1e9f);
            x.WobbleX = r.Float(-1e9f, 1e9f);
            x.WobbleY = r.Float(-1e9f, 1e9f);
            x.WobbleNext = r.Float(-1e9f, 1e9f);
            x.Wobble = r.Wait();
            x.Dissolver = r.Wait();
        }
        var timers = r.Count(5);
        s.Timers.Reserve(timers);
        for (var i = 0; i < timers; i++)
        {
            ref var x = ref s.Timers.Add();
            x.Object = r.Int(0, objects - 1);
            x.Kind = (TimerKind)r.Byte(0, (int)TimerKind.Stickiness);
            // Timers use the optional form, so a cleared flag is possible in the file and has to
            // be refused here.
            x.Wait = r.Wait() ?? throw new SnapshotFormatException($"timer {i} waits for nothing");
        }
        var collectedAhead = 0;
        var fields = r.Count(52);
        s.Fields.Reserve(fields);
        for (var i = 0; i < fields; i++)
        {
            ref var x = ref s.Fields.Add();
            x.Object = r.Int(0, objects - 1);
            x.Hit = r.Float(-1e7f, 1e7f);
            x.Distance = r.Float(-1e6f, 1e6f);
            x.Duration = r.Float(-1e6f, 1e6f);
            x.MaxRadTime = r.Float(-1e6f, 1e6f);
            x.Radius = r.Float(-1e6f, 1e6f);
            x.StartTime = r.Float((float)-MaxTime, (float)MaxTime);
            x.Force = r.Float(-1e9f, 1e9f);
            x.AdditDeltaTime = r.Float(-1e6f, 1e6f);
            x.WokenRadius = r.Float(-1e6f, 1e6f);
            x.ColliderRadius = r.Float(0f, 1e6f);
            x.CollectedStart = r.Int(0, MaxCount);
            x.CollectedCount = r.Int(0, MaxCount);
            // Keeps the furthest end of any run: start 10 and count 5 give 15, so at least 15
            // collected objects must follow. Tornadoes add to the same maximum.
            collectedAhead = Math.Max(collectedAhead, x.CollectedStart + x.CollectedCount);
        }
        var tornadoes = r.Count(70);
        s.Tornadoes.Reserve(tornadoes);
        for (var i = 0; i < tornadoes; i++)
        {
            ref var x = ref s.Tornadoes.Add();
            x.Object = r.Int(0, objects - 1);
            x.MoveSpeed = r.Float(-1e6f, 1e6f);
            x.Duration = r.Float(-1e6f, 1e6f);
            x.Radius = r.Float(-1e6f, 1e6f);
            x.Power = r.Float(-1e9f, 1e9f);
            x.StPower = r.Float(-1e9f, 1e9f);
            x.CapsuleRadius = r.Float(0f, 1e6f);
            x.WakeTimer = r.Float(-1e6f, 1e6f);
            x.GrowStage = r.Byte(0, 3);
            x.GrowFull = r.Float(-1e6f, 1e6f);
            x.GrowNext = r.Float((float)-MaxTime, (float)MaxTime);
            x.FadeNext = r.Float((float)-MaxTime, (float)MaxTime);
            x.Grow = r.Wait();
            x.Fade = r.Wait();
            x.FunnelEmission = r.Float(0f, 1e6f);
            x.CoreEmission = r.Float(0f, 1e6f);
            x.DustEmission = r.Float(0f, 1e6f);
            x.SwirlEmission = r.Float(0f, 1e6f);
            x.CollectedStart = r.Int(0, MaxCount);
            x.CollectedCount = r.Int(0, MaxCount);
            collectedAhead = Math.Max(collectedAhead, x.CollectedStart + x.CollectedCount);
        }
        var quakes = r.Count(20);
        s.Quakes.Reserve(quakes);
        for (var i = 0; i < quakes; i++)
        {
            ref var x = ref s.Quakes.Add();
            x.Object = r.Int(0, objects - 1);
            x.Age = r.Float(-1e6f, 1e6f);
            x.UntilJolt = r.Float(-1e6f, 1e6f);
            x.Heading = r.Float(-1e9f, 1e9f);
            x.Sign = r.Float(-1f, 1f);
        }
        var collected = r.Count(4);
        // Both kinds of run are checked at once, now that the list's length is known; a run ending
        // exactly at the last entry passes.
        if (collectedAhead > collected)
        {
            throw new SnapshotFormatException($"a field or tornado names collected objects up to {collectedAhead} of {collected}");
        }
        s.Collected.Reserve(collected);
        for (var i = 0; i < collected; i++)
        {
            // Add returns a reference to the new record, and the value read is stored through it.
            // If the read throws, the empty record stays behind until Read clears the snapshot.
            s.Collected.Add() = r.Int(0, objects - 1);
        }
        var registry = r.Count(4);
        s.Registry.Reserve(registry);
        for (var i = 0; i < registry; i++)
        {
            // Unlike the collected list, this one accepts −1 as an entry.
            s.Registry.Add() = r.Int(-1, objects - 1);
        }
    }

    // The fewest bytes an object and a body take: a count beyond what is left cannot be true.
    private const int ObjectBytes = 4 + 4 + 4 + 4 + 1 + 12 + 16 + 12 + 8 + 4;
    /// <summary>
    /// A position, a rotation, five vectors, four floats and the switches: 12 + 16 + 60 + 16 + 1 =
    /// 105 bytes. A field added to the record belongs in this sum too.
    /// </summary>
    private const int BodyBytes = 12 + 16 + 12 * 5 + 16 + 1;

    /// <summary>Why a file was refused.</summary>
    private sealed class SnapshotFormatException(string message) : Exception(message);

    /// <summary>Reads little-endian values from a span and checks each; anything out of bounds throws with the reason.</summary>
    private ref struct SnapshotReader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        private int _at;

        public readonly int Left => _bytes.Length - _at;

        public ReadOnlySpan<byte> Bytes(int n)
        {
            // Every read passes through here, so this one check keeps them all within the span.
            // Comparing n with Left, not _at + n with the length, cannot overflow for a huge n.
            if (n < 0 || n > Left)
            {
                throw new SnapshotFormatException($"it ends after {_at} bytes, in the middle of a record");
            }
            var span = _bytes.Slice(_at, n);
            _at += n;
            return span;
        }

        public int Int() => BitConverter.ToInt32(Bytes(4));

        public int Int(int min, int max)
        {
            var v = Int();
            // The value has been taken by now, so its own position is four bytes back.
            return v >= min && v <= max ? v : throw new SnapshotFormatException($"a value {v} is outside {min}..{max} at byte {_at - 4}");
        }

        public uint UInt() => BitConverter.ToUInt32(Bytes(4));

        public ulong ULong() => BitConverter.ToUInt64(Bytes(8));

        public byte Byte(int min, int max)
        {
            var v = Bytes(1)[0];
            return v >= min && v <= max ? v : throw new SnapshotFormatException($"a value {v} is outside {min}..{max} at byte {_at - 1}");
        }

        public bool Bool() => Byte(0, 1) == 1;

        /// <summary>A count of records of at least <paramref name="bytesEach"/> bytes, which must fit in what is left.</summary>
        public int Count(int bytesEach)
        {
            var n = Int(0, MaxCount);
            // With 690 bytes left and 69 bytes for each object, 10 objects pass and 11 do not. The
            // product is taken as a long so that it cannot overflow.
            return (long)n * bytesEach <= Left ? n : throw new SnapshotFormatException($"it counts {n} records where {Left} bytes are left");
        }

        public float Float(float min, float max)
        {
            var v = BitConverter.ToSingle(Bytes(4));
            // Infinities and NaN are refused whatever the bounds are.
            return float.IsFinite(v) && v >= min && v <= max ? v : throw new SnapshotFormatException($"a number {v} is outside {min}..{max} at byte {_at - 4}");
        }

        public double Double(double min, double max)
        {
            var v = BitConverter.ToDouble(Bytes(8));
            return double.IsFinite(v) && v >= min && v <= max ? v : throw new SnapshotFormatException($"a number {v} is outside {min}..{max} at byte {_at - 8}");
        }

        public double Time() => Double(0, MaxTime);

        /// <summary>A joint's break force or torque: positive infinity (never) or a number of zero and up.</summary>
        public float Limit()
        {
            var v = BitConverter.ToSingle(Bytes(4));
            // The one float that may be infinite; NaN, negative numbers and negative infinity are
            // still refused.
            return float.IsPositiveInfinity(v) || (float.IsFinite(v) && v >= 0f) ? v : throw new SnapshotFormatException($"a break limit {v} at byte {_at - 4}");
        }

        /// <summary>
        /// Bounds each component by itself, so the vector's length can go above max. The components
        /// are read as X, Y, Z, the order in which Write puts them.
        /// </summary>
        public Vector3 Vector(float max) => new(Float(-max, max), Float(-max, max), Float(-max, max));

        public Vector3 Position() => Vector(MaxCoordinate);

        public Quaternion Rotation()
        {
            var q = new Quaternion(Float(-2f, 2f), Float(-2f, 2f), Float(-2f, 2f), Float(-2f, 2f));
            var length = q.LengthSquared();
            // The identity has length² 1 and passes; all zeros gives 0 and four ones give 4, so
            // both are refused. The rotation is returned as read, not normalised.
            return length is > 0.5f and < 2f ? q : throw new SnapshotFormatException($"a rotation of length² {length} at byte {_at - 16}");
        }

        public float? OptionalFloat(double min, double max)
        {
            var has = Bool();
            // Read and checked even when the flag is off, to step over the bytes that are there in
            // either case.
            var v = Float((float)min, (float)max);
            return has ? v : null;
        }

        public double? OptionalDouble(double min, double max)
        {
            var has = Bool();
            var v = Double(min, max);
            return has ? v : null;
        }

        public RoutineWait? Wait()
        {
            var has = Bool();
            var kind = (RoutineWaitKind)Byte(0, (int)RoutineWaitKind.RealTime);
            var value = Double(-MaxTime, MaxTime);
            var begun = Bool();
            return has ? new RoutineWait(kind, value, begun) : null;
        }

        /// <summary>
        /// An object initializer runs its assignments in the order they are written, so reordering
        /// them would change which bytes each one gets.
        /// </summary>
        public Destruction.DissolveRecord Dissolve() => new() { Speed = Float(0f, 1e6f), Smallest = Float(0f, 1e6f), Wait = Wait() };

        /// <summary>A built map's text: at most <see cref="MaxMapTextBytes"/> of UTF-8, every record of which the builder reads.</summary>
        public string MapText()
        {
            var length = Int();
            if (length < 0 || length > MaxMapTextBytes)
            {
                throw new SnapshotFormatException($"its built map's text is {length} bytes long, more than a map can be");
            }
            string text;
            try
            {
                // The strict decoder throws on bad bytes, where Encoding.UTF8 would put
                // replacement characters in their place. A text cut short throws from Bytes
                // instead, and that exception passes through the catch below.
                text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Bytes(length));
            }
            catch (DecoderFallbackException)
            {
                throw new SnapshotFormatException("its built map's text is not UTF-8");
            }
            // The text is tried against the builder's numbers of block types and materials, so a
            // map that would not read whole is refused before anything is built from it.
            return Building.MapTextReader.ReadsWhole(text, Content.Builder.BuilderBlocks.TypeCount, MaterialTable.Length)
                ? text
                : throw new SnapshotFormatException("its built map's text does not read as a map");
        }

        public string Name()
        {
            var length = BitConverter.ToUInt16(Bytes(2));
            // Checked before the bytes are taken, as the two-byte prefix alone could ask for up to
            // 65,535.
            if (length > MaxNameBytes)
            {
                throw new SnapshotFormatException($"a name of {length} bytes at byte {_at - 2}");
            }
            try
            {
                return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Bytes(length));
            }
            catch (DecoderFallbackException)
            {
                throw new SnapshotFormatException($"a name that is not UTF-8 before byte {_at}");
            }
        }
    }
}
