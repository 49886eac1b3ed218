/*
 * Checks how the terrain controller switches the ground between its heights as created and its
 * heights in play. Make builds a game with one terrain at a start height; each test then
 * overwrites those heights to stand for play, and calls the controller or reads its saved grids.
 * The order of calls matters: StartHeights saves the current ground before it shows the created
 * one, and LastHeights can only give back what was saved.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Rendering;
using Crumble.Game.Hazards;

namespace Crumble.Game.Tests.Hazards;

[Collection(GameStaticsCollection.Name)]
public class TerrainControllerTests
{
    private const int Resolution = 5;

    /// <summary>A configured terrain whose heights are <paramref name="h"/> everywhere, with its controller.</summary>
    private static (Terrain Terrain, TerrainController Controller, TestGame Game) Make(float h)
    {
        Terrain terrain = null!;
        TerrainController controller = null!;
        // The scene callback has to run inside the constructor, because both locals are returned
        // right after it. The heights are set before the controller is added, so that its snapshot
        // holds h.
        var game = new TestGame(scene =>
        {
            var o = scene.CreateObject("Terrain");
            terrain = o.AddComponent<Terrain>();
            terrain.Heights.Configure(Resolution, new Vector3(10f, 5f, 10f));
            terrain.Heights.SetHeights(0, 0, Filled(h));
            controller = o.AddComponent<TerrainController>();
        });
        return (terrain, controller, game);
    }

    private static float[,] Filled(float h)
    {
        var a = new float[Resolution, Resolution];
        for (var z = 0; z < Resolution; z++)
        {
            for (var x = 0; x < Resolution; x++)
            {
                // Rises by 0.01 per column, so 0.2 gives 0.20 to 0.24 along x. A flat grid would
                // look the same with its axes swapped.
                a[z, x] = h + 0.01f * x;
            }
        }
        return a;
    }

    private static float[,] Heights(Terrain t) => t.Heights.GetHeights(0, 0, Resolution, Resolution);

    [Fact]
    public void Start_heights_shows_the_ground_as_created_and_last_heights_gives_the_game_back()
    {
        var (terrain, controller, _) = Make(0.2f);
        terrain.Heights.SetHeights(0, 0, Filled(0.7f));

        controller.StartHeights();
        Assert.Equal(Filled(0.2f), Heights(terrain));

        controller.LastHeights();
        Assert.Equal(Filled(0.7f), Heights(terrain));
    }

    [Fact]
    public void Last_heights_before_any_start_heights_changes_nothing()
    {
        var (terrain, controller, _) = Make(0.2f);
        terrain.Heights.SetHeights(0, 0, Filled(0.7f));
        var changes = 0;
        // Subscribed after the set-up write, so the count covers only LastHeights and would reveal
        // even a rewrite of equal heights.
        terrain.Heights.Changed += _ => changes++;

        controller.LastHeights();

        Assert.Null(controller.gameHeights);
        Assert.Equal(Filled(0.7f), Heights(terrain));
        Assert.Equal(0, changes);
    }

    [Fact]
    public void Start_heights_twice_saves_the_start_heights_as_the_games()
    {
        var (terrain, controller, _) = Make(0.2f);
        terrain.Heights.SetHeights(0, 0, Filled(0.7f));

        controller.StartHeights();
        // The second call saves the ground it finds, by now the created 0.2, over the saved 0.7.
        controller.StartHeights();
        controller.LastHeights();

        Assert.Equal(Filled(0.2f), Heights(terrain));
    }

    [Fact]
    public void Quitting_leaves_the_ground_as_created_not_as_played()
    {
        var (terrain, controller, game) = Make(0.2f);
        terrain.Heights.SetHeights(0, 0, Filled(0.7f));
        controller.StartHeights();
        // Puts the played 0.7 back first; otherwise the ground would already be as created and the
        // shutdown would have nothing to prove.
        controller.LastHeights();

        game.Loop.Shutdown();

        Assert.Equal(Filled(0.2f), Heights(terrain));
    }

    [Fact]
    public void The_snapshot_is_a_copy_not_the_terrains_own_store()
    {
        var (terrain, controller, _) = Make(0.2f);
        terrain.Heights.SetHeights(0, 0, Filled(0.9f));

        Assert.Equal(Filled(0.2f), controller.stHeights);
    }
}
