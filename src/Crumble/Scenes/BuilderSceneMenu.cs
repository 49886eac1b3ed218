using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Engine.UI;
using Crumble.Game.Building;
using Crumble.Game.Content;
using Crumble.Game.Controls;
using Crumble.Game.Scenes;
using Crumble.Game.Weapons;

namespace Crumble.Scenes;

/// <summary>
/// Stands in for the pause menu and the map catalogue of the play scene: it holds the builder's mode flag, shows a
/// one-button catalogue (Build) after Back, and while the built map is played offers Edit and Restart and lets the
/// user throw bombs (left click), set charges (right click) and set them off (F). The scene opens in Builder mode.
/// </summary>
internal sealed class BuilderSceneMenu : Behaviour, IBuilderMenu
{
    public Builder? Builder;
    public SceneObject? CataloguePanel;
    public SceneObject? PlayPanel;

    /// <summary>Launch speed of a thrown bomb, m/s.</summary>
    public float ThrowSpeed = 26f;

    [NonSerialized] private readonly ClickOrDrag _right = new(MouseButton.Right);

    [NonSerialized] private bool _builderMap;

    bool IBuilderMenu.bld
    {
        get => _builderMap;
        set => _builderMap = value;
    }

    public void Maps() => CataloguePanel?.SetActive(true);

    protected override void Start()
    {
        CataloguePanel?.SetActive(false);
        PlayPanel?.SetActive(false);
        Builder?.BuildStart();
    }

    protected override void Update()
    {
        // Play controls only while the built map is played.
        if (Builder == null || Builder.Enabled || !_builderMap || GetComponent<ChargeThrower>() is not { } thrower)
        {
            return;
        }
        var input = Scene!.Input;
        var overUi = EventSystem.Of(Scene)?.IsPointerOverUi() == true;
        var (origin, direction) = (Transform.Position, Transform.Forward);
        if (input.GetMouseButtonDown(MouseButton.Left) && !overUi)
        {
            thrower.Throw(ChargeTemplates.ContactBombTemplate, origin + direction, direction, ThrowSpeed);
        }
        _right.Update(input);
        if (_right.Clicked && !overUi)
        {
            thrower.PlaceAt(origin, direction);
        }
        if (input.GetKeyDown(Key.F))
        {
            thrower.FirePlaced();
        }
    }

    /// <summary>The catalogue stand-in and the play panel, both hidden until the Builder shows them.</summary>
    public static void BuildPanels(Transform canvas, BuilderSceneMenu menu)
    {
        var catalogue = DefaultControls.CreateUiObject(canvas, "Catalogue");
        catalogue.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 140f));
        var box = DefaultControls.CreatePanel(catalogue.Transform, "Box");
        box.RectTransform.Stretch();
        box.Color = MenuWidgets.DialogColor;
        box.CornerRadius = 20f;
        MenuWidgets.Button(catalogue.Transform, "builder.build", new Vector2(40f, 28f), new Vector2(360f, 84f), primary: true)
            .OnClick += () =>
            {
                catalogue.SetActive(false);
                menu.Builder?.BuildStart();
            };
        menu.CataloguePanel = catalogue;

        var play = DefaultControls.CreateUiObject(canvas, "Play panel");
        play.GetComponent<RectTransform>()!.Stretch();
        MenuWidgets.Button(play.Transform, "builder.edit", new Vector2(1480f, 20f), new Vector2(200f, 80f), primary: true)
            .OnClick += () => menu.Builder?.BuildStart();
        MenuWidgets.Button(play.Transform, "pause.restart", new Vector2(1700f, 20f), new Vector2(200f, 80f))
            .OnClick += () => menu.Builder?.RestartMap();
        MenuWidgets.Caption(play.Transform, "builder.play_hint", new Vector2(24f, 1010f), new Vector2(1420f, 50f), 26f);
        menu.PlayPanel = play;
    }
}
