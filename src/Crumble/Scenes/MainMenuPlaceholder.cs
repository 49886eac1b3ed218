using Crumble.Engine.Hosting;
using Crumble.Game.Content.Scenes;

namespace Crumble.Scenes;

/// <summary>
/// PLACEHOLDER for the main menu, which the game loads by build index 1. Until the menu exists this place opens
/// the sandbox, so loading the menu never lands in a test scene. Replace this entry with the menu scene.
/// </summary>
internal static class MainMenuPlaceholder
{
    public static SceneDefinition Definition { get; } = new(
        "menu",
        "Placeholder for the main menu: opens the sandbox.",
        SandboxSceneEntry.Controls,
        SandboxSceneEntry.Definition.Build);
}
