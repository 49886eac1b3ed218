/*
 * Computes nine tiling surface textures from formulas instead of loading them. Each static Lazy
 * pairs a name with a pixel function, and the matching property creates the Texture through Make
 * on first read, then keeps returning that instance. The pixel functions take u and v as fractions
 * of the tile from 0 to 1 and depend on nothing but those and fixed constants, so they can run on
 * several threads at once and repeat exactly. Dress hands three of the shared textures to a
 * terrain.
 */
using System.Numerics;

using Crumble.Engine.Rendering;

namespace Crumble.Game.Generators.Surfaces;

/// <summary>
/// The game's surface pictures, made from noise on the CPU the first time each is asked for (no image files).
/// All tile seamlessly. Pixels are made when first read; <see cref="All"/> makes them all up front, in parallel,
/// for the backend to upload at start-up.
/// </summary>
public static class SurfaceTextures
{
    /// <summary>
    /// Patterns are laid out in fractions of the tile, so changing this alters sharpness and cost,
    /// not the layout.
    /// </summary>
    private const int Size = 256;

    /// <summary>
    /// Lazy's default mode runs the factory once even when threads race for it; an exception from
    /// it is cached and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<Texture> s_stone = new(() => Make("Stone", Size, StonePixel));
    private static readonly Lazy<Texture> s_brick = new(() => Make("Brick", Size, BrickPixel));
    private static readonly Lazy<Texture> s_concrete = new(() => Make("Concrete", Size, ConcretePixel));
    private static readonly Lazy<Texture> s_wood = new(() => Make("Wood", Size, WoodPixel));
    private static readonly Lazy<Texture> s_metal = new(() => Make("Metal", Size, MetalPixel));
    private static readonly Lazy<Texture> s_glass = new(() => Make("Glass", Size, GlassPixel));
    private static readonly Lazy<Texture> s_grass = new(() => Make("Grass", Size, GrassPixel));
    private static readonly Lazy<Texture> s_dirt = new(() => Make("Dirt", Size, DirtPixel));
    private static readonly Lazy<Texture> s_rock = new(() => Make("Rock", Size, RockPixel));

    public static Texture Stone => s_stone.Value;
    public static Texture Brick => s_brick.Value;
    public static Texture Concrete => s_concrete.Value;
    public static Texture Wood => s_wood.Value;
    public static Texture Metal => s_metal.Value;

    /// <summary>Mostly clear, with a brighter frame and diagonal highlights; alpha carries the see-through.</summary>
    public static Texture Glass => s_glass.Value;

    public static Texture Grass => s_grass.Value;
    public static Texture Dirt => s_dirt.Value;
    public static Texture Rock => s_rock.Value;

    /// <summary>
    /// Must stay below the fields it lists: static initialisers run in textual order, so placed
    /// earlier it would capture nulls.
    /// </summary>
    private static readonly Lazy<Texture>[] s_all = [s_stone, s_brick, s_concrete, s_wood, s_metal, s_glass, s_grass, s_dirt, s_rock];

    /// <summary>Every texture of the library with its pixels made now, in parallel (a window's start-up upload).</summary>
    public static IReadOnlyList<Texture> All
    {
        get
        {
            // Reading Pixels forces the work that creating a Texture leaves undone. ForEach
            // returns only when all are finished, and the array built next keeps the order of
            // s_all.
            Parallel.ForEach(s_all, t => _ = t.Value.Pixels);
            return Array.ConvertAll(s_all, t => t.Value);
        }
    }

    /// <summary>Gives a terrain the game's ground: grass on the flat, rock on steep sides, dirt low down.</summary>
    public static void Dress(Terrain terrain)
    {
        terrain.Grass = Grass;
        terrain.Rock = Rock;
        terrain.Dirt = Dirt;
    }

    private static Texture Make(string name, int size, Func<float, float, Vector4> pixel) => Texture.Generate(name, size, pixel);

    private static Vector4 Rgb(Vector3 c) => new(c, 1f);

    private static Vector4 StonePixel(float u, float v)
    {
        // Irregular flagstones: cell noise for the stones, dark joints where two cells meet.
        var (f1, f2, cell) = Noise.Cells(u, v, 5, 11);
        // The low byte of the cell's number gives each stone one shade, from 0.78 to 1.00; a byte
        // of 51 gives 0.824.
        var tone = 0.78f + (cell & 0xFF) / 255f * 0.22f;
        var grain = Noise.Fbm(u, v, 8, 4, 3);
        // Where two cells meet f2 - f1 is zero, giving full joint; from a gap of 1/9 upwards it is
        // plain stone.
        var joint = Math.Clamp((f2 - f1) * 9f, 0f, 1f);
        var baseColor = new Vector3(0.62f, 0.61f, 0.58f) * tone * (0.8f + grain * 0.4f);
        return Rgb(Vector3.Lerp(new Vector3(0.25f, 0.24f, 0.23f), baseColor, 0.35f + 0.65f * joint));
    }

    private static Vector4 BrickPixel(float u, float v)
    {
        const int rows = 8, columns = 4;
        var row = (int)(v * rows);
        // Odd rows shift by half a brick. The row count must stay even so that the bond also
        // alternates across the top and bottom edge.
        var shifted = u * columns + (row % 2) * 0.5f;
        var column = (int)MathF.Floor(shifted);
        var fu = shifted - column;
        var fv = v * rows - row;
        // The limits differ because bricks are twice as wide as tall: 0.04 of 1/4 and 0.08 of 1/8
        // are both 0.01 of the tile, so joints are equally thick both ways.
        var mortar = fu < 0.04f || fu > 0.96f || fv < 0.08f || fv > 0.92f;
        var grain = Noise.Fbm(u, v, 16, 3, 5);
        if (mortar)
        {
            return Rgb(new Vector3(0.72f, 0.70f, 0.66f) * (0.85f + grain * 0.2f));
        }
        // A shifted brick crosses the tile's side, so its column wraps to keep one tone: at u =
        // 0.95 in row 1, shifted is 4.3 and column 4 becomes 0, the same brick that starts the
        // row.
        var tone = 0.8f + Noise.Lattice((column % columns + columns) % columns, row, 17) * 0.35f;
        return Rgb(new Vector3(0.66f, 0.30f, 0.22f) * tone * (0.8f + grain * 0.35f));
    }

    private static Vector4 ConcretePixel(float u, float v)
    {
        var blotch = Noise.Fbm(u, v, 4, 4, 21);
        var grain = Noise.Fbm(u, v, 32, 2, 22);
        var pore = Noise.Value(u * 64, v * 64, 64, 23) > 0.93f ? 0.75f : 1f;
        return Rgb(new Vector3(0.70f, 0.70f, 0.68f) * (0.82f + blotch * 0.22f + grain * 0.1f) * pore);
    }

    private static Vector4 WoodPixel(float u, float v)
    {
        // Four planks across u; grain rings run along v.
        const int planks = 4;
        var p = u * planks;
        var plank = (int)p;
        var fu = p - plank;
        // Adding the plank number gives each board its own grain; the jump between boards falls
        // under the dark gap.
        var warp = Noise.Fbm(u, v, 4, 3, 31 + plank);
        var rings = 0.5f + 0.5f * MathF.Sin((fu * 6f + warp * 5f) * MathF.Tau);
        var streak = Noise.Fbm(u * 4f % 1f, v, 16, 2, 33);
        var tone = 0.85f + Noise.Lattice(plank, 0, 35) * 0.3f;
        var c = Vector3.Lerp(new Vector3(0.55f, 0.36f, 0.19f), new Vector3(0.38f, 0.23f, 0.11f), rings * 0.6f + streak * 0.3f) * tone;
        var gap = fu < 0.025f || fu > 0.975f ? 0.45f : 1f;
        return Rgb(c * gap);
    }

    private static Vector4 MetalPixel(float u, float v)
    {
        // Brushed along u: noise stretched one way, plus a few scratches.
        var brushed = Noise.Fbm(u, v * 0.02f + u * 0.001f, 2, 2, 41) * 0.4f + Noise.Value(u * 4, v * 128, 4, 42) * 0.6f;
        var scratch = Noise.Value(u * 96 + v * 20, v * 3, 96, 43) > 0.96f ? 1.15f : 1f;
        // Distance to the nearest edge darkens a 2% border, so repeated tiles read as separate
        // panels.
        var panel = Math.Min(Math.Min(u, 1 - u), Math.Min(v, 1 - v)) < 0.02f ? 0.7f : 1f;
        return Rgb(new Vector3(0.62f, 0.65f, 0.70f) * (0.8f + brushed * 0.3f) * scratch * panel);
    }

    private static Vector4 GlassPixel(float u, float v)
    {
        var edge = Math.Min(Math.Min(u, 1 - u), Math.Min(v, 1 - v));
        var frame = edge < 0.035f ? 1f : 0f;
        // Two diagonal bands of reflected light.
        var d = u + v;
        // Each band is a bell curve across u + v, centred on 0.7 and 0.95; the larger factor, 22,
        // makes the second one narrower.
        var band = MathF.Exp(-MathF.Pow((d - 0.7f) * 14f, 2)) + 0.6f * MathF.Exp(-MathF.Pow((d - 0.95f) * 22f, 2));
        // Clear glass has alpha 0.22, the middle of the first band about 0.67, and the frame away
        // from the bands about 0.77.
        var alpha = 0.22f + band * 0.45f + frame * 0.55f;
        // The clamp matters where a band crosses the frame: the sum nears 2, and Lerp would run on
        // past white.
        var tint = Vector3.Lerp(new Vector3(0.80f, 0.92f, 0.95f), Vector3.One, Math.Clamp(band + frame, 0f, 1f));
        return new Vector4(tint, alpha);
    }

    private static Vector4 GrassPixel(float u, float v)
    {
        var patch = Noise.Fbm(u, v, 4, 4, 51);
        var blades = Noise.Fbm(u, v, 64, 2, 52);
        var c = Vector3.Lerp(new Vector3(0.25f, 0.38f, 0.14f), new Vector3(0.45f, 0.53f, 0.24f), patch);
        return Rgb(c * (0.75f + blades * 0.45f));
    }

    private static Vector4 DirtPixel(float u, float v)
    {
        var patch = Noise.Fbm(u, v, 6, 4, 61);
        var (f1, _, cell) = Noise.Cells(u, v, 24, 62);
        // A pebble needs both a point close to its cell's centre and a cell number divisible by
        // four, which leaves most cells bare.
        var pebble = f1 < 0.25f && (cell & 3) == 0 ? 1.25f : 1f;
        return Rgb(new Vector3(0.43f, 0.32f, 0.22f) * (0.75f + patch * 0.4f) * pebble);
    }

    private static Vector4 RockPixel(float u, float v)
    {
        // Folds the noise about its midpoint, so 0.5 becomes a crest of 1 while 0.3 and 0.7 both
        // give 0.6.
        var ridged = 1f - MathF.Abs(Noise.Fbm(u, v, 4, 5, 71) * 2f - 1f);
        // The 10 must stay a whole number so the sine meets itself in phase at v = 0 and v = 1.
        var layers = 0.5f + 0.5f * MathF.Sin((v * 10f + Noise.Fbm(u, v, 2, 3, 72) * 3f) * MathF.Tau);
        var c = Vector3.Lerp(new Vector3(0.36f, 0.34f, 0.31f), new Vector3(0.58f, 0.55f, 0.50f), ridged * 0.7f + layers * 0.3f);
        return Rgb(c);
    }
}
