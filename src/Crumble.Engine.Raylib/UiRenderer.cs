namespace Crumble.Engine.Raylib;

/// <summary>Draws the widget tree of the scene's canvases over the 3-D picture.</summary>
internal sealed class UiRenderer : IDisposable
{
    public void Render(Scene scene) { }

    public void Dispose() { }
}
