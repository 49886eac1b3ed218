using System.Numerics;
using Crumble.Engine.Input;

namespace Crumble.Engine.Replays;

/// <summary>
/// A run's frames, compactly: each frame's real time step (only when it differs from the last one's) and the input
/// changes fed before it, or the whole input state where the run's input went on without it (while it was held).
/// A frame with no input takes 1 byte, or 9 with a new step; mouse look adds 9 (the pointer's place is written only
/// when it moved, and a captured pointer stays put). Appended on the main thread; read by as many
/// <see cref="ReplayFrameReader"/>s as wanted.
/// </summary>
public sealed class ReplayFrames
{
    /// <summary>The most input changes one frame may hold.</summary>
    public const int MaxEventsPerFrame = 1 << 16;

    private const int NewStep = 1;
    private const int HasSnapshot = 2;
    private const int CountShift = 2;
    private const int LongCount = 63;

    private const int KindMask = 0x0F;
    private const int DownBit = 0x10;
    private const int DeltaBit = 0x20;
    private const int ScrollBit = 0x40;
    private const int SamePointerBit = 0x80;

    private readonly ReplayWriter _bytes;
    private double _lastStep = -1.0;
    private Vector2? _lastPointer;

    public ReplayFrames(int capacity = 64 * 1024) => _bytes = new ReplayWriter(capacity);

    private ReplayFrames(ReplayWriter bytes, int count, double seconds, double lastStep, Vector2? lastPointer)
    {
        _bytes = bytes;
        Count = count;
        Seconds = seconds;
        _lastStep = lastStep;
        _lastPointer = lastPointer;
    }

    /// <summary>Frames held.</summary>
    public int Count { get; private set; }

    /// <summary>Real seconds the frames took, their steps added up.</summary>
    public double Seconds { get; private set; }

    /// <summary>Bytes the frames take.</summary>
    public int ByteCount => _bytes.Length;

    internal ReadOnlySpan<byte> Bytes => _bytes.Bytes;

    /// <summary>Adds a frame of <paramref name="step"/> real seconds whose input began from <paramref name="resync"/>
    /// (when given) and then took <paramref name="changes"/>.</summary>
    public void Append(double step, InputSnapshot? resync, ReadOnlySpan<InputEvent> changes)
    {
        var count = Math.Min(changes.Length, MaxEventsPerFrame);
        var head = (step == _lastStep ? 0 : NewStep) | (resync != null ? HasSnapshot : 0) | (Math.Min(count, LongCount) << CountShift);
        _bytes.Byte((byte)head);
        if (count >= LongCount)
        {
            _bytes.Unsigned((ulong)count);
        }
        if ((head & NewStep) != 0)
        {
            _bytes.Double(step);
            _lastStep = step;
        }
        if (resync != null)
        {
            _bytes.Snapshot(resync);
        }
        for (var i = 0; i < count; i++)
        {
            Write(changes[i]);
        }
        Count++;
        Seconds += step;
    }

    /// <summary>A reader from the first frame.</summary>
    public ReplayFrameReader Read() => new(this);

    /// <summary>Reads frames written by <see cref="Append"/>: all of <paramref name="bytes"/>, checking each one, so the
    /// frames of a file are known to be sound before any is played. Throws <see cref="ReplayDamagedException"/>.</summary>
    internal static ReplayFrames Load(ReadOnlyMemory<byte> bytes, int count)
    {
        var check = new ReplayFrameReader(bytes);
        var seconds = 0.0;
        var lastStep = -1.0;
        var changes = new List<InputEvent>();
        Vector2? lastPointer = null;
        for (var i = 0; i < count; i++)
        {
            if (!check.Next(changes, out var step, out _))
            {
                throw new ReplayDamagedException("it holds fewer frames than it says");
            }
            seconds += step;
            lastStep = step;
            foreach (var change in changes)
            {
                lastPointer = change.Kind == InputEventKind.Mouse ? change.A : lastPointer;
            }
        }
        if (!check.AtEnd)
        {
            throw new ReplayDamagedException("there is more after its last frame");
        }
        var writer = new ReplayWriter(bytes.Length);
        writer.Raw(bytes.Span);
        return new ReplayFrames(writer, count, seconds, lastStep, lastPointer);
    }

    private void Write(in InputEvent e)
    {
        var tag = (int)e.Kind | (e.Down ? DownBit : 0);
        switch (e.Kind)
        {
            case InputEventKind.Key or InputEventKind.KeyRepeat or InputEventKind.MouseButton or InputEventKind.PadButton:
                _bytes.Byte((byte)tag);
                _bytes.Unsigned((ulong)e.Code);
                break;
            case InputEventKind.PadStick or InputEventKind.PadRightStick or InputEventKind.PadTriggers or InputEventKind.ScreenSize:
                _bytes.Byte((byte)tag);
                _bytes.Vector(e.A);
                break;
            case InputEventKind.Mouse:
                var same = _lastPointer == e.A;
                tag |= (e.B != default ? DeltaBit : 0) | (e.C != default ? ScrollBit : 0) | (same ? SamePointerBit : 0);
                _bytes.Byte((byte)tag);
                if (!same)
                {
                    _bytes.Vector(e.A);
                    _lastPointer = e.A;
                }
                if (e.B != default)
                {
                    _bytes.Vector(e.B);
                }
                if (e.C != default)
                {
                    _bytes.Vector(e.C);
                }
                break;
            case InputEventKind.Text:
                _bytes.Byte((byte)tag);
                _bytes.Text(e.Text ?? "");
                break;
            case InputEventKind.Touch:
                _bytes.Byte((byte)tag);
                _bytes.Signed(e.Code);
                _bytes.Vector(e.A);
                break;
            case InputEventKind.TouchUp:
                _bytes.Byte((byte)tag);
                _bytes.Signed(e.Code);
                break;
            default:
                _bytes.Byte((byte)tag);
                break;
        }
    }

    /// <summary>Reads one event written by <see cref="Write"/>; <paramref name="pointer"/> is where the last mouse
    /// event read put the pointer.</summary>
    internal static InputEvent ReadEvent(ReplayReader r, ref Vector2? pointer)
    {
        var tag = r.Byte();
        var kind = (InputEventKind)(tag & KindMask);
        var down = (tag & DownBit) != 0;
        return kind switch
        {
            InputEventKind.Key or InputEventKind.KeyRepeat => new InputEvent(kind, r.Unsigned() is var key and <= InputCodes.MaxKey
                && Enum.IsDefined((Key)key) ? (int)key : throw new ReplayDamagedException("a key is of no known kind"), down),
            InputEventKind.MouseButton => new InputEvent(kind, r.Unsigned() is var b and <= InputCodes.MaxMouseButton
                ? (int)b : throw new ReplayDamagedException("a mouse button is of no known kind"), down),
            InputEventKind.PadButton => new InputEvent(kind, r.Unsigned() is var p and <= InputCodes.MaxPadButton
                ? (int)p : throw new ReplayDamagedException("a pad button is of no known kind"), down),
            InputEventKind.PadStick or InputEventKind.PadRightStick or InputEventKind.PadTriggers or InputEventKind.ScreenSize =>
                new InputEvent(kind, A: r.Vector()),
            InputEventKind.Mouse => ReadMouse(r, tag, ref pointer),
            InputEventKind.MousePresent => new InputEvent(kind, Down: down),
            InputEventKind.Text => new InputEvent(kind, Text: r.Text()),
            InputEventKind.Touch => new InputEvent(kind, r.Whole(), down, r.Vector()),
            InputEventKind.TouchUp => new InputEvent(kind, r.Whole()),
            InputEventKind.CancelTouches => new InputEvent(kind),
            _ => throw new ReplayDamagedException("an input change is of no known kind"),
        };
    }

    private static InputEvent ReadMouse(ReplayReader r, int tag, ref Vector2? pointer)
    {
        var at = (tag & SamePointerBit) == 0 ? r.Vector()
            : pointer ?? throw new ReplayDamagedException("the pointer stays where it never was");
        pointer = at;
        return new InputEvent(InputEventKind.Mouse, A: at, B: (tag & DeltaBit) != 0 ? r.Vector() : default,
            C: (tag & ScrollBit) != 0 ? r.Vector() : default);
    }

    /// <summary>Reads one frame's head and body; false at the end.</summary>
    internal static bool ReadFrame(ReplayReader r, List<InputEvent> changes, ref double step, ref Vector2? pointer, out InputSnapshot? resync)
    {
        changes.Clear();
        resync = null;
        if (r.AtEnd)
        {
            return false;
        }
        var head = r.Byte();
        var count = head >> CountShift;
        if (count >= LongCount)
        {
            count = r.Count(MaxEventsPerFrame);
        }
        if ((head & NewStep) != 0)
        {
            step = r.Double();
            if (step < 0 || step > 3600)
            {
                throw new ReplayDamagedException("a frame's time step is out of its range");
            }
        }
        else if (step < 0)
        {
            throw new ReplayDamagedException("its first frame has no time step");
        }
        if ((head & HasSnapshot) != 0)
        {
            resync = r.Snapshot();
        }
        for (var i = 0; i < count; i++)
        {
            changes.Add(ReadEvent(r, ref pointer));
        }
        return true;
    }
}

/// <summary>Reads a <see cref="ReplayFrames"/> from its first frame on; main thread, or any one thread.</summary>
public sealed class ReplayFrameReader
{
    private readonly ReplayReader _reader;
    private double _step = -1.0;
    private Vector2? _pointer;

    internal ReplayFrameReader(ReplayFrames frames) : this(frames.Bytes.ToArray())
    {
    }

    internal ReplayFrameReader(ReadOnlyMemory<byte> bytes) => _reader = new ReplayReader(bytes);

    /// <summary>Frames read so far.</summary>
    public int Frame { get; private set; }

    internal bool AtEnd => _reader.AtEnd;

    /// <summary>The next frame: its real time step, the input state it starts from (when the run's input went on
    /// without it) and its input changes (into <paramref name="changes"/>, cleared first). False after the last.</summary>
    public bool Next(List<InputEvent> changes, out double step, out InputSnapshot? resync)
    {
        if (!ReplayFrames.ReadFrame(_reader, changes, ref _step, ref _pointer, out resync))
        {
            step = 0;
            return false;
        }
        step = _step;
        Frame++;
        return true;
    }
}
