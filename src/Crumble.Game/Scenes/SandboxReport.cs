using System.Globalization;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Game.Content;
using Crumble.Game.Content.Environments;
using Crumble.Game.Controls;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;
using Crumble.Game.Maps;
using Crumble.Game.Settings;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Scenes;

/// <summary>
/// The sandbox's lines at the end of a headless run: the launcher and the equipped weapon, the live hazards,
/// the run's totals, the destruction, the player, and the menu and HUD state (the builder prints its own line).
/// </summary>
public sealed class SandboxReport : Behaviour, IHeadlessReport
{
    public PauseMenu? menu;
    public HUDController? hud;
    public StatBar? stats;

    public IEnumerable<string> ReportLines()
    {
        var scene = Scene!;
        var launcher = SLite.In(scene);
        var weapons = GetComponent<Weaponer>();
        var custom = weapons?.usepack == Weaponer.CustomPack;
        var weapon = custom ? "custom_charge" : weapons?.Equipped?.id ?? "none";
        var index = custom ? 0 : weapons?.cgun ?? 0;
        yield return $"weapon={weapon} pack={weapons?.usepack ?? 0} index={index} useType={launcher?.useType ?? 0} "
            + $"counter={launcher?.Live ?? 0}/{launcher?.mxbmb ?? 0} "
            + $"rockets={scene.CountWithTag("Rocket")} explosions={scene.CountWithTag("Explosion")} tornadoes={scene.FindObjectsOfType<Tornado>().Count}";
        yield return $"fired={launcher?.Fired ?? 0} placed={launcher?.Placed ?? 0} detonated={launcher?.Detonated ?? 0}";
        var settings = scenesettings.In(scene);
        var blocks = scene.FindObjectsOfType<Destructer>().Count;
        var debris = scene.CountWithTag(DebrisTemplates.PieceTag);
        yield return $"blocks={blocks} debris={debris} registry={settings?.debrisList.Count ?? 0}/{settings?.maxDebris ?? 0}";
        if (weapons)
        {
            var typed = weapons!.customstats;
            yield return $"custom={F(typed[0])}/{F(typed[1])}/{F(typed[2])} largest-explosion={F(LargestField)}";
        }
        yield return MapLine();
        yield return PlayerLine();
        var paused = menu != null && menu.SceneObject.ActiveSelf ? 1 : 0;
        var rate = (settings?.rate ?? 0f).ToString("0.####", CultureInfo.InvariantCulture);
        var photo = scene.FindObjectOfType<PhotoMode>() is { Active: true } ? 1 : 0;
        yield return $"paused={paused} rate={rate} quality={QualitySettings.Level} hud={(hud?.Shown ?? true ? "shown" : "hidden")} fps-shown={(stats?.cntFPS ?? false ? 1 : 0)} photo={photo}"
            + $" weapon-menu={(weapons?.IsOpen ?? false ? 1 : 0)}";
    }

    /// <summary>The selected map, its name's id, the environment in use and the blocks of the map on show still standing.</summary>
    private string MapLine()
    {
        if (GetComponent<Mapper>() is not { } maps)
        {
            return "map=none";
        }
        var name = maps.cpack < maps.packs.Length && maps.cmapnum < maps.packs[maps.cpack].name.Length
            ? maps.packs[maps.cpack].name[maps.cmapnum] : "none";
        var standing = maps.cmap.IsAlive() ? maps.cmap.GetComponentsInChildren<Destructer>().Count(d => !d.dest) : 0;
        var environment = maps.lastTer >= 0 && maps.lastTer < EnvironmentCatalogue.Count ? EnvironmentCatalogue.Id(maps.lastTer) : "none";
        return $"map={maps.cpack}/{maps.cmapnum} name={name} environment={environment} blocks={standing}";
    }

    private string PlayerLine()
    {
        var at = Transform.Position;
        var look = GetComponent<LookRotator>();
        var scheme = Scene!.FindObjectOfType<ControlSchemes>()?.Current ?? ControlScheme.Desktop;
        var help = Scene.FindObjectOfType<ControlSchemeHelp>()?.Shown ?? ControlScheme.Desktop;
        return string.Create(CultureInfo.InvariantCulture,
            $"player={at.X:0.###},{at.Y:0.###},{at.Z:0.###} yaw={look?.angH ?? 0f:0.###} pitch={look?.angV ?? 0f:0.###} "
            + $"scheme={scheme.ToString().ToLowerInvariant()} help={help.ToString().ToLowerInvariant()}");
    }

    /// <summary>The largest radius an explosion field has reached in this run, for checking a typed radius end to end.</summary>
    public float LargestField { get; private set; }

    protected override void LateUpdate()
    {
        // Only a headless run prints it: a window should not pay a tag lookup every frame for it.
        if (!Application.IsHeadless)
        {
            return;
        }
        // Through the tag index, not a search of the whole tree: debris can number thousands.
        foreach (var o in Scene!.FindAllWithTag("Explosion"))
        {
            if (o.GetComponent<Explosion>() is { } field && field.radius > LargestField)
            {
                LargestField = field.radius;
            }
        }
    }

    private static string F(float v) => NumberText.Exact(v);
}
