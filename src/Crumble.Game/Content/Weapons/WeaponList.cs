using Crumble.Engine;

namespace Crumble.Game.Content.Weapons;

/// <summary>One weapon of the list: its text key, its template and the launcher's fire mode for it.</summary>
public sealed record Weapon(string Key, Template Template, int UseType);

/// <summary>Every weapon the sandbox offers, in the order of the number keys, until the weapon catalogue takes over.</summary>
public static class WeaponList
{
    private static readonly Lazy<IReadOnlyList<Weapon>> s_all = new(() =>
    [
        new("ContactBomb", ChargeTemplates.ContactBombTemplate, 0),
        new("Grenade", ChargeTemplates.GrenadeTemplate, 0),
        new("StraightRocket", RocketTemplates.Straight, 0),
        new("BeeRocket", RocketTemplates.Bee, 0),
        new("FallingRocket", RocketTemplates.FallFly, 0),
        new("TwoStageRocket", RocketTemplates.TwoStage, 0),
        new("SmallShell", ShellTemplates.Small, 0),
        new("Shell", ShellTemplates.Medium, 0),
        new("Cannonball", ShellTemplates.Big, 0),
        new("StickyCharge", PlacedTemplates.Sticky, 1),
        new("DemolitionCharge", PlacedTemplates.Demolition, 1),
        new("Earthquake", HazardTemplates.Earthquake, 2),
        new("Tornado", HazardTemplates.Tornado, 2),
        new("HeavyBomb", StrikeTemplates.HeavyBomb, 3),
        new("ClusterBomb", StrikeTemplates.ClusterBomb, 3),
    ]);

    public static IReadOnlyList<Weapon> All => s_all.Value;
}
