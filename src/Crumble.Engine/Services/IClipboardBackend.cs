namespace Crumble.Engine.Services;

/// <summary>Where <see cref="Clipboard"/> reads and writes text: the window system, or memory when headless.</summary>
public interface IClipboardBackend
{
    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string GetText();

    /// <summary>Replaces the clipboard's text.</summary>
    void SetText(string text);
}
