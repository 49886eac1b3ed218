using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Destruction;
using Crumble.Game.Content.Surfaces;
using Crumble.Game.Hazards;

namespace Crumble.Game.Content;

/// <summary>
/// Rolling ground with a flat play area at height <see cref="PlayHeight"/> around the origin, and the boundary
/// volume that takes whatever leaves the area.
/// </summary>
public static class Ground
{
    /// <summary>Height of the flat play area.</summary>
    public const float PlayHeight = 10f;

    /// <summary>Side of the terrain, metres; centred on the origin.</summary>
    public const float Side = 400f;

    /// <summary>Radius of the flat play area.</summary>
    public const float FlatRadius = 60f;

    private const int Resolution = 129;
    private const float MaxHeight = 40f;

    /// <summary>Makes the terrain (tagged "Finish") and the boundary volume in <paramref name="scene"/>.</summary>
    public static Terrain Create(Scene scene)
    {
        var o = scene.CreateObject("Terrain");
        o.Tag = "Finish";
        o.Transform.Position = new Vector3(-Side / 2f, 0f, -Side / 2f);
        var terrain = o.AddComponent<Terrain>();
        SurfaceTextures.Dress(terrain);
        terrain.Heights.Configure(Resolution, new Vector3(Side, MaxHeight, Side));
        terrain.Heights.SetHeights(0, 0, Heights());
        o.AddComponent<TerrainCollider>().Heights = terrain.Heights;
        o.AddComponent<TerrainController>();

        // Below and around the play area: anything that falls off the floor or flies far away is taken.
        var bounds = scene.CreateObject("Boundary");
        var inner = Side * 0.45f;
        foreach (var (centre, size) in new (Vector3, Vector3)[]
        {
            (new(0f, PlayHeight - 30f, 0f), new(Side * 2f, 20f, Side * 2f)),
            (new(inner + 20f, 40f, 0f), new(20f, 160f, Side * 2f)),
            (new(-inner - 20f, 40f, 0f), new(20f, 160f, Side * 2f)),
            (new(0f, 40f, inner + 20f), new(Side * 2f, 160f, 20f)),
            (new(0f, 40f, -inner - 20f), new(Side * 2f, 160f, 20f)),
        })
        {
            var box = bounds.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Center = centre;
            box.Size = size;
        }
        bounds.AddComponent<Offer>();
        return terrain;
    }

    /// <summary>Hills rising from the flat disc at play height, [z, x] in 0..1.</summary>
    private static float[,] Heights()
    {
        var h = new float[Resolution, Resolution];
        var flat = PlayHeight / MaxHeight;
        for (var z = 0; z < Resolution; z++)
        {
            for (var x = 0; x < Resolution; x++)
            {
                var wx = x / (Resolution - 1f) * Side - Side / 2f;
                var wz = z / (Resolution - 1f) * Side - Side / 2f;
                var d = MathF.Sqrt(wx * wx + wz * wz);
                var rise = Math.Clamp((d - FlatRadius) / 80f, 0f, 1f);
                rise = rise * rise * (3f - 2f * rise);
                var hills = 0.5f + 0.5f * MathF.Sin(wx * 0.021f + 1.3f) * MathF.Cos(wz * 0.017f - 0.4f);
                h[z, x] = flat + rise * hills * (1f - flat) * 0.8f;
            }
        }
        return h;
    }
}
