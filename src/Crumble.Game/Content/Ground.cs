using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Content.Environments;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;

namespace Crumble.Game.Content;

/// <summary>
/// The ground maps stand on: a terrain of some landscape with a flat play area at height <see cref="PlayHeight"/>
/// around the origin, and the boundary volume that takes whatever leaves the area.
/// </summary>
public static class Ground
{
    /// <summary>Height of the flat play area.</summary>
    public const float PlayHeight = 10f;

    /// <summary>Side of the terrain, metres; centred on the origin.</summary>
    public const float Side = 400f;

    /// <summary>Radius of the flat play area.</summary>
    public const float FlatRadius = 60f;

    /// <summary>Height of the boundary's lid: a rocket that never falls (the bee) is taken when it climbs past it.</summary>
    public const float SkyLimit = 400f;

    private const int Resolution = 129;

    /// <summary>Makes the green hills (tagged "Finish") and the boundary volume in <paramref name="scene"/>.</summary>
    public static Terrain Create(Scene scene)
    {
        var terrain = CreateTerrain(scene, Landscape.Hills);
        CreateBoundary(scene);
        return terrain;
    }

    /// <summary>A terrain of <paramref name="landscape"/>, tagged "Finish", with its collider and height keeper.</summary>
    public static Terrain CreateTerrain(Scene scene, Landscape landscape)
    {
        var o = scene.CreateObject(landscape.Name);
        o.Tag = "Finish";
        o.Transform.Position = new Vector3(-Side / 2f, 0f, -Side / 2f);
        var terrain = o.AddComponent<Terrain>();
        terrain.Grass = landscape.Surface;
        terrain.Rock = landscape.Rock;
        terrain.Dirt = landscape.Patches;
        terrain.Heights.Configure(Resolution, new Vector3(Side, landscape.MaxHeight, Side));
        terrain.Heights.SetHeights(0, 0, Heights(landscape));
        o.AddComponent<TerrainCollider>().Heights = terrain.Heights;
        // Added after the heights are set: it keeps them as the ground's start heights.
        o.AddComponent<TerrainController>();
        return terrain;
    }

    /// <summary>Below, around and above the play area: anything that falls off the floor or flies far away is taken.</summary>
    public static void CreateBoundary(Scene scene)
    {
        var bounds = scene.CreateObject("Boundary");
        // Invisible, so never aimed at: a charge is not placed on it, nor a shot turned towards it.
        bounds.Layer = PhysicsWorld.IgnoreRaycastLayer;
        var inner = Side * 0.45f;
        // The walls rise from below the floor to the lid, so nothing climbs out over them.
        const float bottom = -40f;
        var wallY = (bottom + SkyLimit) / 2f;
        var wallHeight = SkyLimit - bottom;
        foreach (var (centre, size) in new (Vector3, Vector3)[]
        {
            (new(0f, PlayHeight - 30f, 0f), new(Side * 2f, 20f, Side * 2f)),
            (new(inner + 20f, wallY, 0f), new(20f, wallHeight, Side * 2f)),
            (new(-inner - 20f, wallY, 0f), new(20f, wallHeight, Side * 2f)),
            (new(0f, wallY, inner + 20f), new(Side * 2f, wallHeight, 20f)),
            (new(0f, wallY, -inner - 20f), new(Side * 2f, wallHeight, 20f)),
            (new(0f, SkyLimit + 10f, 0f), new(Side * 2f, 20f, Side * 2f)),
        })
        {
            var box = bounds.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Center = centre;
            box.Size = size;
        }
        bounds.AddComponent<Offer>();
    }

    /// <summary>The landscape's relief rising from the flat disc at play height, [z, x] in 0..1.</summary>
    private static float[,] Heights(Landscape landscape)
    {
        var h = new float[Resolution, Resolution];
        for (var z = 0; z < Resolution; z++)
        {
            for (var x = 0; x < Resolution; x++)
            {
                var wx = x / (Resolution - 1f) * Side - Side / 2f;
                var wz = z / (Resolution - 1f) * Side - Side / 2f;
                var d = MathF.Sqrt(wx * wx + wz * wz);
                var rise = Math.Clamp((d - FlatRadius) / landscape.RiseDistance, 0f, 1f);
                rise = rise * rise * (3f - 2f * rise);
                var relief = Math.Clamp(landscape.Relief(wx, wz), 0f, 1f);
                h[z, x] = (PlayHeight + rise * relief * (landscape.MaxHeight - PlayHeight)) / landscape.MaxHeight;
            }
        }
        return h;
    }
}
