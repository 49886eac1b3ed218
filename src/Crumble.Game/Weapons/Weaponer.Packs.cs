using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Hazards;
using Crumble.Game.UI;

namespace Crumble.Game.Weapons;

// The pack tabs, the weapon buttons with their stats, and the marker of the equipped weapon.
public sealed partial class Weaponer
{
    /// <summary>Child index of a weapon button's stats panel; its rows' first children carry the texts.</summary>
    public const int StatsChild = 2;

    /// <summary>Shows pack <paramref name="pck"/> (a pack tab) and fills its buttons' stats from the templates.</summary>
    public void SetPack(int pck)
    {
        Panel(cpack)?.SetActive(false);
        cpack = pck;
        PackShown?.Invoke(pck);
        if (pck == CustomPack)
        {
            curWeapon?.SceneObject.SetActive(false);
            Panel(pck)?.SetActive(true);
            return;
        }
        var equipped = Gun(pck, cgun);
        curWeapon?.SceneObject.SetActive(equipped != null && SLite.In(Scene) is { } launcher && launcher.launchTemplate == equipped.wepTemplate);
        var panel = Panel(pck);
        panel?.SetActive(true);
        if (panel == null)
        {
            return;
        }
        var guns = packs[pck].guns;
        var buttons = panel.Transform;
        for (var i = 0; i < buttons.ChildCount && i < guns.Length; i++)
        {
            if (guns[i].wepTemplate is { } template && buttons.GetChild(i).ChildCount > StatsChild)
            {
                FillStats(buttons.GetChild(i).GetChild(StatsChild), template);
            }
        }
    }

    /// <summary>Equips weapon <paramref name="wp"/> of the shown pack (a weapon button); the place button follows on play. No such weapon: nothing changes.</summary>
    public void SetWeapon(int wp)
    {
        if (Gun(cpack, wp) is not { } g)
        {
            return;
        }
        usepack = cpack;
        cgun = wp;
        if (curWeapon)
        {
            curWeapon!.SceneObject.SetActive(true);
            if (Panel(cpack) is { } panel && wp < panel.Transform.ChildCount)
            {
                Frame(panel.Transform.GetChild(wp).SceneObject.GetComponent<RectTransform>());
            }
        }
        if (SLite.In(Scene) is { } launcher)
        {
            launcher.launchTemplate = g.wepTemplate;
            launcher.useType = g.useType;
        }
        customCheckmark?.SetActive(false);
    }

    private SceneObject? Panel(int pack) => pack >= 0 && pack < packs.Length ? packs[pack].pack : null;

    /// <summary>Puts the marker over <paramref name="button"/>, a little larger than it.</summary>
    private void Frame(RectTransform? button)
    {
        var parent = curWeapon!.Parent;
        if (button == null || parent == null)
        {
            return;
        }
        var rect = button.CanvasRect;
        var origin = parent.CanvasRect.Min;
        var margin = new System.Numerics.Vector2(MarkerMargin);
        curWeapon.AnchorMin = curWeapon.AnchorMax = curWeapon.Pivot = System.Numerics.Vector2.Zero;
        curWeapon.AnchoredPosition = rect.Min - origin - margin;
        curWeapon.SizeDelta = rect.Size + 2f * margin;
    }

    private const float MarkerMargin = 6f;

    /// <summary>
    /// A charge that sets its own field shows power, radius and (with three rows) duration; a ball shows its
    /// speed and size and hides the third row; anything else keeps what the panel shows.
    /// </summary>
    private static void FillStats(Transform stats, Template template)
    {
        var root = template.Root;
        if (root.GetComponent<Charge>() is { } charge)
        {
            if (!charge.overrideForce)
            {
                return;
            }
            Row(stats, 0, charge.force);
            Row(stats, 1, charge.radius);
            if (stats.ChildCount > 2)
            {
                Row(stats, 2, charge.duration);
            }
        }
        else if (root.GetComponent<Lrocket>() is { } flight && flight.isBall())
        {
            Row(stats, 0, flight.speed);
            Row(stats, 1, root.Transform.LocalScale.X);
            if (stats.ChildCount > 2 && stats.GetChild(2).ChildCount > 0)
            {
                stats.GetChild(2).GetChild(0).SceneObject.SetActive(false);
            }
        }
    }

    private static void Row(Transform stats, int row, float value)
    {
        if (row < stats.ChildCount && stats.GetChild(row).ChildCount > 0
            && stats.GetChild(row).GetChild(0).SceneObject.GetComponent<Text>() is { } text)
        {
            text.Value = NumberText.Rounded(value);
        }
    }
}
