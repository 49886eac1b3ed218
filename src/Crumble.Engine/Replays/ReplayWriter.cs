/*
 * Encodes replay data into one growing byte array, from single numbers up to named values and
 * whole input snapshots. The larger methods are built from the smaller ones, and those that touch
 * the array first call Room for space and then advance Length, the only write position.
 * Variable-length data carries its count in front, but fields have no names or tags apart from the
 * kind byte of a ReplayValue. The order of calls is therefore the format, and a reader has to take
 * the items back in the same order.
 */
using System.Numerics;
using System.Text;
using Crumble.Engine.Input;

namespace Crumble.Engine.Replays;

/// <summary>
/// A growing buffer of a replay's binary encoding: whole numbers as variable-length integers, floats and doubles by
/// their bits (little-endian), texts as UTF-8 with their length first. <see cref="ReplayReader"/> reads it back.
/// </summary>
internal sealed class ReplayWriter
{
    private byte[] _bytes;

    /// <summary>
    /// The floor of 16 keeps the array from being empty, since Room grows by multiplying and could
    /// never get away from zero.
    /// </summary>
    public ReplayWriter(int capacity = 4096) => _bytes = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the current array, not a copy. A later write may move the data to a new array, so
    /// take it once writing is done.
    /// </summary>
    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, Length);

    public void Byte(byte value)
    {
        Room(1);
        _bytes[Length++] = value;
    }

    /// <summary>
    /// Writes no length, so the reader must know the size some other way.
    /// </summary>
    public void Raw(ReadOnlySpan<byte> bytes)
    {
        Room(bytes.Length);
        bytes.CopyTo(_bytes.AsSpan(Length));
        Length += bytes.Length;
    }

    /// <summary>
    /// Low seven bits go first, and the high bit of a byte says that more follow. For example, 300
    /// becomes AC 02: the low byte with its high bit set, then 300 &gt;&gt; 7 = 2. Values below 128
    /// take one byte.
    /// </summary>
    public void Unsigned(ulong value)
    {
        while (value >= 0x80)
        {
            Byte((byte)(value | 0x80));
            value >>= 7;
        }
        Byte((byte)value);
    }

    /// <summary>A signed number, zig-zag coded so small negative ones stay short.</summary>
    public void Signed(long value) => Unsigned((ulong)((value << 1) ^ (value >> 63)));

    public void Float(float value)
    {
        Room(4);
        BitConverter.TryWriteBytes(_bytes.AsSpan(Length), BitConverter.SingleToInt32Bits(value));
        Length += 4;
    }

    public void Double(double value)
    {
        Room(8);
        BitConverter.TryWriteBytes(_bytes.AsSpan(Length), BitConverter.DoubleToInt64Bits(value));
        Length += 8;
    }

    public void Vector(Vector2 value)
    {
        Float(value.X);
        Float(value.Y);
    }

    public void Text(string value)
    {
        // The prefix counts encoded bytes, not characters: "é" gives 2.
        var count = Encoding.UTF8.GetByteCount(value);
        Unsigned((ulong)count);
        Room(count);
        Length += Encoding.UTF8.GetBytes(value, _bytes.AsSpan(Length));
    }

    public void Flag(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Codes(int[] codes)
    {
        Unsigned((ulong)codes.Length);
        foreach (var c in codes)
        {
            Signed(c);
        }
    }

    public void Value(ReplayValue value)
    {
        Byte((byte)value.Kind);
        switch (value.Kind)
        {
            case ReplayValueKind.Whole:
                Signed(value.Whole);
                break;
            case ReplayValueKind.Number:
                Float(value.Number);
                break;
            case ReplayValueKind.Exact:
                Double(value.Exact);
                break;
            // Text lands here, and a null text is written like an empty one, so the two read back
            // the same.
            default:
                Text(value.Text ?? "");
                break;
        }
    }

    public void Values(IReadOnlyDictionary<string, ReplayValue> values)
    {
        Unsigned((ulong)values.Count);
        // Ordinal order makes equal contents give equal bytes, whatever the insertion order or
        // culture.
        foreach (var key in values.Keys.Order(StringComparer.Ordinal))
        {
            Text(key);
            Value(values[key]);
        }
    }

    public void Buttons(ButtonSnapshot buttons)
    {
        Codes(buttons.Down);
        Codes(buttons.Pressed);
        Codes(buttons.Released);
        Codes(buttons.Repeated);
        Unsigned((ulong)buttons.Later.Length);
        foreach (var (button, down) in buttons.Later)
        {
            Signed(button);
            Flag(down);
        }
    }

    /// <summary>
    /// Nothing marks where a field begins, so adding, removing or swapping a line here shifts
    /// everything after it and needs the same change in the reader.
    /// </summary>
    public void Snapshot(InputSnapshot s)
    {
        Buttons(s.Keys);
        Buttons(s.Mouse);
        Buttons(s.Pad);
        Fingers(s.Contacts);
        Codes(s.MouseFingers);
        Codes(s.Canceled);
        Fingers(s.Reported);
        Codes(s.ReportedMouse);
        Fingers(s.LiftedAt);
        Unsigned((ulong)s.LaterTouches.Length);
        foreach (var (id, position, down, fromMouse) in s.LaterTouches)
        {
            Signed(id);
            Vector(position);
            Flag(down);
            Flag(fromMouse);
        }
        Codes(s.Held);
        Unsigned((ulong)s.Keystrokes.Length);
        foreach (var k in s.Keystrokes)
        {
            Signed((int)k.Key);
            Text(k.Text);
            Flag(k.Control);
            Flag(k.Shift);
        }
        Text(s.TextTyped);
        Vector(s.SmoothedKeys);
        Vector(s.MousePosition);
        Vector(s.MouseDelta);
        Vector(s.MouseScroll);
        Flag(s.MousePresent);
        Vector(s.ScreenSize);
        Flag(s.PointerLocked);
        Flag(s.PointerVisible);
        Vector(s.GamepadStick);
        Vector(s.GamepadRightStick);
        Vector(s.GamepadTriggers);
    }

    private void Fingers((int Id, Vector2 Position)[] fingers)
    {
        Unsigned((ulong)fingers.Length);
        foreach (var (id, position) in fingers)
        {
            Signed(id);
            Vector(position);
        }
    }

    private void Room(int more)
    {
        if (Length + more <= _bytes.Length)
        {
            return;
        }
        var size = _bytes.Length;
        while (size < Length + more)
        {
            // Doubles below 1 MiB, then grows by half to waste less on large buffers. With 16
            // bytes and 40 needed, the size goes 32, then 64.
            size = size < 1 << 20 ? size * 2 : size + (size >> 1);
        }
        Array.Resize(ref _bytes, size);
    }
}
