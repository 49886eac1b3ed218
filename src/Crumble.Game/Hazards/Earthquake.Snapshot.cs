namespace Crumble.Game.Hazards;

/// <summary>An earthquake as a snapshot keeps it: its own clock (its age and the time to the next jolt) and the
/// heading its ground swings along; its strength and reach come from its template.</summary>
public struct QuakeRecord
{
    public int Object;
    public float Age;
    public float UntilJolt;
    public float Heading;
    public float Sign;
}

public sealed partial class Earthquake
{
    internal void CaptureTo(ref QuakeRecord r)
    {
        r.Age = _age;
        r.UntilJolt = _untilJolt;
        r.Heading = _heading;
        r.Sign = _sign;
    }

    /// <summary>Writes the quake back on a restored copy (made without its start: no new heading is drawn).</summary>
    internal void RestoreFrom(in QuakeRecord r)
    {
        _age = r.Age;
        _untilJolt = r.UntilJolt;
        _heading = r.Heading;
        _sign = r.Sign < 0f ? -1f : 1f;
        FindLinks();
    }
}
