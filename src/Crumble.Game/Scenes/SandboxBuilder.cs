using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Building;

namespace Crumble.Game.Scenes;

/// <summary>
/// The map builder in the sandbox: the builder on the player (beside the catalogue and the HUD it hands over to),
/// off until the catalogue's Build button, with its panel, key bindings and the maps folder.
/// </summary>
public static class SandboxBuilder
{
    /// <param name="unBuild">Play-screen objects hidden while editing; the first (the catalogue) stays hidden while
    /// the built map is played.</param>
    public static Building.Builder Build(Scene scene, SceneObject player, SceneObject[] unBuild)
    {
        var builder = player.AddComponent<Building.Builder>();
        builder.Enabled = false;
        builder.files = new MapFiles(MapFiles.DefaultFolder);
        var keys = player.AddComponent<BuilderDesktopControls>();
        keys.builder = builder;
        var canvas = DefaultControls.CreateCanvas(scene, "Builder canvas", sortOrder: 7);
        BuilderPanel.Build(scene, canvas.Transform, builder, keys);
        builder.unBuild = unBuild;
        return builder;
    }
}
