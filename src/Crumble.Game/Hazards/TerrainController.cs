using Crumble.Engine;
using Crumble.Engine.Rendering;

namespace Crumble.Game.Hazards;

/// <summary>
/// Keeps the terrain's heightmap as it was when created, so a map preview can show the untouched ground
/// and give the game's ground back afterwards. Heights are [z, x] in the terrain's 0..1 units.
/// </summary>
public sealed class TerrainController : Behaviour
{
    /// <summary>The terrain of this object.</summary>
    public Terrain? ter;

    /// <summary>The heightmap store of the terrain.</summary>
    public HeightField? terDat;

    /// <summary>The whole heightmap at creation.</summary>
    public float[,]? stHeights;

    /// <summary>The running game's heights, saved by <see cref="StartHeights"/>.</summary>
    public float[,]? gameHeights;

    protected override void Awake()
    {
        ter = GetComponent<Terrain>();
        terDat = ter?.Heights;
        if (terDat != null)
        {
            stHeights = terDat.GetHeights(0, 0, terDat.Resolution, terDat.Resolution);
        }
    }

    /// <summary>Saves the current heights as the game's and puts the start heights back.</summary>
    public void StartHeights()
    {
        if (stHeights == null || terDat == null)
        {
            return;
        }
        gameHeights = terDat.GetHeights(0, 0, terDat.Resolution, terDat.Resolution);
        terDat.SetHeights(0, 0, stHeights);
    }

    /// <summary>Puts the game's heights back, if any were saved.</summary>
    public void LastHeights()
    {
        if (gameHeights != null && terDat != null)
        {
            terDat.SetHeights(0, 0, gameHeights);
        }
    }

    protected override void OnApplicationQuit() => StartHeights();
}
