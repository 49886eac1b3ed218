using System.Numerics;
using Crumble.Engine.Replays;

namespace Crumble.Game.Replay;

/// <summary>
/// Named values of a replay's start, typed: floats and doubles to the bit, vectors as their parts. Reading a name that
/// is not there gives the fallback, so a start without a part (the built map on a catalogue map) reads as its default.
/// </summary>
public sealed class StateBag
{
    private readonly Dictionary<string, ReplayValue> _values;

    public StateBag() => _values = new(StringComparer.Ordinal);

    public StateBag(IReadOnlyDictionary<string, ReplayValue> values) => _values = new(values, StringComparer.Ordinal);

    public IReadOnlyDictionary<string, ReplayValue> Values => _values;

    public void Put(string name, int value) => _values[name] = ReplayValue.Of(value);

    public void Put(string name, bool value) => _values[name] = ReplayValue.Of(value);

    public void Put(string name, float value) => _values[name] = ReplayValue.Of(value);

    public void Put(string name, string value) => _values[name] = ReplayValue.Of(value);

    public void Put(string name, Vector3 value)
    {
        Put(name + ".x", value.X);
        Put(name + ".y", value.Y);
        Put(name + ".z", value.Z);
    }

    public void Put(string name, Quaternion value)
    {
        Put(name + ".x", value.X);
        Put(name + ".y", value.Y);
        Put(name + ".z", value.Z);
        Put(name + ".w", value.W);
    }

    public bool Has(string name) => _values.ContainsKey(name);

    public int Int(string name, int fallback = 0) =>
        _values.TryGetValue(name, out var v) && v.Kind == ReplayValueKind.Whole ? v.Whole : fallback;

    public bool Bool(string name, bool fallback = false) =>
        _values.TryGetValue(name, out var v) && v.Kind == ReplayValueKind.Whole ? v.Flag : fallback;

    public float Float(string name, float fallback = 0f) =>
        _values.TryGetValue(name, out var v) && v.Kind == ReplayValueKind.Number ? v.Number : fallback;

    public string Text(string name, string fallback = "") =>
        _values.TryGetValue(name, out var v) && v.Kind == ReplayValueKind.Text ? v.Text ?? "" : fallback;

    public Vector3 Vector(string name, Vector3 fallback = default) =>
        new(Float(name + ".x", fallback.X), Float(name + ".y", fallback.Y), Float(name + ".z", fallback.Z));

    public Quaternion Rotation(string name) =>
        new(Float(name + ".x"), Float(name + ".y"), Float(name + ".z"), Float(name + ".w", 1f));
}
