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
        const int top = 14;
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
        b.Disc(Stone, 0f, 0f, 2.1f, 8);
        return b.Build();
    }

    /// <summary>A tall brick factory chimney on a concrete plinth, next to its low brick hall.</summary>
    private static MapBlueprint Chimney()
    {
        var b = new MapBuilder("Chimney");
        b.Part("Chimney", new Vector3(-4f, 0f, 2f));
        b.Fill(Concrete, -2, 0, -2, 2, 1, 2);
        b.Walls(-1, -1, 3, 3, 26, (_, _, y) => y >= 24 ? Concrete : Brick, y0: 2);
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

    /// <summary>A tapering lighthouse in red and white bands, a glass lantern and a cap.</summary>
    private static MapBlueprint Lighthouse()
    {
        var b = new MapBuilder("Lighthouse");
        b.Part("Lighthouse", Vector3.Zero);
        const int shaft = 16;
        for (var y = 0; y < shaft; y++)
        {
            var radius = 3.2f - y * 0.07f;
            var band = y / 3 % 2 == 0 ? Concrete : Brick;
            b.RoundWall(0f, 0f, radius, 1.3f, 1, (angle, yy) => yy < 2 && MathF.Abs(angle - 270f) < 15f ? null : band, y);
        }
        b.Disc(Concrete, 0f, 0f, 2.9f, shaft);
        b.RoundWall(0f, 0f, 1.9f, 1f, 2, (_, _) => Glass, shaft + 1);
        b.Disc(Concrete, 0f, 0f, 2.3f, shaft + 3);
        b.Disc(Concrete, 0f, 0f, 1.2f, shaft + 4);
        return b.Build();
    }

    /// <summary>A square brick clock tower with glass windows, a stone belfry and a stepped roof.</summary>
    private static MapBlueprint ClockTower()
    {
        var b = new MapBuilder("Clock tower");
        b.Part("Tower", Vector3.Zero);
        const int body = 16;
        b.Walls(-2, -2, 5, 5, body, (side, i, y) =>
        {
            if (side == 0 && i == 2 && y < 2)
            {
                return null;
            }
            var window = i == 2 && y % 5 == 3;
            return window ? Glass : y % 5 == 0 ? Stone : Brick;
        });
        b.Walls(-2, -2, 5, 5, 3, (_, i, y) => y == 1 && i is 1 or 3 ? null : Stone, y0: body);
        b.Fill(Stone, -2, body + 3, -2, 2, body + 3, 2);
        b.Pyramid(Brick, -2, -2, 5, y0: body + 4, shell: 1);
        return b.Build();
    }

    /// <summary>A stone tank on eight legs with a ring of bracing half way up and a pointed roof.</summary>
    private static MapBlueprint WaterTower()
    {
        var b = new MapBuilder("Water tower");
        b.Part("Tower", Vector3.Zero);
        const int legs = 8;
        for (var x = -3; x <= 3; x += 3)
        {
            for (var z = -3; z <= 3; z += 3)
            {
                if (x != 0 || z != 0)
                {
                    b.Fill(Stone, x, 0, z, x, legs - 1, z);
                }
            }
        }
        b.Walls(-3, -3, 7, 7, 1, (_, i, _) => i % 3 == 0 ? null : Concrete, y0: legs / 2);
        b.Fill(Concrete, -3, legs, -3, 3, legs, 3);
        b.Walls(-3, -3, 7, 7, 4, (_, _, y) => y == legs + 2 ? Brick : Stone, y0: legs + 1);
        b.Pyramid(Concrete, -3, -3, 7, y0: legs + 5, shell: 1);
        return b.Build();
    }
}
