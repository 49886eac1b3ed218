using System.Numerics;
using Crumble.Game.Maps;

namespace Crumble.Game.Content.Maps;

/// <summary>A country village: houses of brick and stone under timber roofs, a church, a barn and a market.</summary>
internal static class VillagePack
{
    public static PackEntry Entry { get; } = new("pack.village",
    [
        new("map.village.cottage", Cottage),
        new("map.village.farmhouse", Farmhouse),
        new("map.village.church", Church),
        new("map.village.barn", Barn),
        new("map.village.market", Market),
    ]);

    private static BlockKind Stone => BlockKind.Stone;
    private static BlockKind Brick => BlockKind.Brick;
    private static BlockKind Glass => BlockKind.Glass;

    /// <summary>A brick cottage on a stone footing, with glass windows, a door and a timber roof, and a woodshed.</summary>
    private static MapBlueprint Cottage()
    {
        var b = new MapBuilder("Cottage");
        b.Part("House", new Vector3(-4f, 0f, -3f));
        const int height = 4;
        b.Walls(0, 0, 8, 6, height, (side, i, y) =>
        {
            if (y == 0)
            {
                return side == 0 && i == 3 ? null : Stone;
            }
            var door = side == 0 && i == 3 && y < 3;
            var window = y == 2 && (side % 2 == 0 ? i is 1 or 6 : i == 3);
            return door ? null : window ? Glass : Brick;
        });
        b.Part("Roof", new Vector3(-4f, 0f, -3f));
        b.BeamRoof(-0.5f * MapBuilder.Pitch, height * MapBuilder.Rise, -0.5f * MapBuilder.Pitch, 4, 6f * MapBuilder.Pitch);
        b.Part("Woodshed", new Vector3(7f, 0f, -1f));
        foreach (var (x, z) in new[] { (0f, 0f), (1.8f, 0f), (0f, 1.8f), (1.8f, 1.8f) })
        {
            b.Post(new Vector3(x, 0f, z));
        }
        b.Deck(-0.1f, MapBuilder.PostHeight(1), -0.1f, 1, 7, alongZ: false);
        return b.Build();
    }

    /// <summary>A stone farmhouse with brick corners and open windows under a timber roof, and a fence along the lane.</summary>
    private static MapBlueprint Farmhouse()
    {
        var b = new MapBuilder("Farmhouse");
        const int height = 3;
        b.Part("House", new Vector3(-3.5f, 0f, -2.5f));
        b.Walls(0, 0, 8, 6, height, (side, i, y) =>
        {
            var door = side == 0 && i == 2 && y < 2;
            var window = y == 1 && (side % 2 == 0 ? i == 5 : i == 2);
            var corner = side % 2 == 0 && i is 0 or 7;
            return door || window ? null : corner ? Brick : Stone;
        });
        b.Part("Roof", new Vector3(-3.5f, 0f, -2.5f));
        b.BeamRoof(-0.5f * MapBuilder.Pitch, height * MapBuilder.Rise, -0.5f * MapBuilder.Pitch, 4, 6f * MapBuilder.Pitch);
        b.Part("Fence", new Vector3(-7f, 0f, -7f));
        for (var i = 0; i <= 6; i++)
        {
            b.Post(new Vector3(i * 1.99f, 0f, 0f));
        }
        b.BeamRun(0f, MapBuilder.PostHeight(1), 0f, 6);
        return b.Build();
    }

    /// <summary>A stone church: a nave with tall windows under a timber roof, and a brick bell tower with a stepped spire.</summary>
    private static MapBlueprint Church()
    {
        var b = new MapBuilder("Church");
        const int nave = 6;
        b.Part("Nave", new Vector3(-6f, 0f, -3f));
        b.Walls(0, 0, 12, 7, nave, (side, i, y) =>
        {
            // Open windows: panes under the weight of the roof crack once the walls settle.
            var window = side % 2 == 0 && i % 3 == 1 && y is 2 or 3;
            var door = side == 3 && i == 3 && y < 3;
            return door || window ? null : Stone;
        });
        b.Part("Nave roof", new Vector3(-6f, 0f, -3f));
        b.BeamRoof(-0.5f * MapBuilder.Pitch, nave * MapBuilder.Rise, -0.5f * MapBuilder.Pitch, 6, 7f * MapBuilder.Pitch);
        b.Part("Tower", new Vector3(6f, 0f, -1f));
        const int tower = 7;
        b.Walls(0, -2, 5, 5, tower, (_, i, y) => i == 2 && y == 4 ? Glass : y % 5 == 0 ? Stone : Brick);
        b.Walls(0, -2, 5, 5, 3, (_, i, y) => y == 1 && i is 1 or 3 ? null : Stone, y0: tower);
        b.Fill(Stone, 0, tower + 3, -2, 4, tower + 3, 2);
        b.Pyramid(Brick, 0, -2, 5, y0: tower + 4, shell: 2);
        return b.Build();
    }

    /// <summary>A long stone barn with wide doors under a big timber roof, and a fence along its yard.</summary>
    private static MapBlueprint Barn()
    {
        var b = new MapBuilder("Barn");
        const int height = 4;
        b.Part("Barn", new Vector3(-5f, 0f, -3f));
        b.Walls(0, 0, 10, 7, height, (side, i, y) =>
            side == 0 && i is 4 or 5 && y < 3 ? null : y == 2 && side % 2 == 1 && i == 3 ? null : y == height - 1 ? Brick : Stone);
        b.Part("Roof", new Vector3(-5f, 0f, -3f));
        b.BeamRoof(-0.5f * MapBuilder.Pitch, height * MapBuilder.Rise, -0.5f * MapBuilder.Pitch, 5, 7f * MapBuilder.Pitch);
        b.Part("Fence", new Vector3(-5f, 0f, -9f));
        for (var i = 0; i <= 5; i++)
        {
            b.Post(new Vector3(i * 1.99f, 0f, 0f));
        }
        b.BeamRun(0f, MapBuilder.PostHeight(1), 0f, 5);
        return b.Build();
    }

    /// <summary>A market square: four timber stalls with stone counters round a stone fountain.</summary>
    private static MapBlueprint Market()
    {
        var b = new MapBuilder("Market");
        b.Part("Fountain", Vector3.Zero);
        b.RoundWall(0f, 0f, 2.6f, 1f, 1, (_, _) => Stone);
        b.Fill(Stone, 0, 0, 0, 0, 2, 0);
        var stalls = new[] { (new Vector3(-7f, 0f, -7f), 0f), (new Vector3(7f, 0f, -7f), 90f), (new Vector3(7f, 0f, 7f), 180f), (new Vector3(-7f, 0f, 7f), 270f) };
        var n = 0;
        foreach (var (at, yaw) in stalls)
        {
            n++;
            b.Part($"Stall {n}", at, yaw);
            foreach (var (x, z) in new[] { (-1.9f, -0.9f), (1.9f, -0.9f), (-1.9f, 0.9f), (1.9f, 0.9f) })
            {
                b.Post(new Vector3(x, 0f, z));
            }
            b.Deck(-2f, MapBuilder.PostHeight(1), -1.1f, 2, 8);
            b.Part($"Counter {n}", at, yaw);
            b.Wall(-1, -2, 3, 1, false, (i, _) => i == 1 ? Brick : Stone);
        }
        return b.Build();
    }
}
