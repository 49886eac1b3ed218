using System.Text;
using Crumble.Engine.Hosting;
using Crumble.Engine.Services;
using Crumble.Engine.Timing;

namespace Crumble.Engine.Replays;

/// <summary>Why a replay file was refused.</summary>
public enum ReplayProblem
{
    None,
    /// <summary>Nothing at that path.</summary>
    Missing,
    /// <summary>It is there but cannot be read (permissions, a folder, an I/O error).</summary>
    Unreadable,
    /// <summary>A FIFO, a device or something else that is no plain file.</summary>
    NotAFile,
    TooBig,
    /// <summary>It does not begin as a replay does.</summary>
    NotAReplay,
    /// <summary>A replay of another layout than this game reads.</summary>
    UnknownFormat,
    /// <summary>Recorded by another version of the game, whose runs this one would not repeat.</summary>
    OtherVersion,
    /// <summary>A replay that has been changed or cut short.</summary>
    Damaged,
}

/// <summary>The outcome of reading a replay: the replay, or why not and a line for the log or the command line.</summary>
public readonly record struct ReplayLoad(Replay? Replay, ReplayProblem Problem, string Detail);

/// <summary>
/// The replay file: the text "CrumbleReplay", a format number, the game's version, a checksum, then the start and the
/// frames in the binary encoding of <see cref="ReplayWriter"/>. Written whole and atomically; read through the
/// <see cref="RegularFile"/> guard, every count and length checked against its bound before anything is made, so a
/// damaged or hostile file is refused with a reason, never a crash, a hang or a huge allocation. Any thread.
/// </summary>
public static class ReplayFile
{
    /// <summary>The name every replay file ends in.</summary>
    public const string Extension = ".crumble-replay";

    /// <summary>The layout written now; a file of another number is refused (1 had no built map's text).</summary>
    public const int Format = 2;

    /// <summary>The largest file read or written.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private static readonly byte[] Magic = Encoding.ASCII.GetBytes("CrumbleReplay\n");

    /// <summary>The file's bytes for <paramref name="replay"/>.</summary>
    public static byte[] Encode(Replay replay)
    {
        var body = new ReplayWriter(replay.Frames.ByteCount + 4096);
        var start = replay.Start;
        body.Text(start.Scene);
        body.Signed(start.Seed);
        Clocks(body, start.Clocks);
        body.Snapshot(start.Input);
        body.Values(start.Preferences);
        body.Values(start.State);
        body.Unsigned((ulong)start.Files.Count);
        foreach (var (name, bytes) in start.Files)
        {
            body.Text(name);
            body.Unsigned((ulong)bytes.Length);
            body.Raw(bytes);
        }
        body.Flag(start.MapText != null);
        if (start.MapText != null)
        {
            body.Text(start.MapText);
        }
        body.Unsigned((ulong)replay.Frames.Count);
        body.Unsigned((ulong)replay.Frames.ByteCount);
        body.Raw(replay.Frames.Bytes);

        var file = new ReplayWriter(body.Length + 64);
        file.Raw(Magic);
        file.Unsigned(Format);
        file.Text(replay.GameVersion);
        var sum = Checksum(body.Bytes);
        Span<byte> sumBytes = stackalloc byte[8];
        BitConverter.TryWriteBytes(sumBytes, sum);
        file.Raw(sumBytes);
        file.Raw(body.Bytes);
        return file.Bytes.ToArray();
    }

    /// <summary>Writes <paramref name="replay"/> to <paramref name="path"/> whole (see <see cref="AtomicFile"/>),
    /// making its folder; throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public static void Save(string path, Replay replay)
    {
        var bytes = Encode(replay);
        if (bytes.Length > MaxBytes)
        {
            throw new IOException($"the replay is larger than {MaxBytes / (1024 * 1024)} MB");
        }
        AtomicFile.Replace(path, bytes);
    }

    /// <summary>Reads the replay at <paramref name="path"/>, or says why it cannot be played.</summary>
    public static ReplayLoad Load(string path)
    {
        var outcome = RegularFile.TryRead(path, MaxBytes, out var bytes, out var problem);
        return outcome switch
        {
            RegularFile.Outcome.Read => Decode(bytes),
            RegularFile.Outcome.Missing => new(null, ReplayProblem.Missing, "no such file"),
            RegularFile.Outcome.NotAFile => new(null, ReplayProblem.NotAFile, problem),
            RegularFile.Outcome.TooBig => new(null, ReplayProblem.TooBig, problem),
            _ => new(null, ReplayProblem.Unreadable, problem),
        };
    }

    /// <summary>Whether <paramref name="head"/> (a file's first bytes) begins as a replay does.</summary>
    public static bool LooksLikeReplay(ReadOnlySpan<byte> head) => head.StartsWith(Magic);

    /// <summary>Reads a replay from a file's bytes, refusing anything that does not read as one.</summary>
    public static ReplayLoad Decode(byte[] bytes)
    {
        if (!LooksLikeReplay(bytes))
        {
            return new(null, ReplayProblem.NotAReplay, "it is not a replay file");
        }
        var r = new ReplayReader(bytes);
        try
        {
            r.Raw(Magic.Length);
            var format = r.Unsigned();
            if (format != Format)
            {
                return new(null, ReplayProblem.UnknownFormat, $"its format ({format}) is not the one this game reads ({Format})");
            }
            var version = r.Text(64);
            if (version != Application.Version)
            {
                return new(null, ReplayProblem.OtherVersion, $"it was recorded by version {version}; this is {Application.Version}");
            }
            var sum = BitConverter.ToUInt64(r.Raw(8));
            var bodyAt = r.Position;
            if (Checksum(bytes.AsSpan(bodyAt)) != sum)
            {
                return new(null, ReplayProblem.Damaged, "its checksum does not match its content");
            }
            var start = new ReplayStart
            {
                Scene = r.Text(256),
                Seed = r.Whole(),
                Clocks = Clocks(r),
                Input = r.Snapshot(),
                Preferences = r.Values(),
                State = r.Values(),
                Files = Files(r),
                MapText = r.Flag() ? r.Text(ReplayStart.MaxMapTextBytes, "its built map's text") : null,
            };
            var count = r.Count(int.MaxValue);
            var length = r.Count((int)MaxBytes);
            var frames = ReplayFrames.Load(bytes.AsMemory(r.Position, length <= bytes.Length - r.Position ? length
                : throw new ReplayDamagedException("it ends too early")), count);
            if (r.Position + length != bytes.Length)
            {
                throw new ReplayDamagedException("there is more after its frames");
            }
            return new(new Replay(version, start, frames), ReplayProblem.None, "");
        }
        catch (ReplayDamagedException e)
        {
            return new(null, ReplayProblem.Damaged, e.Message);
        }
    }

    /// <summary>The most files a replay's start carries.</summary>
    public const int MaxFiles = 8;

    private static Dictionary<string, byte[]> Files(ReplayReader r)
    {
        var count = r.Count(MaxFiles);
        var files = new Dictionary<string, byte[]>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var name = r.Text(64);
            // A name is a plain file name: it is written into a folder of the replay's own.
            if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            {
                throw new ReplayDamagedException("a file it carries has no plain name");
            }
            var length = r.Count((int)MaxBytes);
            if (!files.TryAdd(name, r.Raw(length).ToArray()))
            {
                throw new ReplayDamagedException($"'{name}' is there twice");
            }
        }
        return files;
    }

    private static void Clocks(ReplayWriter w, GameClocks c)
    {
        w.Double(c.Time);
        w.Double(c.UnscaledTime);
        w.Double(c.FixedTime);
        w.Double(c.Accumulator);
        w.Signed(c.FrameCount);
        w.Float(c.FrameDeltaTime);
        w.Float(c.UnscaledDeltaTime);
        w.Float(c.TimeScale);
        w.Float(c.FixedDeltaTime);
        w.Float(c.MaximumDeltaTime);
        w.Signed(c.MaxFixedStepsPerFrame);
    }

    private static GameClocks Clocks(ReplayReader r)
    {
        var clocks = new GameClocks(r.Double(), r.Double(), r.Double(), r.Double(), r.Whole(0), r.Float(), r.Float(),
            r.Float(), r.Float(), r.Float(), r.Whole(1, 1000));
        // The clock's own rules: what it would refuse to be set to, a file may not set either.
        return clocks.Time >= 0 && clocks.UnscaledTime >= 0 && clocks.FixedTime >= 0 && clocks.Accumulator >= 0
            && clocks.TimeScale is >= 0f and <= 100f && clocks.FixedDeltaTime >= 1e-5f && clocks.MaximumDeltaTime > 0f
            ? clocks
            : throw new ReplayDamagedException("its clocks are out of their range");
    }

    /// <summary>FNV-1a, 64 bits: any change of a byte changes it.</summary>
    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var h = 14695981039346656037UL;
        foreach (var b in bytes)
        {
            h = (h ^ b) * 1099511628211UL;
        }
        return h;
    }
}
