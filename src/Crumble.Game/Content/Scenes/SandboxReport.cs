/*
 * Reads the launcher, settings and scene objects and formats them as three lines of key=value
 * pairs. It is an iterator, so each line's values are gathered only when the caller asks for that
 * line.
 */
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;
using Crumble.Game.Settings;
using Crumble.Game.Weapons;

namespace Crumble.Game.Content.Scenes;

/// <summary>The sandbox's lines at the end of a headless run: the launcher, the live hazards, the run's totals and the destruction.</summary>
public sealed class SandboxReport : Behaviour, IHeadlessReport
{
    public IEnumerable<string> ReportLines()
    {
        var scene = Scene!;
        var launcher = SLite.SL;
        // Looks on this same object, so the report must sit beside WeaponKeys to name a weapon.
        var weapon = GetComponent<WeaponKeys>()?.Current?.Key ?? "none";
        yield return $"weapon={weapon} useType={launcher?.useType ?? 0} counter={launcher?.bmbsc ?? 0}/{launcher?.mxbmb ?? 0} "
            + $"rockets={scene.CountWithTag("Rocket")} explosions={scene.CountWithTag("Explosion")} tornadoes={scene.FindObjectsOfType<Tornado>().Count}";
        yield return $"fired={launcher?.Fired ?? 0} placed={launcher?.Placed ?? 0} detonated={launcher?.Detonated ?? 0}";
        var settings = scenesettings.SS;
        var blocks = scene.FindObjectsOfType<Destructer>().Count;
        var debris = scene.CountWithTag(DebrisTemplates.PieceTag);
        // Tagged pieces in the scene and the registry list are counted separately, so the two
        // numbers can differ.
        yield return $"blocks={blocks} debris={debris} registry={settings?.debrisList.Count ?? 0}/{settings?.maxDebris ?? 0}";
    }
}
