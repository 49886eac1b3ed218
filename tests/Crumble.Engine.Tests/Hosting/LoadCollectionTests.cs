using Crumble.Engine.Hosting;
using Crumble.Engine.Tests.Rendering;

namespace Crumble.Engine.Tests.Hosting;

public class LoadCollectionTests
{
    // A map start asks for one full collection while the player waits; a request the loop never carried out, or
    // one it kept carrying out every frame after, would leave the map for a collection in play to copy, or stall
    // every frame.
    [Fact]
    public void A_window_loop_collects_fully_once_after_the_frame_that_asked()
    {
        var loop = new GameLoop(new TimedWindow("llvmpipe", _ => 0.01));
        loop.Scenes.Register(new SceneDefinition("empty", "", "", _ => { }));
        loop.Scenes.LoadNow(0);
        loop.RunFrame();
        var full = GC.CollectionCount(GC.MaxGeneration);

        loop.Host.Application.CollectAfterFrame();
        loop.RunFrame();

        Assert.True(GC.CollectionCount(GC.MaxGeneration) > full);
        Assert.False(loop.Host.Application.CollectionRequested);
    }
}
