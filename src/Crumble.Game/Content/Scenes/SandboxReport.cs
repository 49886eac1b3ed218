using System.Globalization;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;
using Crumble.Game.Settings;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Content.Scenes;

/// <summary>
/// The sandbox's lines at the end of a headless run: the launcher, the live hazards, the run's totals, the
/// destruction, and the menu and HUD state.
/// </summary>
public sealed class SandboxReport : Behaviour, IHeadlessReport
{
    public PauseMenu? menu;
    public HUDController? hud;
    public StatBar? stats;

    public IEnumerable<string> ReportLines()
    {
        var scene = Scene!;
        var launcher = SLite.SL;
        var weapon = GetComponent<WeaponKeys>()?.Current?.Key ?? "none";
        yield return $"weapon={weapon} useType={launcher?.useType ?? 0} counter={launcher?.bmbsc ?? 0}/{launcher?.mxbmb ?? 0} "
            + $"rockets={scene.CountWithTag("Rocket")} explosions={scene.CountWithTag("Explosion")} tornadoes={scene.FindObjectsOfType<Tornado>().Count}";
        yield return $"fired={launcher?.Fired ?? 0} placed={launcher?.Placed ?? 0} detonated={launcher?.Detonated ?? 0}";
        var settings = scenesettings.SS;
        var blocks = scene.FindObjectsOfType<Destructer>().Count;
        var debris = scene.CountWithTag(DebrisTemplates.PieceTag);
        yield return $"blocks={blocks} debris={debris} registry={settings?.debrisList.Count ?? 0}/{settings?.maxDebris ?? 0}";
        var paused = menu != null && menu.SceneObject.ActiveSelf ? 1 : 0;
        var rate = (settings?.rate ?? 0f).ToString("0.####", CultureInfo.InvariantCulture);
        yield return $"paused={paused} rate={rate} quality={QualitySettings.Level} hud={(hud?.Shown ?? true ? "shown" : "hidden")} fps-shown={(stats?.cntFPS ?? false ? 1 : 0)}";
    }
}
