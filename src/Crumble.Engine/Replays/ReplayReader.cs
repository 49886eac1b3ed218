using System.Numerics;
using System.Text;
using Crumble.Engine.Input;

namespace Crumble.Engine.Replays;

/// <summary>A replay's bytes do not read as one: cut short, a count or a value out of its bounds, a text that is no
/// UTF-8. Thrown by <see cref="ReplayReader"/>, caught where a file is read.</summary>
internal sealed class ReplayDamagedException(string problem) : Exception(problem);

/// <summary>
/// Reads what <see cref="ReplayWriter"/> wrote, refusing anything out of bounds (counts, lengths, non-finite numbers)
/// with a <see cref="ReplayDamagedException"/>: a damaged or hostile file cannot make it allocate much or loop long.
/// </summary>
internal sealed class ReplayReader(ReadOnlyMemory<byte> bytes)
{
    /// <summary>The longest text a replay holds (a built map's text, a typed line).</summary>
    public const int MaxTextBytes = 2 << 20;

    /// <summary>The most entries of one list (held keys, fingers, named values).</summary>
    public const int MaxCount = 100_000;

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public int Position { get; private set; }

    public bool AtEnd => Position >= bytes.Length;

    public byte Byte()
    {
        if (Position >= bytes.Length)
        {
            throw new ReplayDamagedException("it ends too early");
        }
        return bytes.Span[Position++];
    }

    public ReadOnlySpan<byte> Raw(int count)
    {
        if (count < 0 || count > bytes.Length - Position)
        {
            throw new ReplayDamagedException("it ends too early");
        }
        var span = bytes.Span.Slice(Position, count);
        Position += count;
        return span;
    }

    public ulong Unsigned()
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }
        throw new ReplayDamagedException("a number is too long");
    }

    public long Signed()
    {
        var v = Unsigned();
        return (long)(v >> 1) ^ -(long)(v & 1);
    }

    /// <summary>A signed number that must lie in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public int Whole(int min = int.MinValue, int max = int.MaxValue)
    {
        var v = Signed();
        if (v < min || v > max)
        {
            throw new ReplayDamagedException($"a value ({v}) is out of its range");
        }
        return (int)v;
    }

    /// <summary>A count of things that follow, at most <paramref name="max"/>; <paramref name="what"/> names them in
    /// the refusal of a larger one.</summary>
    public int Count(int max = MaxCount, string? what = null)
    {
        var v = Unsigned();
        if (v > (ulong)max)
        {
            throw new ReplayDamagedException(what == null ? $"a count ({v}) is beyond its bound"
                : $"{what} ({v} bytes) is longer than the {max} bytes it may hold");
        }
        return (int)v;
    }

    /// <summary>Any float, NaN and infinities included (a value kept to the bit).</summary>
    public float AnyFloat() => BitConverter.Int32BitsToSingle(BitConverter.ToInt32(Raw(4)));

    public float Float()
    {
        var v = AnyFloat();
        return float.IsFinite(v) ? v : throw new ReplayDamagedException("a number is not finite");
    }

    public double AnyDouble() => BitConverter.Int64BitsToDouble(BitConverter.ToInt64(Raw(8)));

    public double Double()
    {
        var v = AnyDouble();
        return double.IsFinite(v) ? v : throw new ReplayDamagedException("a number is not finite");
    }

    public Vector2 Vector() => new(Float(), Float());

    /// <summary>A UTF-8 text of at most <paramref name="maxBytes"/>; <paramref name="what"/> names it in a refusal.</summary>
    public string Text(int maxBytes = MaxTextBytes, string? what = null)
    {
        var count = Count(maxBytes, what);
        try
        {
            return Strict.GetString(Raw(count));
        }
        catch (DecoderFallbackException)
        {
            throw new ReplayDamagedException($"{what ?? "a text"} is not UTF-8");
        }
    }

    public bool Flag() => Byte() switch
    {
        0 => false,
        1 => true,
        _ => throw new ReplayDamagedException("a yes-or-no value is neither"),
    };

    public int[] Codes(int min, int max)
    {
        var codes = new int[Count()];
        for (var i = 0; i < codes.Length; i++)
        {
            codes[i] = Whole(min, max);
        }
        return codes;
    }

    public ReplayValue Value() => (ReplayValueKind)Byte() switch
    {
        ReplayValueKind.Whole => ReplayValue.Of(Whole()),
        ReplayValueKind.Number => ReplayValue.Of(AnyFloat()),
        ReplayValueKind.Exact => ReplayValue.Of(AnyDouble()),
        ReplayValueKind.Text => ReplayValue.Of(Text()),
        _ => throw new ReplayDamagedException("a value is of no known kind"),
    };

    public Dictionary<string, ReplayValue> Values()
    {
        var count = Count();
        var values = new Dictionary<string, ReplayValue>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var key = Text(1024);
            if (!values.TryAdd(key, Value()))
            {
                throw new ReplayDamagedException($"'{key}' is there twice");
            }
        }
        return values;
    }

    public ButtonSnapshot Buttons(int max)
    {
        var down = Codes(0, max);
        var pressed = Codes(0, max);
        var released = Codes(0, max);
        var repeated = Codes(0, max);
        var later = new (int, bool)[Count()];
        for (var i = 0; i < later.Length; i++)
        {
            later[i] = (Whole(0, max), Flag());
        }
        return new ButtonSnapshot(down, pressed, released, repeated, later);
    }

    public InputSnapshot Snapshot() => new()
    {
        Keys = Buttons(InputCodes.MaxKey),
        Mouse = Buttons(InputCodes.MaxMouseButton),
        Pad = Buttons(InputCodes.MaxPadButton),
        Contacts = Fingers(),
        MouseFingers = Codes(int.MinValue, int.MaxValue),
        Canceled = Codes(int.MinValue, int.MaxValue),
        Reported = Fingers(),
        ReportedMouse = Codes(int.MinValue, int.MaxValue),
        LiftedAt = Fingers(),
        LaterTouches = LaterTouches(),
        Held = Codes(0, InputCodes.MaxKey),
        Keystrokes = Keystrokes(),
        TextTyped = Text(),
        SmoothedKeys = Vector(),
        MousePosition = Vector(),
        MouseDelta = Vector(),
        MouseScroll = Vector(),
        MousePresent = Flag(),
        ScreenSize = Vector(),
        PointerLocked = Flag(),
        PointerVisible = Flag(),
        GamepadStick = Vector(),
        GamepadRightStick = Vector(),
        GamepadTriggers = Vector(),
    };

    private (int, Vector2)[] Fingers()
    {
        var fingers = new (int, Vector2)[Count()];
        for (var i = 0; i < fingers.Length; i++)
        {
            fingers[i] = (Whole(), Vector());
        }
        return fingers;
    }

    private (int, Vector2, bool, bool)[] LaterTouches()
    {
        var later = new (int, Vector2, bool, bool)[Count()];
        for (var i = 0; i < later.Length; i++)
        {
            later[i] = (Whole(), Vector(), Flag(), Flag());
        }
        return later;
    }

    private Keystroke[] Keystrokes()
    {
        var strokes = new Keystroke[Count()];
        for (var i = 0; i < strokes.Length; i++)
        {
            strokes[i] = new Keystroke((Key)Whole(0, InputCodes.MaxKey), Text(), Flag(), Flag());
        }
        return strokes;
    }
}

/// <summary>The ranges of the codes an input event carries.</summary>
internal static class InputCodes
{
    public const int MaxKey = (int)Key.RightSuper;
    public const int MaxMouseButton = (int)MouseButton.Middle;
    public const int MaxPadButton = (int)GamepadButton.RightStick;
}
