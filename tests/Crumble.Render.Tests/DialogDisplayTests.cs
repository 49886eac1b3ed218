using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Services;
using Crumble.Engine.UI;
using Crumble.Game.Scenes;
using Crumble.Game.UI;

namespace Crumble.Render.Tests;

/// <summary>A question over the pause menu, as drawn.</summary>
[Collection(DisplayCollection.Name)]
public sealed class DialogDisplayTests(DisplayFixture display) : IDisposable
{
    private readonly UiCapture _ui = new(display);

    public void Dispose() => _ui.Dispose();

    // The settings showed behind "Quit the game?": its box let them through and its shade hardly dimmed them.
    [DisplayFact]
    public void A_question_is_opaque_and_the_settings_behind_it_recede()
    {
        var loop = new GameLoop(new HeadlessBackend(), new GameHost(PreferenceStore.InMemory()));
        loop.Input.ScreenSize = new Vector2(DisplayFixture.Width, DisplayFixture.Height);
        loop.Scenes.Register(new SceneDefinition(SandboxScene.Name, "the play scene", "", scene => SandboxScene.Build(scene)));
        using var scene = loop.Scenes.LoadNow(0);
        loop.RunFrame();
        var menu = PauseMenu.PM!;
        menu.SceneObject.SetActive(true);
        menu.Pause();
        loop.RunFrame();
        var label = scene.FindObjectsOfType<Text>().Single(t => t.Name == "settings.game_speed").RectTransform.ScreenRect;
        var open = _ui.Capture(scene, "question-before").LuminanceRange(label.X, label.Y, label.Width, label.Height);

        menu.confdesk();
        loop.RunFrame();
        var asked = _ui.Capture(scene, "question-asked");
        var behind = asked.LuminanceRange(label.X, label.Y, label.Width, label.Height);
        Assert.True(behind.Most < open.Most * 0.3f, $"the label behind the shade: {behind.Most:0} of {open.Most:0}");

        // Between the question and its buttons the box shows its own colour alone, whatever lies behind it.
        var box = menu.deskquite!.GetComponentsInChildren<RectTransform>().Single(r => r.Name == "Dialog").ScreenRect;
        var unit = box.Height / 330f;
        var band = asked.LuminanceRange(box.X + 20f * unit, box.Y + 148f * unit, box.Width - 40f * unit, 30f * unit);
        Assert.True(band.Most - band.Least < 1.5f, $"the box varies from {band.Least:0.0} to {band.Most:0.0}");
    }
}
