/*
 * Passes clipboard calls straight to raylib, so it works only while the window of RaylibBackend is
 * open.
 */
using Crumble.Engine.Services;
using static Raylib_cs.Raylib;

namespace Crumble.Engine.Raylib;

/// <summary>The system clipboard through the window.</summary>
internal sealed class RaylibClipboard : IClipboardBackend
{
    public string GetText() => GetClipboardText_() ?? "";

    public void SetText(string text) => SetClipboardText(text);
}
