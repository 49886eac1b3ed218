namespace Crumble.Engine.Services;

/// <summary>How a preference is stored.</summary>
public enum PreferenceType
{
    /// <summary>A presence flag: the empty string while set, no key while clear; only its presence counts.</summary>
    Flag,

    /// <summary>A whole number.</summary>
    Whole,

    /// <summary>A number.</summary>
    Number,

    /// <summary>A string.</summary>
    Text,
}

/// <summary>
/// One line of a preferences table: the key as stored files have it (never renamed: a stored value would be lost),
/// how it is stored, the value it falls back to, and for a number its range and the step its control moves by
/// (0: any value). Reads and writes go through the typed members, each of which refuses the other types, so a key is
/// never written as one type and read as another. Main thread only, as the store is.
/// </summary>
public sealed record Preference(string Key, PreferenceType Type, float Default = 0f, float Min = 0f, float Max = 0f, float Step = 0f)
{
    /// <summary>A presence flag.</summary>
    public static Preference Flag(string key) => new(key, PreferenceType.Flag);

    /// <summary>A whole number, <paramref name="min"/> to <paramref name="max"/> in steps of one.</summary>
    public static Preference Whole(string key, int fallback, int min = int.MinValue, int max = int.MaxValue) =>
        new(key, PreferenceType.Whole, fallback, min, max, 1f);

    /// <summary>A number, <paramref name="min"/> to <paramref name="max"/>; <paramref name="step"/> 0 takes any value.</summary>
    public static Preference Number(string key, float fallback, float min = float.MinValue, float max = float.MaxValue, float step = 0f) =>
        new(key, PreferenceType.Number, fallback, min, max, step);

    /// <summary>A string.</summary>
    public static Preference Text(string key) => new(key, PreferenceType.Text);

    /// <summary>The key is in the store, whatever its type.</summary>
    public bool IsStored(IPreferenceStore prefs) => prefs.HasKey(Key);

    /// <summary>Removes the key; nothing happens when it is not stored.</summary>
    public void Delete(IPreferenceStore prefs)
    {
        if (prefs.HasKey(Key))
        {
            prefs.DeleteKey(Key);
        }
    }

    /// <summary>The flag is set.</summary>
    public bool IsSet(IPreferenceStore prefs) => Expect(PreferenceType.Flag).IsStored(prefs);

    /// <summary>Sets the flag, or clears it.</summary>
    public void SetFlag(IPreferenceStore prefs, bool set) => prefs.SetFlag(Expect(PreferenceType.Flag).Key, set);

    /// <summary>The stored whole number, else the table's fallback.</summary>
    public int ReadInt(IPreferenceStore prefs) => ReadInt(prefs, (int)Default);

    /// <summary>The stored whole number, else <paramref name="fallback"/> (where one caller falls back otherwise).</summary>
    public int ReadInt(IPreferenceStore prefs, int fallback) => prefs.GetInt(Expect(PreferenceType.Whole).Key, fallback);

    public void WriteInt(IPreferenceStore prefs, int value) => prefs.SetInt(Expect(PreferenceType.Whole).Key, value);

    /// <summary>The stored number, else the table's fallback.</summary>
    public float ReadFloat(IPreferenceStore prefs) => ReadFloat(prefs, Default);

    /// <summary>The stored number, else <paramref name="fallback"/> (where one caller falls back otherwise).</summary>
    public float ReadFloat(IPreferenceStore prefs, float fallback) => prefs.GetFloat(Expect(PreferenceType.Number).Key, fallback);

    public void WriteFloat(IPreferenceStore prefs, float value) => prefs.SetFloat(Expect(PreferenceType.Number).Key, value);

    /// <summary>The stored string, else <paramref name="fallback"/>.</summary>
    public string ReadText(IPreferenceStore prefs, string fallback = "") => prefs.GetString(Expect(PreferenceType.Text).Key, fallback);

    public void WriteText(IPreferenceStore prefs, string value) => prefs.SetString(Expect(PreferenceType.Text).Key, value);

    private Preference Expect(PreferenceType type) => Type == type
        ? this
        : throw new InvalidOperationException($"The preference \"{Key}\" is stored as {Type}, not {type}.");
}

/// <summary>
/// A family of keys made from one pattern (a key binding per action, a map per slot): <see cref="this[string]"/> gives
/// the line for one member, with the family's type, fallback and range.
/// </summary>
/// <param name="Shape">The family's line, its key the pattern with <c>{0}</c> where the member's name goes.</param>
public sealed record PreferenceFamily(Preference Shape)
{
    public Preference this[string member] =>
        Shape with { Key = string.Format(System.Globalization.CultureInfo.InvariantCulture, Shape.Key, member) };

    public Preference this[int member] => this[member.ToString(System.Globalization.CultureInfo.InvariantCulture)];
}
