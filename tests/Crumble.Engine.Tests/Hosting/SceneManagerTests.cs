/*
 * Checks when and how the scene manager swaps scenes: a load asked for during play waits for the
 * end of the frame, empties the old scene and builds the new one. The tests share a loop with
 * three small scenes, whose builders log their names in a list, so a rebuild can be told from a
 * scene that was kept.
 */
using System.Numerics;
using Crumble.Engine.Hosting;
using Crumble.Engine.Physics;

namespace Crumble.Engine.Tests.Hosting;

public class SceneManagerTests
{
    private static GameLoop Loop(List<string> built)
    {
        var loop = new GameLoop(new HeadlessBackend());
        // The build index follows the order of registration: boot is 0, menu 1 and map 2.
        foreach (var name in new[] { "boot", "menu", "map" })
        {
            loop.Scenes.Register(new SceneDefinition(name, name, "", scene =>
            {
                built.Add(scene.Name);
                var box = scene.CreateObject("box");
                box.Transform.Position = new Vector3(0, 5, 0);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>();
            }));
        }
        return loop;
    }

    [Fact]
    public void Load_by_index_and_reload_happen_at_the_end_of_the_frame_and_replace_the_old_scene()
    {
        var built = new List<string>();
        var loop = Loop(built);
        var first = loop.Scenes.LoadNow(2);
        loop.RunFrame();
        Assert.Equal(1, first.Physics.BodyCount);

        loop.Scenes.Load(1);
        Assert.Same(first, loop.Scenes.ActiveScene); // not before the frame ends
        loop.RunFrame();
        var menu = loop.Scenes.ActiveScene!;
        Assert.Equal("menu", menu.Name);
        Assert.Equal(1, menu.BuildIndex);
        Assert.Empty(first.RootObjects);
        Assert.Equal(0, first.Physics.BodyCount);

        // Reloading builds a second menu instead of resetting the first, hence the second "menu"
        // in the log.
        loop.Scenes.ReloadActive();
        loop.RunFrame();
        Assert.NotSame(menu, loop.Scenes.ActiveScene);
        Assert.Equal(["map", "menu", "menu"], built);
    }

    /// <summary>
    /// The values just outside the valid range of 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Unknown_build_index_is_ignored(int index)
    {
        var built = new List<string>();
        var loop = Loop(built);
        var scene = loop.Scenes.LoadNow(0);
        loop.Scenes.Load(index);
        loop.RunFrame();
        Assert.Same(scene, loop.Scenes.ActiveScene);
        Assert.Single(built);
    }
}
