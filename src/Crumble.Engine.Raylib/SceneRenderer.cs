namespace Crumble.Engine.Raylib;

/// <summary>Draws the 3-D scene: cameras, batched meshes, sun shadows, lights, sky, particles, image effects.</summary>
internal sealed class SceneRenderer : IDisposable
{
    public void Render(Scene scene) { }

    public void Dispose() { }
}
