using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.UI;

namespace Crumble.Game.Content.Scenes;

/// <summary>The help panel: the controls of the scheme in use (touch or desktop) and what each kind of weapon does.</summary>
internal static class SandboxHelpPanel
{
    private static readonly string[] s_kinds = ["help.kind_launch", "help.kind_rocket", "help.kind_placed", "help.kind_quake", "help.kind_strike"];

    public static void Build(Transform root, PauseMenu menu, SceneObject alwaysActive)
    {
        var panel = SandboxPauseMenu.Panel(root, "Help", "pause.help");
        menu.help = panel.SceneObject;
        SettingsWidgets.Section(panel, "help.controls", new Vector2(40f, 110f), 600f);
        var desktop = Block(panel, "help.desktop", new Vector2(40f, 164f), new Vector2(600f, 420f));
        var touch = Block(panel, "help.touch", new Vector2(40f, 164f), new Vector2(600f, 420f));
        // Touches are watched during play too, so the help knows the scheme when it opens.
        alwaysActive.AddComponent(new ControlSchemeHelp { pages = [touch.SceneObject, desktop.SceneObject] });

        SettingsWidgets.Section(panel, "help.kinds", new Vector2(700f, 110f), 620f);
        for (var i = 0; i < s_kinds.Length; i++)
        {
            var line = Block(panel, s_kinds[i], new Vector2(700f, 164f + i * 150f), new Vector2(620f, 136f));
            line.LineSpacing = 1.05f;
        }
    }

    private static Text Block(Transform panel, string id, Vector2 position, Vector2 box)
    {
        var text = MenuWidgets.Caption(panel, id, position, box, 28f, TextAnchor.UpperLeft);
        text.Wrap = true;
        text.LineSpacing = 1.25f;
        return text;
    }
}
