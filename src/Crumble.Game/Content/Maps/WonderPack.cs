using System.Numerics;
using Crumble.Game.Maps;

namespace Crumble.Game.Content.Maps;

/// <summary>Wonders and toys: a pyramid, a ziggurat, a ruined temple, a stone circle and a domino run.</summary>
internal static class WonderPack
{
    public static PackEntry Entry { get; } = new("pack.wonders",
    [
        new("map.wonders.pyramid", Pyramid),
        new("map.wonders.ziggurat", Ziggurat),
        new("map.wonders.temple", Temple),
        new("map.wonders.stonecircle", StoneCircle),
        new("map.wonders.dominoes", Dominoes),
    ]);

    private static BlockKind Stone => BlockKind.Stone;
    private static BlockKind Brick => BlockKind.Brick;
    private static BlockKind Concrete => BlockKind.Concrete;
    private static BlockKind Glass => BlockKind.Glass;

    /// <summary>A stepped stone pyramid with a concrete capstone and a brick entrance passage.</summary>
    private static MapBlueprint Pyramid()
    {
        var b = new MapBuilder("Pyramid");
        b.Part("Pyramid", Vector3.Zero);
        const int side = 13;
        for (var y = 0; 2 * y < side; y++)
        {
            var lo = y - side / 2;
            var hi = side / 2 - y;
            b.Fill(lo, y, lo, hi, y, hi, (x, _, z) =>
            {
                var passage = x == 0 && z < -1 && y < 2;
                return passage ? null : lo == hi ? Concrete : y == 2 && x == 0 && z < -1 ? Brick : Stone;
            });
        }
        return b.Build();
    }

    /// <summary>A ziggurat: three broad stepped terraces of brick on a stone base, stairs up the front and a shrine on top.</summary>
    private static MapBlueprint Ziggurat()
    {
        var b = new MapBuilder("Ziggurat");
        b.Part("Ziggurat", Vector3.Zero);
        const int tiers = 3, rise = 2;
        for (var t = 0; t < tiers; t++)
        {
            // Solid terraces: a hollow one would hang the terrace above on the inner edge of its rim.
            var half = 6 - 2 * t;
            b.Fill(t == 1 ? Brick : Stone, -half, t * rise, -half, half, t * rise + rise - 1, half);
        }
        b.Fill(-1, tiers * rise, -1, 1, tiers * rise + 1, 1, (x, y, z) =>
            y == tiers * rise + 1 ? Concrete : x == 0 && z == -1 ? Glass : Stone);
        b.Part("Stairs", Vector3.Zero);
        for (var s = 0; s < tiers * rise; s++)
        {
            b.Fill(Stone, -1, s, -8 + s, 1, s, -8 + s);
        }
        return b.Build();
    }

    /// <summary>A temple in ruins on a stepped platform: columns, some broken off, some still carrying their beams.</summary>
    private static MapBlueprint Temple()
    {
        var b = new MapBuilder("Temple");
        b.Part("Platform", Vector3.Zero);
        b.Fill(Stone, -7, 0, -5, 7, 0, 5);
        b.Fill(Concrete, -6, 1, -4, 6, 1, 4);
        const int column = 5, top = 2 + column;
        // How high each column still stands, clockwise from the front left; 0 is a stump.
        int[] front = [5, 5, 5, 5, 3, 5, 5], back = [5, 1, 5, 5, 5, 2, 5];
        for (var i = 0; i < front.Length; i++)
        {
            var x = -6 + 2 * i;
            b.Part($"Front column {i + 1}", Vector3.Zero);
            b.Fill(Stone, x, 2, -4, x, 1 + front[i], -4);
            b.Part($"Back column {i + 1}", Vector3.Zero);
            b.Fill(Stone, x, 2, 4, x, 1 + back[i], 4);
        }
        foreach (var z in (int[])[-2, 0, 2])
        {
            b.Part("Side column", Vector3.Zero);
            b.Fill(Stone, -6, 2, z, -6, top - 1, z);
            b.Fill(Stone, 6, 2, z, 6, 1 + (z == 0 ? 3 : column), z);
        }
        // What is left of the beams: over the front's left run and along the left side.
        b.Part("Architrave", Vector3.Zero);
        b.Fill(Concrete, -6, top, -4, 0, top, -4);
        b.Fill(Concrete, -6, top, -3, -6, top, 4);
        b.Fill(Concrete, 2, top, 4, 6, top, 4);
        b.Fill(-6, top + 1, -4, -2, top + 1, -4, (x, _, _) => x % 2 == 0 ? Stone : null);
        b.Part("Fallen drums", Vector3.Zero);
        b.Fill(Stone, 1, 2, -1, 3, 2, -1);
        b.Fill(Stone, 3, 2, 1, 3, 2, 1);
        return b.Build();
    }

    /// <summary>A stone circle: trilithons of two standing stones and a lintel round a horseshoe of taller ones.</summary>
    private static MapBlueprint StoneCircle()
    {
        var b = new MapBuilder("Stone circle");
        const int count = 10;
        const float radius = 11f;
        for (var i = 0; i < count; i++)
        {
            // Every third trilithon has lost its lintel.
            var angle = i * 360f / count;
            b.Part($"Trilithon {i + 1}", new Vector3(radius * MathF.Cos(angle * MathF.PI / 180f), 0f, radius * MathF.Sin(angle * MathF.PI / 180f)), 90f - angle);
            b.Fill(Stone, -1, 0, 0, -1, 2, 0);
            b.Fill(Stone, 1, 0, 0, 1, 2, 0);
            if (i % 3 != 2)
            {
                b.Fill(Stone, -1, 3, 0, 1, 3, 0);
            }
        }
        b.Part("Altar", Vector3.Zero);
        b.Fill(Concrete, -1, 0, 0, 1, 0, 0);
        b.Part("Horseshoe", Vector3.Zero);
        foreach (var (x, z) in new[] { (-4, 0), (-3, 3), (0, 4), (3, 3), (4, 0) })
        {
            b.Fill(x, 0, z, x, 3, z, (_, y, _) => y == 3 ? Brick : Stone);
        }
        return b.Build();
    }

    /// <summary>A domino run: planks on end in a long S-curve, ready to be knocked down, from a brick start ramp.</summary>
    private static MapBlueprint Dominoes()
    {
        var b = new MapBuilder("Domino run");
        const int count = 60;
        var height = BlockKind.WoodPlank.Size.X;
        // Each domino stands alone; they are its own parts so none welds to the next.
        for (var i = 0; i < count; i++)
        {
            var t = i / (count - 1f);
            var x = -14f + 28f * t;
            var z = 6f * MathF.Sin(t * MathF.Tau);
            var dx = 28f;
            var dz = 6f * MathF.Tau * MathF.Cos(t * MathF.Tau);
            var yaw = MathF.Atan2(-dz, dx);
            b.Part($"Domino {i + 1}", new Vector3(x, 0f, z));
            // Upright, 0.3 m wide across the run, 0.1 m thick along it.
            var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            b.Block(BlockKind.WoodPlank, new Vector3(0f, height / 2f - MapBuilder.Settle, 0f), upright);
        }
        b.Part("Start", new Vector3(-16f, 0f, 0f));
        b.Stairs(Brick, -2, -1, 3, 3);
        b.Fill(Glass, -3, 0, -1, -3, 0, 1);
        return b.Build();
    }
}
