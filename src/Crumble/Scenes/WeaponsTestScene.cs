using Crumble.Engine.Hosting;
using Crumble.Game.Scenes;

namespace Crumble.Scenes;

// Weapons test: the sandbox with a built-in run that fires, places and drops every weapon once, then fires automatically.
// Controls: as in the sandbox, once the run is over (about 32 s).
internal static class WeaponsTestScene
{
    public static SceneDefinition Definition { get; } = new(
        "weapons-test",
        "The sandbox with a scripted run of every weapon: rockets, shells, placed charges, an earthquake, a tornado, air strikes.",
        "As in the sandbox, once the run (about 32 s) is over.",
        scene => SandboxScene.Build(scene).AddComponent<WeaponShowcase>());
}
