
using Crumble.Engine.Hosting;

namespace Crumble.Scenes;

/// <summary>
/// Every scene the executable can open, in build-index order. The first is the default. The game loads its main
/// menu by build index 1, so the menu scene goes at that place when it is built.
/// </summary>
internal static class SceneCatalog
{
    public static IReadOnlyList<SceneDefinition> All { get; } =
    [
        PlaygroundScene.Definition,
        RenderTestScene.Definition,
        GalleryScene.Definition,
        DestructionTestScene.Definition,
    ];

    public static void RegisterAll(SceneManager manager)
    {
        foreach (var s in All)
        {
            manager.Register(s);
        }
    }
}
