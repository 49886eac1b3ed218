using Crumble.Engine.Hosting;

namespace Crumble.Bench;

/// <summary>The game's first start in a window, for the benchmarks that measure what a new player gets.</summary>
internal static class FirstRun
{
    /// <summary>Opens the main menu (scene <paramref name="menuIndex"/>) and runs its frames until the first run's
    /// quality level is picked, as the game's first start does (at once when a level is stored); returns the level.</summary>
    public static int PickQuality(GameLoop loop, int menuIndex)
    {
        loop.Scenes.LoadNow(menuIndex);
        for (var i = 0; i < 400 && loop.ChoosingQuality; i++)
        {
            loop.RunFrame();
        }
        return loop.Host.QualitySettings.Level;
    }
}
