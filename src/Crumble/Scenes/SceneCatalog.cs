using Crumble.Engine.Hosting;
using Crumble.Game.Scenes;

namespace Crumble.Scenes;

/// <summary>
/// Every scene the executable can open, in build-index order: the play scene at build index 0 (what Play opens),
/// the main menu at build index 1 (the game loads it by that index, and opens with it), then the test scenes.
/// </summary>
internal static class SceneCatalog
{
    public static IReadOnlyList<SceneDefinition> All { get; } =
    [
        SandboxSceneEntry.Definition,
        MainMenuScene.Definition,
        PlaygroundScene.Definition,
        RenderTestScene.Definition,
        GalleryScene.Definition,
        DestructionTestScene.Definition,
        TranslatorScene.Definition,
        WeaponsTestScene.Definition,
        BuilderScene.Definition,
        MapGalleryScene.Definition,
    ];

    /// <summary>Build index of the scene opened when no scene is named.</summary>
    public const int StartIndex = 1;

    public static void RegisterAll(SceneManager manager)
    {
        foreach (var s in All)
        {
            manager.Register(s);
        }
    }
}
