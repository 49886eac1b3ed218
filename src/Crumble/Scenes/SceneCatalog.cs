using Crumble.Engine.Hosting;
using Crumble.Game.Content.Scenes;

namespace Crumble.Scenes;

/// <summary>
/// Every scene the executable can open, in build-index order. The main menu is build index 1 (the game loads it
/// by that number) and the scene the game opens with; Play loads build index 0.
/// </summary>
internal static class SceneCatalog
{
    public static IReadOnlyList<SceneDefinition> All { get; } =
    [
        PlaygroundScene.Definition,
        MainMenuScene.Definition,
        RenderTestScene.Definition,
        GalleryScene.Definition,
        DestructionTestScene.Definition,
        TranslatorScene.Definition,
        BuilderScene.Definition,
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
