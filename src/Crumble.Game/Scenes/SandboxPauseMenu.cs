/*
 * Builds the pause menu as one hidden object tree and hands back the PauseMenu component that
 * drives it. Build first fills the component's references from the player, its camera and the HUD,
 * then adds the button column, the settings panels and the two questions, whose buttons call
 * straight into that component. Last it attaches a MenuNavigator, and the PanelOpened callback
 * sends each opened panel through Focus to choose where keyboard and game-pad focus lands. Panel
 * is the shared frame for a settings page, left for other builders in the assembly to fill.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Rendering;
using Crumble.Engine.UI;
using Crumble.Game.Controls;
using Crumble.Game.Generators.Sounds;
using Crumble.Game.UI;

namespace Crumble.Game.Scenes;

/// <summary>
/// The sandbox's pause menu over the frozen game: the button column on the left, one settings panel at a time
/// on the right, the two questions, menu music, and keyboard and game-pad focus. Each panel has its own builder.
/// </summary>
public static class SandboxPauseMenu
{
    /// <summary>Where the panels sit on the 1920 × 1080 canvas, right of the button column.</summary>
    public static readonly Vector2 PanelPosition = new(500f, 60f);
    /// <summary>
    /// Leaves a 60-unit margin at the right (500 + 1360 = 1860 of 1920) and at the bottom (60 + 960
    /// = 1020 of 1080).
    /// </summary>
    public static readonly Vector2 PanelSize = new(1360f, 960f);

    /// <summary>
    /// 340 wide leaves 30 on either side in the 400-wide column; 78 high against a step of 88
    /// leaves a gap of 10.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(340f, 78f);

    /// <summary>Nine buttons down the column, each this far below the last.</summary>
    private const float ButtonStep = 88f;

    /// <summary>
    /// Call it once the player has its Camera and launcher and the scene has a ControlSchemes: the
    /// code treats these as present. SandboxScene passes the result's gun to the builder, so the
    /// menu has to be built before that.
    /// </summary>
    public static PauseMenu Build(Scene scene, SceneObject player, SandboxHud.Parts hud)
    {
        var canvas = DefaultControls.CreateCanvas(scene, "Pause menu canvas", sortOrder: 20).Transform;
        var root = MenuWidgets.Dimmer(canvas, "Pause menu");
        root.GetComponent<Image>()!.Color = UiColor.Rgba(6, 8, 12, 170);
        var menu = root.AddComponent<PauseMenu>();
        menu.Player = player;
        menu.gun = SandboxPlayer.Launcher(player).SceneObject;
        menu.controls = hud.PlayControls;
        menu.hudGS = hud.Hud.hudGS;
        menu.pausepresser = hud.PauseButton.SceneObject;
        hud.PauseButton.menu = root;
        var camera = player.GetComponent<Camera>()!;
        // An effect already on the camera is reused and a missing one is added, so the menu
        // doesn't put a second copy beside it.
        menu.ambientOcclusion = camera.GetComponent<AmbientOcclusion>() ?? camera.SceneObject.AddComponent<AmbientOcclusion>();
        menu.vignette = camera.GetComponent<Vignette>() ?? camera.SceneObject.AddComponent<Vignette>();
        menu.blurEffect = camera.GetComponent<Blur>() ?? camera.SceneObject.AddComponent<Blur>();
        menu.Ms = Music(root);
        // Stays null when the player has no JoyController at this point, so the movement controls
        // have to be attached before the menu is built.
        menu.jostick = player.GetComponent<JoyController>()?.jostick;
        menu.schemes = scene.FindObjectOfType<ControlSchemes>();

        Column(root.Transform, menu);
        SandboxGameSettings.Build(root.Transform, menu, hud);
        SandboxGraphicsSettings.Build(root.Transform, menu);
        SandboxHelpPanel.Build(root.Transform, menu, hud.PauseButton.SceneObject, menu.schemes!);
        SandboxControlsSettings.Build(root.Transform, menu, menu.schemes!);
        // Both questions share cancle for No and differ in what Yes runs. Focus compares panels
        // with these two fields, so a question kept elsewhere would be focused like a settings
        // panel.
        menu.menuquite = Question(root.Transform, "Main menu question", "confirm.main_menu", menu.menu, menu.cancle);
        menu.deskquite = Question(root.Transform, "Quit question", "confirm.quit", menu.desk, menu.cancle);

        var navigator = root.AddComponent<MenuNavigator>();
        navigator.FocusFrame = MenuWidgets.FocusFrame(root.Transform);
        menu.navigator = navigator;
        menu.PanelOpened = panel => Focus(navigator, menu, panel);
        // Hidden once the tree is complete. SandboxReport reads this object's active state as
        // "paused", so the PauseMenu component has to stay on the root that is shown and hidden.
        root.SetActive(false);
        return menu;
    }

    /// <summary>A question takes the focus to itself; a settings panel shares it with the button column.</summary>
    private static void Focus(MenuNavigator navigator, PauseMenu menu, SceneObject panel)
    {
        if (panel == menu.deskquite || panel == menu.menuquite)
        {
            // Question creates No after Yes, so the last button is No. Navigation is opened on the
            // question alone, not on the menu behind it.
            navigator.Open(panel.Transform, panel.GetComponentsInChildren<Button>().LastOrDefault());
            return;
        }
        // When the menu itself is the panel, or a panel has no interactable control, first is null
        // and the focus stays where it was.
        var first = panel == menu.SceneObject ? null : panel.GetComponentsInChildren<Selectable>().FirstOrDefault(s => s.Interactable);
        navigator.Open(menu.Transform, first ?? navigator.Focused);
    }

    private static AudioSource Music(SceneObject root)
    {
        var music = root.AddComponent<AudioSource>();
        music.Clip = SoundLibrary.Shared.Get(SoundLibrary.MusicLoop);
        music.Loop = true;
        music.Group = AudioGroup.Music;
        music.PlayOnAwake = true;
        return music;
    }

    /// <summary>The title and the menu's buttons, top to bottom.</summary>
    private static void Column(Transform root, PauseMenu menu)
    {
        // Spans x 60 to 460 and shares its top and height with the settings panels, which start 40
        // further right at 500.
        var column = DefaultControls.CreatePanel(root, "Menu column");
        column.RectTransform.Place(Vector2.Zero, new Vector2(60f, 60f), new Vector2(400f, 960f));
        column.Color = MenuWidgets.DialogColor;
        var title = MenuWidgets.Caption(column.Transform, "pause.title", new Vector2(30f, 30f), new Vector2(340f, 80f), 56f);
        title.Bold = true;
        var bar = DefaultControls.CreateUiObject(column.Transform, "Title bar").AddComponent<Image>();
        bar.RectTransform.Place(Vector2.Zero, new Vector2(32f, 112f), new Vector2(110f, 7f));
        bar.Color = MenuWidgets.Accent;
        bar.CornerRadius = 3.5f;
        bar.RaycastTarget = false;

        // Array order is screen order, and the entry at index 0 gets the primary look.
        var entries = new (string Id, Action Press)[]
        {
            ("pause.continue", menu.Contin),
            ("pause.game", menu.GameSettings),
            ("pause.graphics", menu.GraphicSettings),
            ("pause.controls", menu.ControlsSettings),
            ("pause.help", menu.Help),
            ("pause.weapons", menu.Weaponry),
            ("pause.maps", menu.Maps),
            ("pause.main_menu", menu.confmenu),
            ("pause.quit_game", menu.confdesk),
        };
        var buttons = new Button[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            // The first button sits at 150 and the ninth at 150 + 8 × 88 = 854, ending at 932
            // inside the 960-high column. A tenth would end at 1020 and run out of it, so adding
            // an entry means changing the step or the column.
            buttons[i] = MenuWidgets.Button(column.Transform, entries[i].Id, new Vector2(30f, 150f + i * ButtonStep), ButtonSize, primary: i == 0);
            buttons[i].OnClick += entries[i].Press;
        }
        MenuWidgets.SameSize(buttons);
    }

    /// <summary>A question over the whole menu with Yes and No; No is the safe answer and has the focus.</summary>
    private static SceneObject Question(Transform root, string name, string id, Action yes, Action no)
    {
        var panel = MenuWidgets.Dimmer(root, name);
        var box = MenuWidgets.Dialog(panel.Transform, new Vector2(760f, 330f));
        MenuWidgets.Caption(box, id, new Vector2(50f, 50f), new Vector2(660f, 90f), 44f, TextAnchor.MiddleCenter);
        var yesButton = MenuWidgets.Button(box, "common.yes", new Vector2(60f, 196f), new Vector2(300f, 84f));
        yesButton.OnClick += yes;
        // Keep this button created after Yes: Focus takes the last button in the panel, and
        // swapping the two would put the focus on Yes.
        var noButton = MenuWidgets.Button(box, "common.no", new Vector2(400f, 196f), new Vector2(300f, 84f), primary: true);
        noButton.OnClick += no;
        MenuWidgets.SameSize(yesButton, noButton);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A panel on the right of the column, hidden until its button is pressed.</summary>
    internal static Transform Panel(Transform root, string name, string titleId)
    {
        // Returns the transform for the caller to add its controls to. The title takes up y 24 to
        // 88, so content belongs below that.
        var panel = DefaultControls.CreatePanel(root, name);
        panel.RectTransform.Place(Vector2.Zero, PanelPosition, PanelSize);
        panel.Color = MenuWidgets.DialogColor;
        var title = MenuWidgets.Caption(panel.Transform, titleId, new Vector2(40f, 24f), new Vector2(800f, 64f), 44f);
        title.Bold = true;
        panel.SceneObject.SetActive(false);
        return panel.Transform;
    }
}
