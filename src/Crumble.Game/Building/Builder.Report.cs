using System.Globalization;
using Crumble.Engine.Hosting;

namespace Crumble.Game.Building;

// The builder's line at the end of a headless run, once builder mode was entered.
public sealed partial class Builder : IHeadlessReport
{
    public IEnumerable<string> ReportLines()
    {
        if (!WasUsed)
        {
            yield break;
        }
        var placed = Scene!.CountWithTag(WallTag);
        var preview = demoPlace ? demoPlace!.Transform.Position : (System.Numerics.Vector3?)null;
        yield return string.Create(CultureInfo.InvariantCulture,
            $"builder={(Enabled ? "on" : "off")} slot={curMap + 1}/{maxlim} blocks={placed} saved={(saved ? 1 : 0)} "
            + $"preview={(preview is { } p ? $"{p.X:0.##},{p.Y:0.##},{p.Z:0.##}" : "none")}");
    }
}
