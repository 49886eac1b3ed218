using Crumble.Engine;
using Crumble.Game.Hazards;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Content.Weapons;

/// <summary>
/// What a weapon button's stats panel starts with: the rows' caption text ids and values. The menu refreshes
/// charges and balls from their templates each time a pack is shown; hazards keep these.
/// </summary>
public static class WeaponStats
{
    public static (string[] Captions, string[] Values) Of(Template template)
    {
        var root = template.Root;
        if (root.GetComponent<Charge>() is { } charge)
        {
            return (["weapon.power", "weapon.radius", "weapon.duration"], [Text(charge.force), Text(charge.radius), Text(charge.duration)]);
        }
        if (root.GetComponent<Lrocket>() is { } ball && ball.isBall())
        {
            return (["weapon.speed", "weapon.size"], [Text(ball.speed), Text(root.Transform.LocalScale.X)]);
        }
        if (root.GetComponent<Earthquake>() is { } quake)
        {
            return (["weapon.radius", "weapon.duration"], [Text(quake.radius), Text(quake.duration)]);
        }
        if (root.GetComponent<Tornado>() is { } tornado)
        {
            return (["weapon.power", "weapon.radius", "weapon.duration"], [Text(tornado.Power), Text(tornado.radius), Text(tornado.duration)]);
        }
        if (root.GetComponent<Cluster>() is { bomb: { } bomb } cluster && bomb.Root.GetComponent<Charge>() is { } bomblet)
        {
            return (["weapon.bombs", "weapon.power", "weapon.radius"], [cluster.count.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Text(bomblet.force), Text(bomblet.radius)]);
        }
        return ([], []);
    }

    private static string Text(float value) => NumberText.Rounded(value);
}
