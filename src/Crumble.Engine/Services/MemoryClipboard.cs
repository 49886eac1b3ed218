namespace Crumble.Engine.Services;

/// <summary>A clipboard that lives in the process: the headless default.</summary>
public sealed class MemoryClipboard : IClipboardBackend
{
    private string _text = "";

    /// <inheritdoc />
    public string GetText() => _text;

    /// <inheritdoc />
    public void SetText(string text) => _text = text;
}
