
using Crumble.Engine.Hosting;

namespace Crumble.Scenes;

/// <summary>
/// Every scene the executable can open, in build-index order: the play scene first (the default), the main menu
/// at build index 1 (the game loads it by that index), then the test scenes.
/// </summary>
internal static class SceneCatalog
{
    public static IReadOnlyList<SceneDefinition> All { get; } =
    [
        SandboxSceneEntry.Definition,
        MainMenuPlaceholder.Definition,
        PlaygroundScene.Definition,
        RenderTestScene.Definition,
        GalleryScene.Definition,
        DestructionTestScene.Definition,
        WeaponsTestScene.Definition,
    ];

    public static void RegisterAll(SceneManager manager)
    {
        foreach (var s in All)
        {
            manager.Register(s);
        }
    }
}
