using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Rendering;
using Crumble.Game.Content.Skies;
using Crumble.Game.Settings;

namespace Crumble.Game.Content.Scenes;

/// <summary>
/// The play scene: the settings object, the terrain with its boundary volume, the player with the gun and its
/// launcher and the weapon menu, the HUD, and the test map until the map catalogue brings real ones. Each object group has its own
/// builder; this only puts them together.
/// </summary>
public static class SandboxScene
{
    /// <summary>The scene's name on the command line.</summary>
    public const string Name = "sandbox";

    /// <summary>Where the player starts: south of the map, looking at it.</summary>
    public static readonly Vector3 PlayerStart = TestMap.Origin + new Vector3(0f, 4f, -24f);

    /// <summary>Builds the scene; the player is steered only through the game's own controls.</summary>
    public static SceneObject Build(Scene scene)
    {
        scene.Rendering.SetUpDaylight(SkyPresets.ClearDay, new Vector3(50f, 30f, 0f), fogStart: 90f, fogEnd: 420f);
        scene.CreateObject("Scene settings").AddComponent<scenesettings>();
        Ground.Create(scene);
        TestMap.Build(scene);
        var schemes = SandboxControls.Schemes(scene);
        var hud = SandboxHud.Build(scene);
        var player = SandboxPlayer.Build(scene, PlayerStart, hud);
        hud.Controls.launcher = SandboxPlayer.Launcher(player);
        hud.Controls.weaponer = WeaponMenu.Attach(scene, player, hud);
        SandboxControls.Build(scene, player, schemes);
        player.AddComponent(hud.Controls);
        player.AddComponent<SandboxReport>();
        return player;
    }
}
