using System.Numerics;

namespace Crumble.Game.Building;

/// <summary>
/// Reads a map text record by record, each record checked in full before it is handed out, so a bad record never
/// leaves half a block. Work per record is proportional to its own length: a text of any size is read in steps
/// the caller spreads over frames. Never throws on any input.
/// </summary>
public sealed class MapTextReader
{
    private readonly string _text;
    private readonly int _typeCount;
    private readonly int _materialCount;
    private int _cursor;

    /// <param name="text">The map text; null reads as empty.</param>
    /// <param name="typeCount">Number of block types: a type outside 0 … count − 1 stops the reading.</param>
    /// <param name="materialCount">Number of materials, likewise.</param>
    public MapTextReader(string? text, int typeCount, int materialCount)
    {
        _text = text ?? "";
        _typeCount = typeCount;
        _materialCount = materialCount;
        Total = _text.AsSpan().Count(MapText.RecordEnd);
    }

    /// <summary>Whether every record of <paramref name="text"/> reads, none wrong: a map that plays as it was written.
    /// Reads the whole text at once, in time proportional to its length.</summary>
    public static bool ReadsWhole(string text, int typeCount, int materialCount)
    {
        var reader = new MapTextReader(text, typeCount, materialCount);
        while (reader.Read(out _))
        {
        }
        return !reader.WrongInput && reader.Index == reader.Total;
    }

    /// <summary>Number of records in the text: its "|" characters.</summary>
    public int Total { get; }

    /// <summary>Index of the next record.</summary>
    public int Index { get; private set; }

    /// <summary>Something in the text was unreadable: a stopping record or a bad position field.</summary>
    public bool WrongInput { get; private set; }

    /// <summary>The diagnostic line of an unreadable type or material ("WI:" index, then whether each parsed), or null.</summary>
    public string? Diagnostic { get; private set; }

    /// <summary>True when reading stopped at a bad record or at the end.</summary>
    public bool Stopped { get; private set; }

    /// <summary>
    /// Reads the next record. False at the end of the records, or at a record that stops the reading (unreadable
    /// type or material, fewer than nine fields, a type or material outside its table); nothing of that record is
    /// given. A bad position field leaves it and the following components at 0 and marks the input wrong; a bad
    /// rotation field reads as 0. The rotation given is of unit length.
    /// </summary>
    public bool Read(out MapRecord record)
    {
        record = default;
        if (Stopped || Index >= Total)
        {
            Stopped = true;
            return false;
        }
        var end = _text.IndexOf(MapText.RecordEnd, _cursor);
        var line = _text.AsSpan(_cursor, end - _cursor);
        _cursor = end + 1;
        var i = Index++;

        Span<Range> fields = stackalloc Range[MapText.FieldCount + 1];
        var count = line.Split(fields, MapText.FieldSeparator);
        var typeRead = count > 0 && MapText.TryParseField(line[fields[0]], out var type) ? type : (int?)null;
        var matRead = count > 1 && MapText.TryParseField(line[fields[1]], out var mat) ? mat : (int?)null;
        if (typeRead == null || matRead == null)
        {
            Diagnostic = $"WI:{i}{typeRead != null}{matRead != null}";
            return Stop();
        }
        // More than nine fields: the tenth range holds the rest of the record, which is ignored.
        if (count < MapText.FieldCount || typeRead < 0 || typeRead >= _typeCount || matRead < 0 || matRead >= _materialCount)
        {
            return Stop();
        }

        var position = Vector3.Zero;
        for (var k = 0; k < 3; k++)
        {
            if (!MapText.TryParseField(line[fields[2 + k]], out var v))
            {
                WrongInput = true;
                break;
            }
            position[k] = v / 10f;
        }
        var q = new Quaternion(Component(line, fields[5]), Component(line, fields[6]), Component(line, fields[7]), Component(line, fields[8]));
        record = new MapRecord(typeRead.Value, matRead.Value, position, MapText.Normalised(q));
        return true;
    }

    private static float Component(ReadOnlySpan<char> line, Range field) =>
        MapText.TryParseField(line[field], out var v) ? v / 100f : 0f;

    private bool Stop()
    {
        WrongInput = true;
        Stopped = true;
        return false;
    }
}
