
using Crumble.Engine.Hosting;

namespace Crumble.Engine.Tests;

/// <summary>The real main loop on a fake clock, with one scene built by the test.</summary>
internal sealed class TestGame
{
    public TestGame(Action<Scene>? build = null, double frameSeconds = 1.0 / 60.0)
    {
        Backend = new HeadlessBackend(frameSeconds);
        Loop = new GameLoop(Backend);
        Loop.Scenes.Register(new SceneDefinition("test", "test scene", "", build ?? (_ => { })));
        Scene = Loop.Scenes.LoadNow(0);
    }

    public HeadlessBackend Backend { get; }
    public GameLoop Loop { get; }
    public Scene Scene { get; }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Loop.RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time passed on the fake clock.</summary>
    public void RunSeconds(double seconds) => Frames((int)Math.Round(seconds * 60.0));
}
