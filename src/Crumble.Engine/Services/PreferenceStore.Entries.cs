namespace Crumble.Engine.Services;

// The whole store as a list of values, for a copy of the settings as they stand.
public sealed partial class PreferenceStore
{
    /// <inheritdoc />
    public IReadOnlyList<KeyValuePair<string, object>> Entries()
    {
        lock (_lock)
        {
            var keys = _entries.Keys.ToArray();
            Array.Sort(keys, StringComparer.Ordinal);
            return [.. keys.Select(key => new KeyValuePair<string, object>(key, Box(_entries[key])))];
        }
    }

    private static object Box(PreferenceValue value) => value.Kind switch
    {
        PreferenceKind.Int => value.Bits,
        PreferenceKind.Float => value.Float,
        _ => value.Text!,
    };
}
