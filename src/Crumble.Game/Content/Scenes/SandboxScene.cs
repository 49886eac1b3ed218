using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Rendering;
using Crumble.Game.Content.Skies;
using Crumble.Game.Localisation;
using Crumble.Game.Settings;
using Crumble.Game.Weapons;

namespace Crumble.Game.Content.Scenes;

/// <summary>
/// The play scene: the settings object, the terrain with its boundary volume, the player with the gun and its
/// launcher, the HUD, the pause menu, the language manager, and the test map until the map catalogue brings real
/// ones. Each object group has its own builder; this only puts them together.
/// </summary>
public static class SandboxScene
{
    /// <summary>The scene's name on the command line.</summary>
    public const string Name = "sandbox";

    /// <summary>The name of the test map's root object.</summary>
    public const string MapName = "Test map";

    /// <summary>Where the player starts: south of the map, looking at it.</summary>
    public static readonly Vector3 PlayerStart = TestMap.Origin + new Vector3(0f, 4f, -24f);

    /// <summary>Builds the scene; the player is steered only through the game's own controls.</summary>
    public static SceneObject Build(Scene scene)
    {
        scene.Rendering.SetUpDaylight(SkyPresets.ClearDay, new Vector3(50f, 30f, 0f), fogStart: 90f, fogEnd: 420f);
        scene.CreateObject("Scene settings").AddComponent<scenesettings>();
        scene.CreateObject("Language manager").AddComponent<LanguageManager>();
        Ground.Create(scene);
        TestMap.Build(scene);
        var schemes = SandboxControls.Schemes(scene);
        var hud = SandboxHud.Build(scene);
        var player = SandboxPlayer.Build(scene, PlayerStart, hud);
        hud.Controls.launcher = SandboxPlayer.Launcher(player);
        hud.Controls.weaponer = WeaponMenu.Attach(scene, player, hud);
        SandboxControls.Build(scene, player, schemes);
        player.AddComponent(hud.Controls);
        var menu = SandboxPauseMenu.Build(scene, player, hud);
        SandboxPhotoMode.Build(scene, player, hud);
        hud.Restart.OnClick += () => RebuildTestMap(scene);
        var report = player.AddComponent<SandboxReport>();
        report.menu = menu;
        report.hud = hud.Hud;
        report.stats = hud.Stats;
        return player;
    }

    /// <summary>Clears every charge and piece of debris and builds the test map again (the restart button, until the map catalogue).</summary>
    public static void RebuildTestMap(Scene scene)
    {
        SLite.SL?.ClearAll();
        scenesettings.SS?.ClearDebris();
        foreach (var piece in scene.FindAllWithTag(DebrisTemplates.PieceTag))
        {
            scene.Destroy(piece);
        }
        scene.Find(MapName)?.Destroy();
        TestMap.Build(scene);
    }
}
