namespace Crumble.Engine.Services;

/// <summary>The system clipboard as the game sees it. Main thread only.</summary>
public static class Clipboard
{
    private static IClipboardBackend _backend = new MemoryClipboard();

    /// <summary>The backend in use; a windowed backend installs its own at start-up.</summary>
    public static IClipboardBackend Backend
    {
        get => _backend;
        set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The clipboard's text; empty when it holds none. Setting null stores the empty string.</summary>
    public static string Text
    {
        get => _backend.GetText();
        set => _backend.SetText(value ?? "");
    }
}
