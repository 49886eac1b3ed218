using Crumble.Engine.Services;

namespace Crumble.Game.Settings;

/// <summary>Presence flags: keys whose presence alone counts; they hold the empty string.</summary>
public static class PresenceFlag
{
    /// <summary>Writes <paramref name="key"/> when <paramref name="present"/>, deletes it (if there) otherwise.</summary>
    public static void SetFlag(this IPreferenceStore prefs, string key, bool present)
    {
        if (present)
        {
            prefs.SetString(key, "");
        }
        else if (prefs.HasKey(key))
        {
            prefs.DeleteKey(key);
        }
    }
}
