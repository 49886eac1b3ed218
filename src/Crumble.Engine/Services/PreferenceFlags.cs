namespace Crumble.Engine.Services;

/// <summary>Presence flags: keys whose value is the empty string and of which only the presence counts.</summary>
public static class PreferenceFlags
{
    /// <summary>Writes the flag when <paramref name="present"/>, else deletes it if it is there.</summary>
    public static void SetFlag(this IPreferenceStore store, string key, bool present)
    {
        if (present)
        {
            store.SetString(key, "");
        }
        else if (store.HasKey(key))
        {
            store.DeleteKey(key);
        }
    }
}
