using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Services;
using Crumble.Game.Localisation;
using Crumble.Game.Scenes;

namespace Crumble.Render.Tests;

/// <summary>Game loops in each of the game's languages, at the display tests' screen size.</summary>
internal static class LanguageLoops
{
    /// <summary>Every language's number, for a theory run once per language.</summary>
    public static TheoryData<int> Languages()
    {
        var data = new TheoryData<int>();
        for (var language = 0; language < LanguageManager.LanguageCount; language++)
        {
            data.Add(language);
        }
        return data;
    }

    /// <summary>A headless loop whose stored language is <paramref name="language"/>, with the sandbox registered.</summary>
    public static GameLoop In(int language)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("LangNum", language);
        var loop = new GameLoop(new HeadlessBackend(), new GameHost(prefs));
        loop.Input.ScreenSize = new Vector2(DisplayFixture.Width, DisplayFixture.Height);
        loop.Scenes.Register(new SceneDefinition(SandboxScene.Name, "the play scene", "", scene => SandboxScene.Build(scene)));
        return loop;
    }
}
