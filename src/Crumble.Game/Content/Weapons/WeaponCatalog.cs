using Crumble.Engine;
using Crumble.Game.Weapons;

namespace Crumble.Game.Content.Weapons;

/// <summary>One weapon of the catalogue: its short name (its text is "weapon." followed by it), its template and the launcher's fire mode.</summary>
public sealed record CatalogWeapon(string Id, Template Template, int UseType);

/// <summary>One pack of the weapon menu: its short name (its tab's text is "weapons.pack_" followed by it) and its weapons.</summary>
public sealed record CatalogPack(string Id, IReadOnlyList<CatalogWeapon> Weapons);

/// <summary>
/// The play scene's weapons in the menu's six packs: bombs, rockets, shells, placed charges, hazards, and the
/// custom charge, which has no list of its own (its fields make it).
/// </summary>
public static class WeaponCatalog
{
    private static readonly Lazy<IReadOnlyList<CatalogPack>> s_packs = new(() =>
    [
        new("bombs",
        [
            new("contact_bomb", BombTemplates.ContactBomb, 0),
            new("grenade", BombTemplates.Grenade, 0),
            new("big_bomb", BombTemplates.BigBomb, 0),
            new("implosion_bomb", BombTemplates.ImplosionBomb, 0),
        ]),
        new("rockets",
        [
            new("straight_rocket", RocketTemplates.Straight, 0),
            new("bee_rocket", RocketTemplates.Bee, 0),
            new("falling_rocket", RocketTemplates.FallFly, 0),
            new("two_stage_rocket", RocketTemplates.TwoStage, 0),
        ]),
        new("shells",
        [
            new("small_shell", ShellTemplates.Small, 0),
            new("shell", ShellTemplates.Medium, 0),
            new("cannonball", ShellTemplates.Big, 0),
            new("wrecking_ball", ShellTemplates.Wrecking, 0),
        ]),
        new("placed",
        [
            new("sticky_charge", PlacedTemplates.Sticky, 1),
            new("demolition_charge", PlacedTemplates.Demolition, 1),
            new("breaching_charge", PlacedTemplates.Breaching, 1),
            new("vacuum_charge", PlacedTemplates.Vacuum, 1),
        ]),
        new("hazards",
        [
            new("earthquake", HazardTemplates.Earthquake, 2),
            new("tornado", HazardTemplates.Tornado, 2),
            new("air_strike", StrikeTemplates.HeavyBomb, 3),
            new("cluster_strike", StrikeTemplates.ClusterBomb, 3),
        ]),
        new("custom", []),
    ]);

    /// <summary>The packs in tab order; index <see cref="Weaponer.CustomPack"/> is the custom charge's.</summary>
    public static IReadOnlyList<CatalogPack> Packs => s_packs.Value;

    /// <summary>Every weapon of the packs.</summary>
    public static IEnumerable<CatalogWeapon> All => Packs.SelectMany(p => p.Weapons);

    /// <summary>The pack and index of the weapon named <paramref name="id"/>, or (-1, -1).</summary>
    public static (int Pack, int Index) Find(string id)
    {
        for (var p = 0; p < Packs.Count; p++)
        {
            for (var i = 0; i < Packs[p].Weapons.Count; i++)
            {
                if (Packs[p].Weapons[i].Id == id)
                {
                    return (p, i);
                }
            }
        }
        return (-1, -1);
    }
}
