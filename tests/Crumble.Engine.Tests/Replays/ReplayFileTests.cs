/*
 * Checks that a replay survives being written to bytes or to a file, and that bytes which are no
 * sound replay come back as a problem with a detail, not as an exception. Recorded plays a
 * scripted run in a TestGame and gives the replay that the tests encode. The refusal and fuzz
 * tests then edit those bytes, and pass them through Resealed where the checks behind the checksum
 * are to be reached. BodyAt, WithVersion and WithFramesHead spell out the byte layout by hand, so
 * a change of the format has to be made in them too.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Replays;

namespace Crumble.Engine.Tests.Replays;

/// <summary>The replay file: what is written reads back the same, and anything else is refused with a reason.</summary>
public sealed class ReplayFileTests
{
    /// <summary>A short recorded run with every kind of input change and values of every kind at its start.</summary>
    private static Replay Recorded()
    {
        var game = new TestGame();
        var input = game.Loop.Input;
        // These frames come before the recording, so the captured clocks have already moved on
        // from their start.
        game.Frames(3);
        game.Loop.Host.Recorder.StartAtFrameEnd(game.Scene, () => new ReplayStart
        {
            Scene = "test",
            Seed = -123456,
            Clocks = game.Scene.Time.Capture(),
            Input = game.Scene.Input.Capture(),
            Preferences = new Dictionary<string, ReplayValue> { ["GameSpeed"] = ReplayValue.Of(0.75f), ["Lang"] = ReplayValue.Of("日本語") },
            State = new Dictionary<string, ReplayValue>
            {
                ["maps.map"] = ReplayValue.Of(3),
                ["odd"] = ReplayValue.Of(float.NaN),
                ["exact"] = ReplayValue.Of(Math.PI),
            },
            Files = new Dictionary<string, byte[]> { ["quicksave.snapshot"] = [0, 1, 2, 255] },
            MapText = "0/0/0/100/0/0/0/0/100|",
        });
        // Changes made between two calls of Frames land in the first frame of the next call, so
        // the grouping below decides which frame of the replay holds which change.
        input.SetKey(Key.W, true);
        input.SetMouse(new Vector2(10f, 20f), new Vector2(3f, -1f), Vector2.Zero);
        game.Frames(1);
        input.SetMouseButton(MouseButton.Left, true);
        input.SetTouch(4, new Vector2(300f, 200f));
        input.AddText("ä!");
        game.Frames(1);
        input.SetGamepadStick(new Vector2(0.5f, -0.25f));
        input.SetGamepadTriggers(0f, 1f);
        input.SetGamepadButton(GamepadButton.FaceDown, true);
        input.ReleaseTouch(4);
        input.SetKey(Key.W, false);
        game.Frames(5);
        // Touch 4 was already let go some frames ago, yet the cancel has to be recorded all the
        // same: the round-trip test looks for it.
        input.CancelTouches();
        input.SetMouse(new Vector2(12f, 20f), Vector2.Zero, new Vector2(0f, 1f));
        game.Frames(2);
        // A captured pointer looks around without moving: the frame keeps only the movement, the replay the place.
        input.SetMouse(new Vector2(12f, 20f), new Vector2(-4f, 2f), Vector2.Zero);
        game.Frames(1);
        return game.Loop.Host.Recorder.Recording!;
    }

    /// <summary>
    /// Drains the replay's reader into a list, so that two replays can be compared frame by frame.
    /// The reader's third result, a resync state, is left out of the comparison.
    /// </summary>
    private static List<(double Step, InputEvent[] Changes)> Frames(Replay replay)
    {
        var frames = new List<(double, InputEvent[])>();
        var reader = replay.Frames.Read();
        var changes = new List<InputEvent>();
        while (reader.Next(changes, out var step, out _))
        {
            // The same list is passed to the reader for each frame, so its content is copied here;
            // keeping the list itself would make all entries show the same changes.
            frames.Add((step, changes.ToArray()));
        }
        return frames;
    }

    [Fact]
    public void A_recorded_run_reads_back_with_its_start_and_every_frame_and_change()
    {
        var replay = Recorded();
        var bytes = ReplayFile.Encode(replay);
        var load = ReplayFile.Decode(bytes);

        Assert.Equal(ReplayProblem.None, load.Problem);
        var read = load.Replay!;
        Assert.Equal(Application.Version, read.GameVersion);
        Assert.Equal(("test", -123456, replay.Start.Clocks), (read.Start.Scene, read.Start.Seed, read.Start.Clocks));
        Assert.Equal(replay.Start.Preferences, read.Start.Preferences);
        // Values to the bit: a NaN is the same NaN, a double keeps all its digits.
        Assert.Equal(replay.Start.State, read.Start.State);
        Assert.Equal(replay.Start.Files["quicksave.snapshot"], read.Start.Files["quicksave.snapshot"]);
        Assert.Equal("0/0/0/100/0/0/0/0/100|", read.Start.MapText);
        // Recorded runs 1 + 1 + 5 + 2 + 1 = 10 frames after starting the recorder; the three
        // before it do not count.
        Assert.Equal(10, read.Frames.Count);
        var frames = Frames(read);
        // Arrays inside a tuple compare by reference, so each frame's changes are joined into one
        // text, which compares by content.
        Assert.Equal(Frames(replay).Select(f => (f.Step, string.Join(';', f.Changes))), frames.Select(f => (f.Step, string.Join(';', f.Changes))));
        Assert.Contains(frames.SelectMany(f => f.Changes), c => c.Kind == InputEventKind.Text && c.Text == "ä!");
        Assert.Contains(frames.SelectMany(f => f.Changes), c => c.Kind == InputEventKind.CancelTouches);
        // Single also shows that held input is not written again: the stick and the trigger are
        // still set in this frame, but only the mouse changed.
        Assert.Equal(new InputEvent(InputEventKind.Mouse, A: new Vector2(12f, 20f), B: new Vector2(-4f, 2f)), frames[^1].Changes.Single());
        // Writing the decoded replay again must give the same bytes, which also covers fields that
        // the checks above do not name.
        Assert.Equal(bytes, ReplayFile.Encode(read));
    }

    [Fact]
    public void A_replay_saved_to_a_file_loads_from_it()
    {
        var folder = Directory.CreateTempSubdirectory("crumble-replay-");
        try
        {
            // The folder "deep" does not exist yet, so Save has to create it.
            var path = Path.Combine(folder.FullName, "deep", "run" + ReplayFile.Extension);
            var replay = Recorded();
            ReplayFile.Save(path, replay);
            var load = ReplayFile.Load(path);
            Assert.Equal(ReplayProblem.None, load.Problem);
            // The frame count is enough here, as the round trip of the content is checked on the
            // bytes in the test above.
            Assert.Equal(replay.Frames.Count, load.Replay!.Frames.Count);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    // Offsets in the file: the text "CrumbleReplay\n", the format (one byte), the version (its length, then it), the checksum.
    private const int MagicLength = 14;

    /// <summary>
    /// Finds where the checksummed part starts. A version of 5 bytes gives 14 + 1 + 1 + 5 + 8 = 29.
    /// The version's length is read as a single byte, which holds only below 128, because longer
    /// lengths are written in groups of seven bits.
    /// </summary>
    private static int BodyAt(byte[] file) => MagicLength + 1 + 1 + file[MagicLength + 1] + 8;

    /// <summary>A hostile file: its checksum made to match whatever its body now is.</summary>
    private static byte[] Resealed(byte[] file)
    {
        var at = BodyAt(file);
        // This is the 64-bit FNV-1a hash, taken over the body alone; the text, format and version
        // in front of it are not covered. The multiplication is meant to wrap around. It has to
        // match the sum that ReplayFile checks, or the resealed cases would all stop at the
        // checksum.
        var h = 14695981039346656037UL;
        for (var i = at; i < file.Length; i++)
        {
            h = (h ^ file[i]) * 1099511628211UL;
        }
        // The sum sits in the eight bytes just before the body. It is written into the array that
        // was passed in, so callers hand over a copy and not the good file.
        BitConverter.TryWriteBytes(file.AsSpan(at - 8, 8), h);
        return file;
    }

    private static byte[] WithVersion(byte[] file, string version)
    {
        var old = file[MagicLength + 1];
        var text = Encoding.UTF8.GetBytes(version);
        // Swaps the length byte and the text, then goes on from the old checksum. That sum still
        // matches, since the version lies outside the body, so only the version is wrong. The new
        // text must stay below 128 bytes to fit its one length byte.
        return [.. file.AsSpan(0, MagicLength + 1), (byte)text.Length, .. text, .. file.AsSpan(MagicLength + 2 + old)];
    }

    // The frame count and the frames' length are the two numbers before the frames: forged, they must be caught.
    private static byte[] WithFramesHead(byte[] file, Replay replay, ulong count, ulong length)
    {
        // The frames are the last thing in the file, so their start is found by counting back from
        // the end.
        var framesAt = file.Length - replay.Frames.ByteCount;
        // The true head is written once more only to learn how many bytes it takes, because a
        // number's size in the file depends on its value. The forged head may be longer or shorter
        // than the one it replaces.
        var head = new ReplayWriter(16);
        head.Unsigned((ulong)replay.Frames.Count);
        head.Unsigned((ulong)replay.Frames.ByteCount);
        var forged = new ReplayWriter(16);
        forged.Unsigned(count);
        forged.Unsigned(length);
        return Resealed([.. file.AsSpan(0, framesAt - head.Length), .. forged.Bytes, .. file.AsSpan(framesAt)]);
    }

    /// <summary>
    /// The texts are keys into the switch of the test below; a new row needs an arm there, or the
    /// test throws an ArgumentException.
    /// </summary>
    public static TheoryData<string, ReplayProblem> Refusals => new()
    {
        { "empty", ReplayProblem.NotAReplay },
        { "a map text", ReplayProblem.NotAReplay },
        { "the format before built maps", ReplayProblem.UnknownFormat },
        { "another version", ReplayProblem.OtherVersion },
        { "a version of a megabyte", ReplayProblem.Damaged },
        { "one byte changed", ReplayProblem.Damaged },
        { "cut after its head", ReplayProblem.Damaged },
        { "cut in its start", ReplayProblem.Damaged },
        { "cut in its frames", ReplayProblem.Damaged },
        { "a byte more", ReplayProblem.Damaged },
        { "a billion frames", ReplayProblem.Damaged },
        { "frames longer than the file", ReplayProblem.Damaged },
        { "fewer frames than it holds", ReplayProblem.Damaged },
        { "a forged start of huge counts", ReplayProblem.Damaged },
        { "a built map's text longer than a slot", ReplayProblem.Damaged },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_file_that_is_no_sound_replay_of_this_version_is_refused_with_a_reason(string damage, ReplayProblem expected)
    {
        var replay = Recorded();
        var good = ReplayFile.Encode(replay);
        var body = BodyAt(good);
        // Most arms reseal the file so that it gets past the checksum; "one byte changed" and "cut
        // after its head" keep the old sum, which no longer fits. In the megabyte version, the
        // bytes 0x80, 0x80, 0x40 read as 0x40 << 14 = 1,048,576, and that many bytes do follow, so
        // the length itself must be refused. The map text is one byte over its limit and goes
        // through Encode, which lets it pass: the limit is enforced on reading.
        var file = damage switch
        {
            "empty" => [],
            "a map text" => Encoding.UTF8.GetBytes("CrumbleMap 1\nblock 0 0 0\n"),
            "the format before built maps" => [.. good.AsSpan(0, MagicLength), 1, .. good.AsSpan(MagicLength + 1)],
            "another version" => WithVersion(good, "0.0.1-old"),
            "a version of a megabyte" => [.. good.AsSpan(0, MagicLength + 1), 0x80, 0x80, 0x40, .. new byte[1 << 20]],
            "one byte changed" => good.Select((b, i) => i == good.Length / 2 ? (byte)(b ^ 0x10) : b).ToArray(),
            "cut after its head" => good[..body],
            "cut in its start" => Resealed(good[..(body + 10)]),
            "cut in its frames" => Resealed(good[..^3]),
            "a byte more" => Resealed([.. good, 0]),
            "a billion frames" => WithFramesHead(good, replay, 1_000_000_000, (ulong)replay.Frames.ByteCount),
            "frames longer than the file" => WithFramesHead(good, replay, (ulong)replay.Frames.Count, 60_000_000),
            "fewer frames than it holds" => WithFramesHead(good, replay, 2, (ulong)replay.Frames.ByteCount),
            // The scene's name as a text of 2^28 bytes, then nothing.
            "a forged start of huge counts" => Resealed([.. good.AsSpan(0, body), 0x80, 0x80, 0x80, 0x80, 0x01, .. new byte[64]]),
            "a built map's text longer than a slot" => ReplayFile.Encode(new Replay(replay.GameVersion,
                replay.Start with { MapText = new string('0', ReplayStart.MaxMapTextBytes + 1) }, replay.Frames)),
            _ => throw new ArgumentException(damage),
        };

        var load = ReplayFile.Decode(file);

        Assert.Null(load.Replay);
        Assert.Equal(expected, load.Problem);
        // The wording of the reason is left open, but there has to be one.
        Assert.False(string.IsNullOrWhiteSpace(load.Detail));
    }

    [Fact]
    public void Files_that_are_missing_or_no_plain_file_are_refused_by_load()
    {
        var folder = Directory.CreateTempSubdirectory("crumble-replay-");
        try
        {
            Assert.Equal(ReplayProblem.Missing, ReplayFile.Load(Path.Combine(folder.FullName, "none" + ReplayFile.Extension)).Problem);
            // A folder must be refused, but which problem it gets is not fixed here.
            Assert.NotEqual(ReplayProblem.None, ReplayFile.Load(folder.FullName).Problem);
            var big = Path.Combine(folder.FullName, "big" + ReplayFile.Extension);
            using (var stream = File.Create(big))
            {
                // One byte over the limit, set as a length without writing the content. The stream
                // has to be closed before Load, since File.Create shares the file with nobody.
                stream.SetLength(ReplayFile.MaxBytes + 1);
            }
            Assert.Equal(ReplayProblem.TooBig, ReplayFile.Load(big).Problem);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Bytes changed, cut, doubled and inserted at random, the checksum made to match (a hostile file, not a
    /// damaged one): every one reads as a replay or is refused, none throws, and none takes long.</summary>
    [Fact]
    public void Fuzzed_files_are_read_or_refused_never_thrown_on_or_hung_on()
    {
        var good = ReplayFile.Encode(Recorded());
        var body = BodyAt(good);
        // The fixed seed gives the same edits on each run, so the case number in a failure message
        // can be found again.
        var random = new Random(26);
        var slowest = TimeSpan.Zero;
        var refused = 0;
        for (var i = 0; i < 3000; i++)
        {
            var file = good.ToList();
            // The upper bound is exclusive: one to three edits per file.
            for (var edits = random.Next(1, 4); edits > 0; edits--)
            {
                // Edits stay behind the head, so BodyAt still finds the same place when the file
                // is resealed.
                var at = random.Next(body, file.Count);
                switch (random.Next(4))
                {
                    case 0:
                        file[at] = (byte)random.Next(256);
                        break;
                    case 1:
                        // The length is cut to what is left: with 2 bytes to the end and 20 drawn,
                        // 2 are removed.
                        file.RemoveRange(at, Math.Min(random.Next(1, 32), file.Count - at));
                        break;
                    case 2:
                        file.InsertRange(at, file.GetRange(at, Math.Min(random.Next(1, 32), file.Count - at)));
                        break;
                    default:
                        // Half of the inserted bytes are 0xFF. Its top bit says that a number goes
                        // on, so it tends to blow up lengths and counts.
                        file.Insert(at, random.Next(2) == 0 ? (byte)0xFF : (byte)random.Next(256));
                        break;
                }
                // With nothing left in the body, the next edit would have no valid place to draw.
                if (file.Count <= body)
                {
                    break;
                }
            }
            // Without a matching checksum nearly all these files would be refused at once, and the
            // parsing behind it would go untested.
            var bytes = Resealed([.. file]);
            var clock = Stopwatch.StartNew();
            var load = ReplayFile.Decode(bytes);
            slowest = clock.Elapsed > slowest ? clock.Elapsed : slowest;
            // This groups from the left as (Replay != null) == (Problem == None): there is a
            // replay exactly when there is no problem.
            Assert.True(load.Replay != null == (load.Problem == ReplayProblem.None), $"case {i}: {load.Problem}");
            refused += load.Replay == null ? 1 : 0;
            if (load.Replay is { } read)
            {
                // What reads must play: every frame, to the end.
                var reader = read.Frames.Read();
                var changes = new List<InputEvent>();
                var input = new InputState();
                // The recorded changes build on the input held at the start, so that state has to
                // be in place before the first frame.
                input.Restore(read.Start.Input);
                while (reader.Next(changes, out _, out var resync))
                {
                    // A frame may carry a whole input state; it goes in first, and the frame's own
                    // changes are applied on top of it.
                    if (resync != null)
                    {
                        input.Restore(resync);
                    }
                    changes.ForEach(c => c.ApplyTo(input));
                }
            }
        }
        // Both kinds came up: refusals, and changes a replay can hold (a value still in its range) that were played.
        Assert.InRange(refused, 1000, 2900);
        // The limit holds for the slowest single Decode; resealing and playing the frames are not
        // timed.
        Assert.True(slowest < TimeSpan.FromSeconds(1), $"the slowest file took {slowest}");
    }
}
