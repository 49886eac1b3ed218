/*
 * Builds the help panel with three control pages stacked on the same spot and a column of weapon
 * descriptions beside them. A ControlSchemeHelp component gets the pages and the schemes, and sits
 * on an object outside the panel. The touch page is plain caption text, while the desktop and pad
 * pages carry a BindingText that composes their lines from the current bindings through
 * DesktopLines and PadLines.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Controls;
using Crumble.Game.UI;
using Crumble.Game.Weapons;
using static Crumble.Game.UI.BindingNames;

namespace Crumble.Game.Scenes;

/// <summary>
/// The help panel: the controls of the scheme in use (touch, desktop or game pad, the last two naming the keys and
/// buttons bound now) and what each kind of weapon does.
/// </summary>
internal static class SandboxHelpPanel
{
    private static readonly string[] s_kinds = ["help.kind_launch", "help.kind_rocket", "help.kind_placed", "help.kind_quake", "help.kind_strike"];

    private static readonly Vector2 BlockSize = new(600f, 720f);

    public static void Build(Transform root, PauseMenu menu, SceneObject alwaysActive, ControlSchemes schemes)
    {
        var panel = SandboxPauseMenu.Panel(root, "Help", "pause.help");
        menu.help = panel.SceneObject;
        SettingsWidgets.Section(panel, "help.controls", new Vector2(40f, 110f), 600f);
        // All three pages share one position and size, so only one of them can be readable at a
        // time.
        var touch = Block(panel, "help.touch", new Vector2(40f, 164f), BlockSize);
        var desktop = Block(panel, "help.desktop", new Vector2(40f, 164f), BlockSize);
        desktop.SceneObject.AddComponent(new BindingText { schemes = schemes, compose = DesktopLines });
        var pad = Block(panel, "help.pad", new Vector2(40f, 164f), BlockSize);
        pad.SceneObject.AddComponent(new BindingText { schemes = schemes, compose = PadLines });
        // The scheme is watched during play too, so the help knows it when it opens.
        alwaysActive.AddComponent(new ControlSchemeHelp { schemes = schemes, pages = [touch.SceneObject, desktop.SceneObject, pad.SceneObject] });

        SettingsWidgets.Section(panel, "help.kinds", new Vector2(700f, 110f), 620f);
        for (var i = 0; i < s_kinds.Length; i++)
        {
            // Blocks are 136 high and 150 apart, leaving 14 between them; the fifth starts at 764
            // and ends at 900. The tighter line spacing replaces the 1.25 set by Block.
            var line = Block(panel, s_kinds[i], new Vector2(700f, 164f + i * 150f), new Vector2(620f, 136f));
            line.LineSpacing = 1.05f;
        }
    }

    /// <summary>
    /// The names fill the help text by position, so this order has to match the text in each
    /// language. Moving, adding or dropping one here means changing the text too. Weapon1 and
    /// Weapon10 name just the two ends of the weapon keys.
    /// </summary>
    private static string[] DesktopLines(ControlBindings b) => Format("help.desktop",
        Desktop(b, ControlAction.Forward), Desktop(b, ControlAction.Left), Desktop(b, ControlAction.Back), Desktop(b, ControlAction.Right),
        Desktop(b, ControlAction.Up), Desktop(b, ControlAction.Down), Desktop(b, ControlAction.Faster),
        Desktop(b, ControlAction.Fire), Desktop(b, ControlAction.Place),
        Desktop(b, ControlAction.Weapon1), Desktop(b, ControlAction.Weapon10), Desktop(b, ControlAction.WeaponMenu),
        Desktop(b, ControlAction.AutoFire), Desktop(b, ControlAction.RateDown), Desktop(b, ControlAction.RateUp),
        Desktop(b, ControlAction.PhotoMode), Desktop(b, ControlAction.Photo), Desktop(b, ControlAction.Pause),
        Desktop(b, ControlAction.Rewind), Desktop(b, ControlAction.QuickSave), Desktop(b, ControlAction.QuickLoad));

    /// <summary>
    /// Follows the same rule of position as DesktopLines. The two sticks are named directly instead
    /// of being looked up in the bindings, so rebinding an action does not change those two names.
    /// </summary>
    private static string[] PadLines(ControlBindings b) => Format("help.pad",
        Of(Binding.Stick(right: false)), Pad(b, ControlAction.Up), Pad(b, ControlAction.Down), Pad(b, ControlAction.Faster),
        Of(Binding.Stick(right: true)), Pad(b, ControlAction.Fire), Pad(b, ControlAction.Place),
        Pad(b, ControlAction.WeaponMenu), Pad(b, ControlAction.Pause),
        Pad(b, ControlAction.AutoFire), Pad(b, ControlAction.RateDown), Pad(b, ControlAction.RateUp),
        Pad(b, ControlAction.PhotoMode), Pad(b, ControlAction.Photo), Pad(b, ControlAction.Rewind));

    /// <summary>
    /// Makes a wrapped caption aligned to the top left, so texts of different lengths all begin at
    /// the same height.
    /// </summary>
    private static Text Block(Transform panel, string id, Vector2 position, Vector2 box)
    {
        var text = MenuWidgets.Caption(panel, id, position, box, 28f, TextAnchor.UpperLeft);
        text.Wrap = true;
        text.LineSpacing = 1.25f;
        return text;
    }
}
