namespace Crumble.Engine.Raylib;

/// <summary>How the window opens; the window mode and the rest of the display settings apply once the game loop
/// attaches the backend (<see cref="RaylibBackend.Attach"/>), before the first frame is drawn.</summary>
public sealed record WindowOptions(int Width = 1280, int Height = 720, bool VSync = true, string Title = "Crumble");
