using Crumble.Engine.Hosting;
using Crumble.Game.Content.Scenes;

namespace Crumble.Scenes;

// The play scene: the test map on the terrain, the player with the launcher and every weapon.
// Controls: right mouse + move: look; WASD Q/E: fly; left click: fire; right click: place; 1-9, 0, Shift+1-5: weapon; T: automatic fire; [ ]: its rate.
internal static class SandboxSceneEntry
{
    public const string Controls =
        "Right mouse + move: look; WASD, Q/E: fly (Shift: fast); left click: fire; right click: place; "
        + "1-9, 0, Shift+1-5: weapon; T: automatic fire; [ / ]: its rate.";

    public static SceneDefinition Definition { get; } = new(
        SandboxScene.Name,
        "The game: the test map on the terrain, with the launcher and every weapon.",
        Controls,
        scene => SandboxScene.Build(scene, player => player.AddComponent<FreeFlyCamera>()));
}
