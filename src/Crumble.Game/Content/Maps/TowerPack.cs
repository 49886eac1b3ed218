using System.Numerics;
using Crumble.Game.Maps;

namespace Crumble.Game.Content.Maps;

/// <summary>Tall and thin: towers and chimneys that topple when their foot goes.</summary>
internal static class TowerPack
{
    public static PackEntry Entry { get; } = new("pack.towers",
    [
        new("map.towers.watchtower", Watchtower),
        new("map.towers.chimney", Chimney),
        new("map.towers.lighthouse", Lighthouse),
        new("map.towers.clocktower", ClockTower),
        new("map.towers.watertower", WaterTower),
    ]);

    private static BlockKind Stone => BlockKind.Stone;
    private static BlockKind Brick => BlockKind.Brick;
    private static BlockKind Concrete => BlockKind.Concrete;
    private static BlockKind Glass => BlockKind.Glass;

    /// <summary>A round stone tower with arrow slits, a door, a floor half way up and battlements.</summary>
    private static MapBlueprint Watchtower()
    {
        var b = new MapBuilder("Watchtower");
        b.Part("Tower", Vector3.Zero);
        const int top = 9;
        b.RoundWall(0f, 0f, 3.3f, 1.3f, top + 1, (angle, y) =>
        {
            var door = y < 2 && MathF.Abs(angle - 270f) < 12f;
            var slit = y % 4 == 2 && (int)(angle / 45f) % 2 == 0 && angle % 45f < 12f;
            if (door)
            {
                return null;
            }
            if (y == top)
            {
                return (int)(angle / 20f) % 2 == 0 ? Stone : null;
            }
            return slit ? Glass : Stone;
        });
        b.Disc(Stone, 0f, 0f, 1.9f, 5);
        return b.Build();
    }

    /// <summary>A tall brick factory chimney on a concrete plinth, next to its low brick hall.</summary>
    private static MapBlueprint Chimney()
    {
        var b = new MapBuilder("Chimney");
        b.Part("Chimney", new Vector3(-4f, 0f, 2f));
        b.Fill(Concrete, -2, 0, -2, 2, 1, 2);
        b.Walls(-1, -1, 3, 3, 9, (_, _, y) => y >= 9 ? Concrete : Brick, y0: 2);
        b.Part("Hall", new Vector3(0f, 0f, -2f));
        b.Walls(0, 0, 9, 6, 4, (side, i, y) =>
        {
            var window = y is 1 or 2 && side % 2 == 0 && i % 2 == 1;
            var door = side == 0 && i == 4 && y < 3;
            return door ? null : window ? Glass : Brick;
        });
        b.Fill(Concrete, 0, 4, 0, 8, 4, 5);
        return b.Build();
    }

    /// <summary>A lighthouse in red and white bands, an open lantern of mullions round its lamp, and a cap.</summary>
    private static MapBlueprint Lighthouse()
    {
        var b = new MapBuilder("Lighthouse");
        b.Part("Lighthouse", Vector3.Zero);
        const int shaft = 6;
        // Straight and as thick as the watchtower: a tapering ring leaves cells standing on the corners of the one
        // below, and a slimmer shaft rocked under the lamp room until its welds shook loose.
        b.RoundWall(0f, 0f, 3.3f, 1.3f, shaft, (_, y) => y / 2 % 2 == 0 ? Concrete : Brick);
        b.Disc(Concrete, 0f, 0f, 2.9f, shaft);
        // The lamp in the middle and concrete mullions carry the cap; panes there crack under it once the welds settle.
        b.Fill(Concrete, 0, shaft + 1, 0, 0, shaft + 2, 0);
        b.RoundWall(0f, 0f, 1.9f, 1f, 2, (angle, _) => (int)((angle + 22.5f) / 45f) % 2 == 0 ? Concrete : null, shaft + 1);
        b.Disc(Concrete, 0f, 0f, 1.9f, shaft + 3);
        b.Disc(Concrete, 0f, 0f, 1f, shaft + 4);
        return b.Build();
    }

    /// <summary>A square brick clock tower with glass windows, a stone belfry and a stepped roof.</summary>
    private static MapBlueprint ClockTower()
    {
        var b = new MapBuilder("Clock tower");
        b.Part("Tower", Vector3.Zero);
        const int body = 7;
        b.Walls(-2, -2, 5, 5, body, (side, i, y) =>
        {
            var window = i == 2 && y % 5 == 3;
            return window ? Glass : y % 5 == 0 ? Stone : Brick;
        });
        b.Walls(-2, -2, 5, 5, 3, (_, i, y) => y == 1 && i is 1 or 3 ? null : Stone, y0: body);
        b.Fill(Stone, -2, body + 3, -2, 2, body + 3, 2);
        b.Pyramid(Brick, -2, -2, 5, y0: body + 4, shell: 2);
        return b.Build();
    }

    /// <summary>A stone tank on four square legs with a ring of bracing half way up and a pointed roof.</summary>
    private static MapBlueprint WaterTower()
    {
        var b = new MapBuilder("Water tower");
        b.Part("Tower", Vector3.Zero);
        const int legs = 4;
        foreach (var x in (int[])[-3, -2, 2, 3])
        {
            foreach (var z in (int[])[-3, -2, 2, 3])
            {
                b.Fill(Stone, x, 0, z, x, legs - 1, z);
            }
        }
        b.Walls(-3, -3, 7, 7, 1, (_, i, _) => i is 0 or 1 or 5 or 6 ? null : Concrete, y0: legs / 2);
        b.Fill(Concrete, -3, legs, -3, 3, legs, 3);
        b.Walls(-3, -3, 7, 7, 2, (_, _, _) => Stone, y0: legs + 1);
        b.Pyramid(Concrete, -3, -3, 7, y0: legs + 3, shell: 2);
        return b.Build();
    }
}
