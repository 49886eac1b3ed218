namespace Crumble.Engine.Raylib;

/// <summary>Plays the scene's audio sources through the sound device.</summary>
internal sealed class RaylibAudio : IDisposable
{
    public void Update(Scene scene) { }

    public void Dispose() { }
}
