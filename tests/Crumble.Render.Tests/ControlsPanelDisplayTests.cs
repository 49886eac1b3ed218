using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Services;
using Crumble.Game.Controls;
using Crumble.Game.Localisation;
using Crumble.Game.Scenes;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Render.Tests;

/// <summary>
/// The controls panel and the help's three pages in every language, measured with the real fonts: the panel as it
/// opens, waiting for the key of its longest action, telling a swap; the help and the first-run card (left up under
/// the menu) for keyboard, game pad and touch.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ControlsPanelDisplayTests(DisplayFixture display) : IDisposable
{
    private readonly UiCapture _ui = new(display);

    public void Dispose() => _ui.Dispose();

    [DisplayTheory]
    [MemberData(nameof(LanguageLoops.Languages), MemberType = typeof(LanguageLoops))]
    public void The_controls_panel_and_every_help_page_fit_and_have_their_glyphs(int language)
    {
        var loop = LanguageLoops.In(language);
        var scene = loop.Scenes.LoadNow(0);
        var problems = new List<string>();
        void Look(string shot, int frames = 8)
        {
            for (var i = 0; i < frames; i++)
            {
                loop.RunFrame();
            }
            _ui.Capture(scene, $"controls-{language}-{shot}");
            problems.AddRange(TextFitDisplayTests.Overflows(_ui, scene, $"{language} {shot}"));
        }
        void Press(Key key)
        {
            loop.Input.SetKey(key, true);
            loop.RunFrame();
            loop.Input.SetKey(key, false);
        }

        // The stored language comes in after a twentieth of a second of game time, which stands still in the menu.
        for (var i = 0; i < 10; i++)
        {
            loop.RunFrame();
        }
        Assert.Equal(language, LanguageManager.LM!.langNum);
        Press(Key.Escape);
        var menu = PauseMenu.PM!;
        menu.ControlsSettings();
        Look("panel");
        var panel = menu.controlsPanel!.GetComponent<ControlsPanel>()!;
        panel.Await(panel.slots.First(s => s.Action == ControlAction.Place && s.Place == BindingSlot.Key));
        Look("waiting");
        Press(Key.E);
        Look("swapped");
        Assert.NotEqual("", panel.status!.Value);

        menu.Help();
        Look("help-desktop");
        loop.Input.SetGamepadButton(GamepadButton.FaceUp, true);
        Look("help-pad", frames: 2);
        loop.Input.SetGamepadButton(GamepadButton.FaceUp, false);
        loop.Input.SetTouch(1, new Vector2(5f, 5f));
        Look("help-touch", frames: 2);
        scene.Dispose();
        Assert.Empty(problems);
    }
}
