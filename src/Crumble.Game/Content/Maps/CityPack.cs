using System.Numerics;
using Crumble.Game.Maps;

namespace Crumble.Game.Content.Maps;

/// <summary>Town and city: an office, a terrace of town houses, a glass tower, a parking deck and a stadium.</summary>
internal static class CityPack
{
    public static PackEntry Entry { get; } = new("pack.city",
    [
        new("map.city.office", Office),
        new("map.city.townhouses", TownHouses),
        new("map.city.glasstower", GlassTower),
        new("map.city.parking", ParkingDeck),
        new("map.city.stadium", Stadium),
    ]);

    private static BlockKind Stone => BlockKind.Stone;
    private static BlockKind Brick => BlockKind.Brick;
    private static BlockKind Concrete => BlockKind.Concrete;
    private static BlockKind Glass => BlockKind.Glass;

    /// <summary>A low office block: concrete columns and floor bands with glass between, floors inside, a lobby door.</summary>
    private static MapBlueprint Office()
    {
        var b = new MapBuilder("Office");
        b.Part("Office", Vector3.Zero);
        const int floors = 3, storey = 3;
        b.Walls(-5, -3, 11, 7, floors * storey, (side, i, y) =>
        {
            var band = y % storey == storey - 1;
            var column = side % 2 == 0 ? i % 2 == 0 : i == 3;
            // Glass never stands on the ground: its weld there is weak, and a pane that breaks brings down the band on it.
            var lobby = side == 0 && i == 5 && y is 0 or 1;
            return lobby ? null : band || column || y == 0 ? Concrete : Glass;
        });
        for (var f = 1; f < floors; f++)
        {
            b.Fill(Concrete, -4, f * storey - 1, -2, 4, f * storey - 1, 2);
        }
        b.Fill(Concrete, -4, floors * storey - 1, -2, 4, floors * storey - 1, 2);
        b.Fill(Concrete, -1, floors * storey, -1, 1, floors * storey, 0);
        return b.Build();
    }

    /// <summary>A terrace of four town houses in brick on a stone footing, each with its own door, windows and roof.</summary>
    private static MapBlueprint TownHouses()
    {
        var b = new MapBuilder("Town houses");
        const int houses = 4, width = 5, height = 5;
        for (var h = 0; h < houses; h++)
        {
            // Neighbours share no wall: each house stands on its own, a hand's breadth from the next.
            var origin = new Vector3((h - houses / 2f) * (width + 0.1f) + 0.5f, 0f, -3f);
            b.Part($"House {h + 1}", origin);
            b.Walls(0, 0, width, 6, height, (side, i, y) =>
            {
                if (y == 0)
                {
                    return side == 0 && i == 1 ? null : Stone;
                }
                var door = side == 0 && i == 1 && y < 3;
                var window = y is 2 or 3 && side % 2 == 0 && i == 3 || y == 3 && side == 0 && i == 1;
                return door ? null : window ? Glass : y == height - 1 && h % 2 == 1 ? Concrete : Brick;
            });
            b.Part($"Roof {h + 1}", origin);
            b.BeamRoof(-0.5f * MapBuilder.Pitch, height * MapBuilder.Rise, -0.5f * MapBuilder.Pitch, 2, 6f * MapBuilder.Pitch);
        }
        return b.Build();
    }

    /// <summary>A slim tower of glass round a concrete core, with concrete floors every two storeys and a crown.</summary>
    private static MapBlueprint GlassTower()
    {
        var b = new MapBuilder("Glass tower");
        b.Part("Tower", Vector3.Zero);
        const int height = 11;
        b.Walls(-3, -3, 7, 7, height, (_, i, y) =>
            y % 4 == 0 ? Concrete : i is 0 or 6 ? Concrete : Glass);
        b.Walls(-1, -1, 3, 3, height, (_, _, _) => Concrete);
        for (var y = 4; y < height; y += 4)
        {
            b.Fill(-2, y, -2, 2, y, 2, (x, _, z) => Math.Abs(x) == 2 || Math.Abs(z) == 2 ? Concrete : null);
        }
        b.Walls(-3, -3, 7, 7, 1, (_, i, _) => i % 2 == 0 ? Concrete : null, y0: height);
        b.Part("Plaza", Vector3.Zero);
        foreach (var (x, z) in new[] { (-6, -6), (6, -6), (-6, 6), (6, 6) })
        {
            b.Fill(Stone, x, 0, z, x, 1, z);
        }
        return b.Build();
    }

    /// <summary>A two-level concrete parking deck on rows of short walls, with a ramp of steps up the side.</summary>
    private static MapBlueprint ParkingDeck()
    {
        var b = new MapBuilder("Parking deck");
        b.Part("Deck", Vector3.Zero);
        const int levels = 2, storey = 3;
        for (var l = 0; l < levels; l++)
        {
            var y0 = l * storey;
            b.Fill(-6, y0, -4, 6, y0 + storey - 2, 4, (x, _, _) => x % 3 == 0 ? Concrete : null);
            b.Fill(Concrete, -6, y0 + storey - 1, -4, 6, y0 + storey - 1, 4);
        }
        // A parapet round the top, glass where the sign would be.
        b.Walls(-6, -4, 13, 9, 1, (side, i, _) => side == 0 && i is >= 4 and <= 8 ? Glass : side % 2 == 1 ? null : Concrete,
            y0: levels * storey);
        b.Part("Stairs", Vector3.Zero);
        b.Stairs(Concrete, 7, -4, levels * storey - 3, 2, down: true);
        return b.Build();
    }

    /// <summary>A round stadium: rings of stepped concrete seating rising outwards, in team-coloured brick rows.</summary>
    private static MapBlueprint Stadium()
    {
        var b = new MapBuilder("Stadium");
        b.Part("Stands", Vector3.Zero);
        const int rings = 5;
        const float inner = 8.5f;
        for (var r = 0; r < rings; r++)
        {
            var row = r;
            b.RoundWall(0f, 0f, inner + r + 1f, 1f, r + 1, (angle, y) =>
            {
                var gate = angle is > 84f and < 96f or > 264f and < 276f;
                if (gate && y < 2)
                {
                    return null;
                }
                return y == row && row % 2 == 1 ? Brick : Concrete;
            });
        }
        return b.Build();
    }
}
