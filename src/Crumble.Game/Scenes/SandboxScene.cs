using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Content;
using Crumble.Game.Content.Environments;
using Crumble.Game.Localisation;
using Crumble.Game.Replay;
using Crumble.Game.Settings;

namespace Crumble.Game.Scenes;

/// <summary>
/// The play scene: the settings object, every environment's terrain with the boundary volume, the player with the
/// gun and its launcher, the HUD, the pause menu, the map catalogue (which raises the first map shortly after the
/// start), the builder, rewind and quick saves, and the language manager. Each object group has its own builder; this
/// only puts them together.
/// </summary>
public static class SandboxScene
{
    /// <summary>The scene's name on the command line.</summary>
    public const string Name = "sandbox";

    /// <summary>The player's start pose, where the catalogue and the builder put it; play begins 10 m further back,
    /// south of the map, looking at it.</summary>
    public static readonly Vector3 PlayerStart = new(0f, Ground.PlayHeight + 4f, -14f);

    /// <summary>Builds the scene; the player is steered only through the game's own controls.</summary>
    public static SceneObject Build(Scene scene)
    {
        scene.CreateObject("Scene settings").AddComponent<scenesettings>();
        scene.CreateObject("Language manager").AddComponent<LanguageManager>();
        var environments = EnvironmentCatalogue.CreateAll(scene);
        Ground.CreateBoundary(scene);
        scene.Rendering.Fog = true;
        scene.Rendering.FogStart = 120f;
        scene.Rendering.FogEnd = 650f;
        var schemes = SandboxControls.Schemes(scene);
        var hud = SandboxHud.Build(scene);
        var player = SandboxPlayer.Build(scene, PlayerStart, hud);
        player.AddComponent(hud.Hud);
        hud.Controls.launcher = SandboxPlayer.Launcher(player);
        hud.Controls.weaponer = WeaponMenu.Attach(scene, player, hud);
        var movement = SandboxControls.Build(scene, player, schemes);
        player.AddComponent(hud.Controls);
        var menu = SandboxPauseMenu.Build(scene, player, hud);
        var mapper = MapCataloguePanel.Build(scene, player,
            new MapCataloguePanel.Links(hud.PauseButton.SceneObject, hud.Canvas, movement, environments));
        hud.Restart.OnClick += mapper.RestartCurrentMap;
        // The pause button stays: it opens the pause menu from the builder too (Escape, and touch).
        SandboxBuilder.Build(scene, player, [mapper.MapUI!, hud.PlayControls, menu.gun!, hud.HideButton]);
        var photo = SandboxPhotoMode.Build(scene, player, hud);
        var rewinder = SandboxRewind.Build(player, hud, photo);
        player.AddComponent<RunRecorder>();
        player.AddComponent(new ReplayDrop { note = rewinder.note });
        var report = player.AddComponent<SandboxReport>();
        report.menu = menu;
        report.hud = hud.Hud;
        report.stats = hud.Stats;
        return player;
    }
}
