using System.Globalization;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Content;

namespace Crumble.Game.UI;

/// <summary>
/// F12: a PNG of the view without the HUD into the photo folder, and a short toast saying where it went (or that
/// it failed), which fades on real time so it also fades while time stands still.
/// </summary>
public sealed partial class PhotoMode
{
    /// <summary>Real seconds the toast stays fully shown, then the seconds it takes to fade out.</summary>
    public const float ToastSeconds = Toast.ShowSeconds;
    public const float ToastFadeSeconds = Toast.FadeSeconds;

    /// <summary>Where photos go; the user's photo folder unless set (tests point it at a temporary one).</summary>
    public string? folder = PhotoFolder.ForThisUser();

    /// <summary>The toast's panel (with its <see cref="Toast"/>) and its text.</summary>
    public Image? toastPanel;
    public Text? toast;

    /// <summary>The clock photos are named after.</summary>
    [NonSerialized] public Func<DateTime> Now = () => DateTime.Now;

    // Paths asked for but not written yet: two photos in one second must not get the same name.
    [NonSerialized] private readonly HashSet<string> _pending = new();

    /// <summary>
    /// Asks for a photo of the next drawn frame without the UI; the toast shows once the backend has written it
    /// (or failed), on the main thread, at the end of that frame's drawing.
    /// </summary>
    public void TakePhoto()
    {
        if (folder is not { } target || !MadeFolder(target))
        {
            ShowToast(GameTexts.Current("photo.failed", Scene));
            return;
        }
        var path = PhotoFolder.FreePath(target, Now(), p => _pending.Contains(p) || File.Exists(p));
        _pending.Add(path);
        Host.Screenshots(path, problem =>
        {
            _pending.Remove(path);
            ShowToast(problem == null
                ? string.Format(CultureInfo.InvariantCulture, GameTexts.Current("photo.saved", Scene), Path.GetFileName(path))
                : GameTexts.Current("photo.failed", Scene));
        }, withUi: false);
    }

    /// <summary>The toast's text now, or null when it is not showing.</summary>
    public string? ToastText => toastPanel?.GetComponent<Toast>()?.Shown;

    private static bool MadeFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    private void ShowToast(string message) => toastPanel?.GetComponent<Toast>()?.Show(message);
}
