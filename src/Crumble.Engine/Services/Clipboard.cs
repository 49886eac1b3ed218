namespace Crumble.Engine.Services;

/// <summary>The system clipboard as the game sees it (<see cref="Hosting.GameHost.Clipboard"/>). Main thread only.</summary>
public sealed class Clipboard
{
    private IClipboardBackend _backend = new MemoryClipboard();

    /// <summary>The backend in use: in memory until a windowed backend installs its own.</summary>
    public IClipboardBackend Backend
    {
        get => _backend;
        set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The clipboard's text; empty when it holds none. Setting null stores the empty string.</summary>
    public string Text
    {
        get => _backend.GetText();
        set => _backend.SetText(value ?? "");
    }
}
