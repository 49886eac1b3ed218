using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Rendering;
using Crumble.Engine.Services;
using Crumble.Engine.UI;
using Crumble.Game.Localisation;
using Crumble.Game.Scenes;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Render.Tests;

/// <summary>
/// The main menu, the translation tool's sample panels and the sandbox's HUD and pause menu (its game settings, graphics with the display settings, custom graphics and help) in every language, measured with the real fonts: each
/// text must lie inside its rectangle and every character must have a glyph.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class TextFitDisplayTests(DisplayFixture display) : IDisposable
{
    private readonly UiCapture _ui = new(display);

    public void Dispose() => _ui.Dispose();

    public static TheoryData<string, int> ScenesAndLanguages()
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in new[] { MainMenuScene.Definition.Name, TranslatorScene.Definition.Name, SandboxScene.Name })
        {
            for (var language = 0; language < LanguageManager.LanguageCount; language++)
            {
                data.Add(scene, language);
            }
        }
        return data;
    }

    [DisplayTheory]
    [MemberData(nameof(ScenesAndLanguages))]
    public void Every_text_fits_its_box_and_has_its_glyphs(string sceneName, int language)
    {
        var loop = LanguageLoops.In(language);
        loop.Scenes.Register(MainMenuScene.Definition);
        loop.Scenes.Register(TranslatorScene.Definition);
        var scene = loop.Scenes.LoadNow(loop.Scenes.IndexOf(sceneName));
        var panels = HiddenPanels(scene);

        var problems = new List<string>();
        // The scene as it opens, then each hidden panel shown over it in turn.
        for (var shown = -1; shown < panels.Count; shown++)
        {
            for (var i = 0; i < panels.Count; i++)
            {
                panels[i].SetActive(i == shown);
            }
            for (var i = 0; i < 8; i++)
            {
                loop.RunFrame();
            }
            var shot = $"{sceneName}-{language}-{(shown < 0 ? "main" : panels[shown].Name.Replace(' ', '-'))}";
            _ui.Capture(scene, shot); // also rasterises the glyphs the texts asked for
            problems.AddRange(Overflows(_ui, scene, shot));
        }
        // The pause menu's own panels open inside it: the graphics panel with the display settings beside it, the
        // custom graphics panel (the display settings beside it too), the help and the controls.
        if (PauseMenu.PM is { } menu && menu.Scene == scene)
        {
            for (var i = 0; i < panels.Count; i++)
            {
                panels[i].SetActive(panels[i] == menu.SceneObject);
            }
            var opens = new (string Name, Action Open)[]
            {
                ("graphics", menu.GraphicSettings),
                ("custom-graphics", () => menu.drpdnQS!.Value = QualitySettings.CustomLevel),
                ("help", menu.Help),
                ("controls", menu.ControlsSettings),
            };
            foreach (var (name, open) in opens)
            {
                open();
                for (var i = 0; i < 8; i++)
                {
                    loop.RunFrame();
                }
                var shot = $"{sceneName}-{language}-pause-{name}";
                _ui.Capture(scene, shot);
                problems.AddRange(Overflows(_ui, scene, shot));
            }
        }
        scene.Dispose();
        Assert.Empty(problems);
    }

    // Long French and Russian labels shrank to a tiny size ("Changement de vitesse instantané"), and the Russian HUD
    // buttons each ended up at a size of their own.
    [DisplayTheory]
    [MemberData(nameof(LanguageLoops.Languages), MemberType = typeof(LanguageLoops))]
    public void Labels_take_two_lines_before_they_shrink_and_a_row_of_buttons_has_one_size(int language)
    {
        var loop = LanguageLoops.In(language);
        using var scene = loop.Scenes.LoadNow(0);
        var problems = new List<string>();
        // The play screen, each hidden panel over it, and the weapon menu's packs, which open inside it one at a time.
        var views = HiddenPanels(scene).Select(p => (p.Name, Show: (Action)(() => p.SetActive(true)), Hide: (Action)(() => p.SetActive(false))))
            .Prepend(("play screen", () => { }, () => { }
        )).ToList();
        var weapons = Weaponer.W!;
        views.AddRange(Enumerable.Range(0, weapons.packs.Length).Select(pack => ($"weapon pack {pack}",
            (Action)(() => { weapons.Changer(); weapons.SetPack(pack); }), (Action)weapons.GoPlay)));
        foreach (var (name, show, hide) in views)
        {
            show();
            for (var i = 0; i < 8; i++)
            {
                loop.RunFrame();
            }
            _ui.Capture(scene, $"sizes-{language}-{name.Replace(' ', '-')}");
            var shown = scene.FindObjectsOfType<Text>().Where(t => t.Value.Length > 0 && t.BestFit).ToList();
            // A label of several words in a box two lines high has room to break rather than shrink far.
            foreach (var text in shown.Where(t => t.Value.Contains(' ') && t.RectTransform.CanvasRect.Height >= 2.2f * ReadableSize))
            {
                var size = text.Layout().FontSize;
                if (size < MathF.Min(text.MaxSize, ReadableSize) - 0.01f)
                {
                    problems.Add($"{name}: '{text.Value}' at {size:0.#} (box {text.RectTransform.CanvasRect.Size})");
                }
            }
            // Buttons side by side (one canvas, one top, one height) label at one size. The builder's panel is left out
            // for now: its rows put arrow buttons beside words.
            var rows = name == "Builder panel" ? [] : scene.FindObjectsOfType<Button>()
                .Select(b => (Button: b, Label: b.Transform.Children.Select(c => c.SceneObject.GetComponent<Text>()).FirstOrDefault(t => t is { BestFit: true, Value.Length: > 0 })))
                .Where(b => b.Label != null)
                .GroupBy(b => (b.Button.RectTransform.Canvas, MathF.Round(b.Button.RectTransform.CanvasRect.Y), MathF.Round(b.Button.RectTransform.CanvasRect.Height)));
            foreach (var row in rows.Where(r => r.Count() > 1))
            {
                var sizes = row.Select(b => b.Label!.Layout().FontSize).Distinct().ToList();
                if (sizes.Count > 1)
                {
                    problems.Add($"{name}: a row at {string.Join(", ", sizes)}: {string.Join(" | ", row.Select(b => b.Label!.Value))}");
                }
            }
            hide();
        }
        Assert.Empty(problems);
    }

    /// <summary>The least size a label that may take two lines is drawn at, in canvas units (a 1080-line canvas).</summary>
    private const float ReadableSize = 22f;

    /// <summary>The panels under the canvases that wait hidden to be opened.</summary>
    private static List<SceneObject> HiddenPanels(Scene scene)
    {
        var panels = new List<SceneObject>();
        foreach (var canvas in scene.Ui.RootCanvases())
        {
            panels.AddRange(canvas.Transform.Children.Select(c => c.SceneObject).Where(o => !o.ActiveSelf && o.GetComponentInChildren<Text>(includeInactive: true) != null));
        }
        return panels;
    }

    /// <summary>Every shown text that leaves its box or lacks a glyph, as lines naming the shot.</summary>
    internal static List<string> Overflows(UiCapture ui, Scene scene, string shot)
    {
        var problems = new List<string>();
        var texts = scene.FindObjectsOfType<Text>().Where(t => t.Value.Length > 0).ToList();
        if (texts.Count < 3)
        {
            problems.Add($"{shot}: only {texts.Count} texts shown");
        }
        foreach (var text in texts)
        {
            var box = text.RectTransform.CanvasRect.Size;
            var size = text.Layout().Size;
            if (size.X > box.X + 0.5f || size.Y > box.Y + 0.5f)
            {
                problems.Add($"{shot}: '{text.Value}' needs {size.X:0}x{size.Y:0} in a {box.X:0}x{box.Y:0} box");
            }
            foreach (var rune in text.Value.EnumerateRunes())
            {
                var face = text.ResolvedFont.FaceFor(rune.Value);
                if (rune.Value > 32 && !ui.Renderer.Fonts.Get(face).Has(rune.Value))
                {
                    problems.Add($"{shot}: '{rune}' of '{text.Value}' is missing from {face.FileName}");
                }
            }
        }
        return problems;
    }
}
