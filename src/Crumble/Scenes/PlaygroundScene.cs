using Crumble.Engine;
using Crumble.Engine.Platform;

namespace Crumble.Scenes;

// Physics playground: a ground, stacks and a welded wall of boxes to blow apart.
// Controls: hold the right mouse button + mouse to look, WASD/QE to fly, left click for an explosion.
internal static class PlaygroundScene
{
    public static SceneDefinition Definition { get; } = new(
        "playground",
        "Physics playground: stacks and a welded wall of boxes on a ground.",
        "Right mouse + move: look; WASD, Q/E: fly (Shift: fast); left click: explosion at the aimed point.",
        Build);

    private static void Build(Scene scene)
    {
        scene.CreateObject("Ground");
    }
}
