using Crumble.Engine.Replays;
using Crumble.Engine.Services;
using Crumble.Game.UI;

namespace Crumble.Game.Replay;

/// <summary>Where saved replays go: <c>crumble/replays</c> in the user's data folder (on Linux
/// <c>$XDG_DATA_HOME</c>, by default <c>~/.local/share</c>), one file per save named after its moment.</summary>
public static class ReplayFolder
{
    /// <summary>The replays folder of this machine's user, or null when the system names no data folder.</summary>
    public static string? ForThisUser()
    {
        var root = UserFolders.DataRoot();
        return string.IsNullOrEmpty(root) ? null : Path.Combine(root, "crumble", "replays");
    }

    /// <summary>A file of <paramref name="folder"/> for a replay saved at <paramref name="at"/>, never one that exists.</summary>
    public static string FreePath(string folder, DateTime at) =>
        PhotoFolder.FreePath(folder, at, File.Exists, ReplayFile.Extension);
}
