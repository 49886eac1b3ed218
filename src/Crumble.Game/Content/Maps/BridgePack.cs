using System.Numerics;
using Crumble.Game.Maps;

namespace Crumble.Game.Content.Maps;

/// <summary>Spans to drop: a stone arch, a viaduct, a girder bridge, a plank bridge on piers and a ramp bridge.</summary>
internal static class BridgePack
{
    public static PackEntry Entry { get; } = new("pack.bridges",
    [
        new("map.bridges.arch", ArchBridge),
        new("map.bridges.viaduct", Viaduct),
        new("map.bridges.girder", GirderBridge),
        new("map.bridges.plank", PlankBridge),
        new("map.bridges.ramp", RampBridge),
    ]);

    private static BlockKind Stone => BlockKind.Stone;
    private static BlockKind Brick => BlockKind.Brick;
    private static BlockKind Concrete => BlockKind.Concrete;
    private static BlockKind Glass => BlockKind.Glass;

    /// <summary>A humped stone bridge over one wide arch, three cells wide, with parapets.</summary>
    private static MapBlueprint ArchBridge()
    {
        var b = new MapBuilder("Arch bridge");
        b.Part("Bridge", Vector3.Zero);
        const int half = 8;
        b.Fill(-half, 0, 0, half, 5, 2, (x, y, z) =>
        {
            // The deck climbs a course every two cells towards the crown; the parapets ride one course above it.
            var deck = Math.Min(4, (half - Math.Abs(x)) / 2 + 1);
            if (MapBuilder.InArch(x, y, 0f, 4f, 0) || y > deck + 1)
            {
                return null;
            }
            if (y == deck + 1)
            {
                return z != 1 ? Stone : null;
            }
            return y == deck && z == 1 ? Brick : Stone;
        });
        return b.Build();
    }

    /// <summary>A brick viaduct on stone piers, with two round arches and a concrete deck.</summary>
    private static MapBlueprint Viaduct()
    {
        var b = new MapBuilder("Viaduct");
        b.Part("Viaduct", Vector3.Zero);
        const int length = 17, height = 5;
        b.Fill(-length / 2, 0, 0, length / 2, height, 2, (x, y, z) =>
        {
            var i = x + length / 2;
            // A round arch five cells wide at its foot in every eight; the piers are what is left between.
            var bay = i % 8;
            if (MapBuilder.InArch(bay, y, 4f, 3f, 0))
            {
                return null;
            }
            if (y == height)
            {
                return z != 1 && i % 2 == 0 ? Concrete : null;
            }
            return y == height - 1 ? Concrete : bay is 0 or 1 or 7 || y == 0 ? Stone : Brick;
        });
        return b.Build();
    }

    /// <summary>A concrete girder bridge: four deck spans on piers and abutments, with a glass-panel railing.</summary>
    private static MapBlueprint GirderBridge()
    {
        var b = new MapBuilder("Girder bridge");
        b.Part("Bridge", Vector3.Zero);
        const int half = 11, deck = 4;
        b.Fill(-half, 0, -1, half, deck + 1, 1, (x, y, z) =>
        {
            // Piers under the middle and a fifth of the way in from each end; solid abutments at the ends.
            var support = Math.Abs(x) is 0 or 5 || Math.Abs(x) >= half - 1;
            if (y < deck - 1)
            {
                return support ? Concrete : null;
            }
            if (y == deck - 1)
            {
                // The girders: the deck's outer beams are one course deeper.
                return z != 0 || support ? Concrete : null;
            }
            if (y == deck)
            {
                return Concrete;
            }
            return z == 0 ? null : Math.Abs(x) % 3 == 0 ? Concrete : Glass;
        });
        return b.Build();
    }

    /// <summary>A footbridge of planks on timber stringers, laid over five stone piers.</summary>
    private static MapBlueprint PlankBridge()
    {
        var b = new MapBuilder("Plank bridge");
        const int piers = 5, courses = 3;
        for (var p = 0; p < piers; p++)
        {
            b.Part($"Pier {p + 1}", new Vector3((p - piers / 2) * 3.988f, 0f, 0f));
            b.Fill(0, 0, -1, 0, courses - 1, 1, (_, y, z) => y == courses - 1 && z == 0 ? Brick : Stone);
        }
        b.Part("Deck", new Vector3(-(piers / 2) * 3.988f, courses * MapBuilder.Rise, -1f));
        // Stringers run from pier to pier along X; the deck planks lie across them, along Z.
        b.BeamRun(0f, 0f, 0.3f, 2 * (piers - 1));
        b.BeamRun(0f, 0f, 1.7f, 2 * (piers - 1));
        var planks = (int)(2 * (piers - 1) * MapBuilder.TimberLength / MapBuilder.PlankSpan);
        b.Deck(0f, MapBuilder.BeamThickness, 0f, 1, planks, alongZ: true);
        return b.Build();
    }

    /// <summary>Two stepped concrete ramps facing each other, a plank deck on timber stringers across the gap.</summary>
    private static MapBlueprint RampBridge()
    {
        var b = new MapBuilder("Ramp bridge");
        const int steps = 4, gap = 2;
        b.Part("West ramp", new Vector3(-steps - gap / 2f, 0f, 0f));
        b.Stairs(Concrete, 0, -1, steps, 3);
        b.Part("East ramp", new Vector3(gap / 2f + 1f, 0f, 0f));
        b.Stairs(Concrete, 0, -1, steps, 3, down: true);
        // The stringers rest on the ramps' top steps, half a cell in from each edge of the gap.
        const int stringers = 2;
        var length = stringers * MapBuilder.TimberLength;
        b.Part("Deck", new Vector3(-length / 2f, steps * MapBuilder.Rise, -1f));
        b.BeamRun(0f, 0f, 0.3f, stringers);
        b.BeamRun(0f, 0f, 1.7f, stringers);
        b.Deck(0f, MapBuilder.BeamThickness, 0f, 1, (int)(length / MapBuilder.PlankSpan), alongZ: true);
        b.Part("Lamps", Vector3.Zero);
        foreach (var x in (int[])[-steps - gap / 2 - 1, steps + gap / 2 + 1])
        {
            b.Fill(x, 0, -2, x, 2, -2, (_, y, _) => y == 2 ? Glass : Stone);
            b.Fill(x, 0, 2, x, 2, 2, (_, y, _) => y == 2 ? Glass : Stone);
        }
        return b.Build();
    }
}
