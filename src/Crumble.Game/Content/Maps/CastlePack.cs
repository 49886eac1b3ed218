using System.Numerics;
using Crumble.Game.Maps;

namespace Crumble.Game.Content.Maps;

/// <summary>Thick walls to breach: curtain walls, a keep, a gatehouse, a star of ramparts and a whole castle.</summary>
internal static class CastlePack
{
    public static PackEntry Entry { get; } = new("pack.castle",
    [
        new("map.castle.curtainwall", CurtainWall),
        new("map.castle.keep", Keep),
        new("map.castle.gatehouse", Gatehouse),
        new("map.castle.fort", Fort),
        new("map.castle.castle", Castle),
    ]);

    private static BlockKind Stone => BlockKind.Stone;
    private static BlockKind Brick => BlockKind.Brick;
    private static BlockKind Concrete => BlockKind.Concrete;
    private static BlockKind Glass => BlockKind.Glass;

    /// <summary>Every other cell of a wall's top course, for battlements.</summary>
    private static bool Merlon(int i) => i % 2 == 0;

    /// <summary>A round tower with arrow slits and battlements.</summary>
    private static void RoundTower(MapBuilder b, float cx, float cz, float radius, int height)
    {
        b.RoundWall(cx, cz, radius, 1.5f, height, (angle, y) =>
            y == height - 1 ? ((int)(angle / 24f) % 2 == 0 ? Stone : null)
            : y % 3 == 2 && (int)(angle / 30f) % 3 == 0 && angle % 30f < 8f ? null
            : Stone);
    }

    /// <summary>A stretch of wall two cells thick with a walk behind its battlements, between two round towers.</summary>
    private static MapBlueprint CurtainWall()
    {
        var b = new MapBuilder("Curtain wall");
        b.Part("Wall", Vector3.Zero);
        const int height = 6;
        b.Fill(-8, 0, 0, 8, height, 1, (x, y, z) => y < height ? Stone : z == 0 && Merlon(x) ? Stone : null);
        b.Part("West tower", Vector3.Zero);
        RoundTower(b, -11.5f, 0.5f, 3.4f, height + 3);
        b.Part("East tower", Vector3.Zero);
        RoundTower(b, 11.5f, 0.5f, 3.4f, height + 3);
        return b.Build();
    }

    /// <summary>A square keep with walls two cells thick, glazed windows high up, a floor and corner turrets.</summary>
    private static MapBlueprint Keep()
    {
        var b = new MapBuilder("Keep");
        b.Part("Keep", Vector3.Zero);
        const int height = 8;
        for (var ring = 0; ring < 2; ring++)
        {
            var outer = ring == 0;
            var middle = 4 - ring;
            b.Walls(-4 + ring, -4 + ring, 9 - 2 * ring, 9 - 2 * ring, height, (side, i, y) =>
            {
                if (i != middle)
                {
                    return y == 0 ? Concrete : Stone;
                }
                if (side == 0 && y < 2)
                {
                    return null;
                }
                return y is 5 or 6 ? (outer ? Glass : null) : y == 0 ? Concrete : Stone;
            });
        }
        b.Fill(Stone, -2, 4, -2, 2, 4, 2);
        b.Walls(-4, -4, 9, 9, 1, (_, i, _) => Merlon(i) ? Stone : null, y0: height);
        foreach (var (x, z) in new[] { (-4, -4), (4, -4), (-4, 4), (4, 4) })
        {
            b.Fill(Stone, x, height + 1, z, x, height + 1, z);
        }
        return b.Build();
    }

    /// <summary>Two square towers with a round arch between them, a walk over the gate and walls running off.</summary>
    private static MapBlueprint Gatehouse()
    {
        var b = new MapBuilder("Gatehouse");
        b.Part("Gatehouse", Vector3.Zero);
        const int height = 8;
        b.Fill(-5, 0, 0, 5, height - 1, 2, (x, y, z) =>
        {
            var inTower = MathF.Abs(x) >= 3;
            var arch = MapBuilder.InArch(x, y, 0f, 2f, 3);
            if (!inTower && arch)
            {
                return null;
            }
            if (inTower && z == 0 && MathF.Abs(x) == 4 && y is 2 or 5)
            {
                return null;
            }
            if (!inTower && y >= 6)
            {
                // A walk with a brick parapet over the gate; a whole room there was more than the arch's feet held.
                return y == 6 ? Stone : z != 1 && x % 2 == 0 ? Brick : null;
            }
            return Stone;
        });
        b.Fill(-5, height, 0, 5, height, 2, (x, _, z) => MathF.Abs(x) >= 3 && (z != 1 || MathF.Abs(x) == 5) && Merlon(x + 5) ? Stone : null);
        b.Part("West wall", Vector3.Zero);
        b.Fill(-13, 0, 1, -6, 5, 1, (x, y, _) => y < 5 ? Stone : Merlon(x) ? Stone : null);
        b.Part("East wall", Vector3.Zero);
        b.Fill(6, 0, 1, 13, 5, 1, (x, y, _) => y < 5 ? Stone : Merlon(x) ? Stone : null);
        return b.Build();
    }

    /// <summary>A square earthwork fort: low concrete-capped walls, corner bastions, and a log barracks in the yard.</summary>
    private static MapBlueprint Fort()
    {
        var b = new MapBuilder("Fort");
        b.Part("Ramparts", Vector3.Zero);
        b.Walls(-8, -8, 17, 17, 4, (side, i, y) => side == 0 && i is 7 or 8 or 9 && y < 3 ? null : y == 3 ? Concrete : Brick);
        // Bastions round the corners, filled solid about the ramparts' own cells.
        static bool OnRampart(int x, int z) => Math.Abs(x) == 8 && Math.Abs(z) <= 8 || Math.Abs(z) == 8 && Math.Abs(x) <= 8;
        foreach (var (x, z) in new[] { (-10, -10), (7, -10), (-10, 7), (7, 7) })
        {
            b.Fill(x, 0, z, x + 3, 4, z + 3, (cx, y, cz) => y < 4 ? (OnRampart(cx, cz) ? null : Stone) : (cx + cz) % 2 == 0 ? Stone : null);
        }
        b.Part("Barracks", new Vector3(-3.5f, 0f, 1.5f));
        b.Walls(0, 0, 8, 5, 2, (side, i, y) => side == 0 && i == 2 ? null : y == 1 && side == 0 && i == 5 ? Glass : Brick);
        b.Part("Barracks logs", new Vector3(-4f, 0f, 1f));
        b.LogWalls(0f, 2 * MapBuilder.Rise, 0.13f, 4, 2, 4, (_, _, _) => true);
        b.Part("Barracks roof", new Vector3(-4f, 0f, 1f));
        b.BeamRoof(0f, 2 * MapBuilder.Rise + MapBuilder.LogCourses(4), 0f, 4, MapBuilder.LogDepth(2) + 0.25f);
        return b.Build();
    }

    /// <summary>A castle: a curtain wall round a yard with four corner towers, a gate, and a keep in the middle.</summary>
    private static MapBlueprint Castle()
    {
        var b = new MapBuilder("Castle");
        b.Part("Curtain", Vector3.Zero);
        const int wall = 5;
        b.Walls(-10, -10, 21, 21, wall + 1, (side, i, y) =>
        {
            if (side == 0 && i is 9 or 10 or 11 && y < 3)
            {
                return null;
            }
            return y < wall ? Stone : Merlon(i) ? Stone : null;
        });
        foreach (var (x, z) in new[] { (-12f, -12f), (12f, -12f), (-12f, 12f), (12f, 12f) })
        {
            b.Part("Tower", Vector3.Zero);
            RoundTower(b, x, z, 2.6f, wall + 3);
        }
        b.Part("Keep", Vector3.Zero);
        b.Walls(-3, -2, 7, 6, 7, (side, i, y) =>
        {
            var door = side == 0 && i == 3 && y < 2;
            var window = y == 4 && i % 2 == 1 && side % 2 == 0;
            return door ? null : window ? Glass : y == 6 ? (Merlon(i) ? Stone : null) : Stone;
        });
        b.Fill(Brick, -2, 5, -1, 2, 5, 2);
        return b.Build();
    }
}
