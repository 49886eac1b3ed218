using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Rendering;
using Crumble.Engine.UI;
using Crumble.Game.Building;
using Crumble.Game.Content;
using Crumble.Game.Content.Builder;
using Crumble.Game.Generators.Surfaces;

namespace Crumble.Game.Scenes;

/// <summary>
/// The builder panel as a player sees it, wired to a <see cref="Building.Builder"/>: slot switcher with save and
/// load, the block counter and loader line at the top left; block and material pickers, the three turn buttons,
/// snap mode and free mode's fine offsets, place and delete, undo and redo, copy and paste, files, clear, play
/// and back in a column on the right; the desktop keys along the bottom; the two unsaved-change questions and
/// the one before clearing.
/// </summary>
public static class BuilderPanel
{
    private static readonly Vector2 Half = new(185f, 66f);
    private static readonly Vector2 Third = new(120f, 66f);
    private static readonly Vector2 Arrow = new(70f, 84f);

    /// <summary>Left edge of the tools column: the top right corner stays free for the play screen's pause button,
    /// which stays there in builder mode (the pause menu, for touch too).</summary>
    private const float ColumnLeft = 1370f;

    /// <summary>Slider ends of the fine x and z offsets: half a metre either way for a one-metre block (the
    /// builder divides by 17 × the type's half width, in free cells of 3 mm).</summary>
    public const float SideOffsetRange = 0.5f * 17f * 0.5f / (5f * BuilderBlocks.FreeHeightUnit);

    /// <summary>Slider ends of the fine height offset: half a metre either way (the builder divides by 17 height units).</summary>
    public const float HeightOffsetRange = 0.5f * 17f * BuilderBlocks.FreeHeightUnit;

    /// <summary>Builds the panel under <paramref name="canvas"/>, fills the builder's block table and looks, and
    /// binds every control. Returns the panel (the builder shows it in builder mode).</summary>
    public static SceneObject Build(Scene scene, Transform canvas, Building.Builder builder, BuilderDesktopControls keys)
    {
        builder.block = BuilderBlocks.Table();
        builder.Mats = BuilderBlocks.MaterialTable();
        builder.demoMat = BuilderLooks.PreviewLooks();
        builder.sMats = BuilderLooks.MaterialIcons(builder.Mats);
        builder.MeshType = BlockShape.All.Select(BuilderBlocks.Icon).ToArray();
        builder.dirsTemplate = BuilderLooks.DirectionMarker;

        var panel = DefaultControls.CreateUiObject(canvas, "Builder panel");
        panel.GetComponent<RectTransform>()!.Stretch();
        builder.menuBuild = panel;
        TopLeft(panel.Transform, builder);
        Column(scene, panel.Transform, builder);
        var hint = MenuWidgets.Caption(panel.Transform, "builder.edit_hint", new Vector2(24f, 1010f), new Vector2(ColumnLeft - 48f, 50f), 26f);
        hint.Color = UiColor.Rgba(255, 255, 255, 210);
        Crosshair(panel.Transform);

        builder.notSaved = Question(canvas, "Unsaved switch", "builder.unsaved_switch", builder.GoMapChange);
        builder.notSavedBack = Question(canvas, "Unsaved back", "builder.unsaved_back", () => builder.Back(true));
        var clear = Question(canvas, "Clear question", "builder.clear_question", builder.Clear).Transform.Parent!.SceneObject;
        keys.clearQuestion = clear;
        ClearButton(panel).OnClick += () => clear.SetActive(true);
        MapFilesPicker.Build(canvas, builder, OpenButton(panel));
        panel.SetActive(false);
        return panel;
    }

    private static void TopLeft(Transform panel, Building.Builder builder)
    {
        var box = Box(panel, "Slots", new Vector2(20f, 20f), new Vector2(640f, 210f));
        builder.mapchanger = box.SceneObject;
        var previous = MenuWidgets.FixedButton(box, "Previous slot", "<", new Vector2(16f, 16f), Arrow);
        previous.OnClick += () => builder.MapChangeWant(false);
        var slot = DefaultControls.CreateText(box, "1/30", 40f, TextAnchor.MiddleCenter, "Slot");
        slot.RectTransform.Place(Vector2.Zero, new Vector2(92f, 16f), new Vector2(140f, 84f));
        GameTexts.Fixed(slot, "1/30");
        builder.cmapT = slot;
        var next = MenuWidgets.FixedButton(box, "Next slot", ">", new Vector2(236f, 16f), Arrow);
        next.OnClick += () => builder.MapChangeWant(true);
        MenuWidgets.Button(box, "builder.save", new Vector2(322f, 16f), new Vector2(146f, 84f)).OnClick += builder.SaveMap;
        MenuWidgets.Button(box, "builder.load", new Vector2(478f, 16f), new Vector2(146f, 84f)).OnClick += builder.LoadMap;

        MenuWidgets.Caption(box, "builder.blocks", new Vector2(20f, 112f), new Vector2(200f, 40f), 28f);
        var counter = DefaultControls.CreateText(box, "0", 32f, TextAnchor.MiddleLeft, "Counter");
        counter.RectTransform.Place(Vector2.Zero, new Vector2(230f, 112f), new Vector2(380f, 40f));
        GameTexts.Fixed(counter, "0");
        builder.objCountT = counter;

        var loader = DefaultControls.CreatePanel(box, "Loader panel");
        loader.RectTransform.Place(Vector2.Zero, new Vector2(16f, 156f), new Vector2(608f, 44f));
        loader.Color = UiColor.Rgba(255, 140, 52, 60);
        loader.CornerRadius = 10f;
        var line = DefaultControls.CreateText(loader.Transform, "", 28f, TextAnchor.MiddleCenter, "Loader line");
        line.RectTransform.Stretch(8f, 0f, 8f, 0f);
        // The longer messages (a failed save, a map too big for a slot, what a map text could not place) shrink to fit.
        MenuWidgets.Fit(line, 28f);
        GameTexts.Fixed(line, "");
        builder.loaderT = line;
        loader.SceneObject.SetActive(false);
    }

    private static void Column(Scene scene, Transform panel, Building.Builder builder)
    {
        var box = Box(panel, "Tools", new Vector2(ColumnLeft, 20f), new Vector2(420f, 1060f));

        MenuWidgets.Caption(box, "builder.block", new Vector2(20f, 8f), new Vector2(380f, 40f), 28f);
        Picker(box, 48f, "type", builder.TypeChange, out var typeIcon);
        typeIcon.RenderTexture = TypeIconStage(scene, builder);

        MenuWidgets.Caption(box, "builder.material", new Vector2(20f, 152f), new Vector2(380f, 40f), 28f);
        Picker(box, 192f, "material", builder.MaterialChange, out var materialIcon);
        builder.sDemo = materialIcon;

        MenuWidgets.Button(box, "builder.roll", new Vector2(20f, 300f), Third).OnClick += () => builder.RotateByAxis(0);
        MenuWidgets.Button(box, "builder.tilt", new Vector2(150f, 300f), Third).OnClick += () => builder.RotateByAxis(1);
        MenuWidgets.Button(box, "builder.turn", new Vector2(280f, 300f), Third).OnClick += () => builder.RotateByAxis(2);

        var snap = MenuWidgets.Toggle(box, "builder.snap", new Vector2(20f, 380f), new Vector2(380f, 56f), isOn: true);
        snap.OnValueChanged += builder.SmartBuilder;
        builder.smartBuildTgl = snap;

        var offsets = DefaultControls.CreateUiObject(box, "Fine offsets");
        offsets.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(0f, 440f), new Vector2(420f, 210f));
        OffsetSlider(offsets.Transform, "builder.offset_x", 0f, SideOffsetRange, builder.ExtraOffsetX);
        OffsetSlider(offsets.Transform, "builder.offset_y", 68f, HeightOffsetRange, builder.ExtraOffsetY);
        OffsetSlider(offsets.Transform, "builder.offset_z", 136f, SideOffsetRange, builder.ExtraOffsetZ);
        builder.OffsetPanel = offsets;
        offsets.SetActive(!builder.smartBuilder);
        snap.SetIsOnWithoutNotify(builder.smartBuilder);

        MenuWidgets.Button(box, "builder.place", new Vector2(20f, 660f), Half).OnClick += builder.SpawnBox;
        MenuWidgets.Button(box, "builder.delete", new Vector2(215f, 660f), Half).OnClick += builder.DeleteBox;
        MenuWidgets.Button(box, "builder.undo", new Vector2(20f, 736f), Half).OnClick += builder.Undo;
        MenuWidgets.Button(box, "builder.redo", new Vector2(215f, 736f), Half).OnClick += builder.Redo;
        MenuWidgets.Button(box, "builder.copy", new Vector2(20f, 812f), Half).OnClick += builder.CopyMapToClipboard;
        MenuWidgets.Button(box, "builder.paste", new Vector2(215f, 812f), Half).OnClick += builder.LoadMapFromClipBoard;
        MenuWidgets.Button(box, "builder.files", new Vector2(20f, 888f), Half).SceneObject.Name = OpenButtonName;
        MenuWidgets.Button(box, "builder.clear", new Vector2(215f, 888f), Half).SceneObject.Name = ClearButtonName;
        MenuWidgets.Button(box, "builder.play", new Vector2(20f, 972f), Half, primary: true).OnClick += builder.Play;
        MenuWidgets.Button(box, "common.back", new Vector2(215f, 972f), Half).OnClick += () => builder.Back(false);
    }

    private const string OpenButtonName = "Files button";
    private const string ClearButtonName = "Clear button";

    private static Button OpenButton(SceneObject panel) =>
        panel.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.SceneObject.Name == OpenButtonName);

    private static Button ClearButton(SceneObject panel) =>
        panel.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.SceneObject.Name == ClearButtonName);

    /// <summary>Previous and next buttons around an icon.</summary>
    private static void Picker(Transform box, float y, string name, Action<bool> step, out Image icon)
    {
        MenuWidgets.FixedButton(box, $"Previous {name}", "<", new Vector2(20f, y + 8f), Arrow).OnClick += () => step(false);
        icon = DefaultControls.CreateUiObject(box, $"{name} icon").AddComponent<Image>();
        icon.RectTransform.Place(Vector2.Zero, new Vector2(100f, y), new Vector2(220f, 100f));
        icon.CornerRadius = 12f;
        icon.RaycastTarget = false;
        MenuWidgets.FixedButton(box, $"Next {name}", ">", new Vector2(330f, y + 8f), Arrow).OnClick += () => step(true);
    }

    private static void OffsetSlider(Transform parent, string id, float y, float range, Action<float> changed)
    {
        MenuWidgets.Caption(parent, id, new Vector2(20f, y), new Vector2(160f, 56f), 26f);
        var slider = DefaultControls.CreateSlider(parent, -range, range, 0f, id + " slider");
        slider.RectTransform.Place(Vector2.Zero, new Vector2(184f, y + 14f), new Vector2(216f, 30f));
        slider.OnValueChanged += changed;
    }

    /// <summary>
    /// The type icon: the current shape turning slowly on a little stage high above the map, seen by a camera of
    /// its own into the picture the panel shows.
    /// </summary>
    private static RenderTexture TypeIconStage(Scene scene, Building.Builder builder)
    {
        var stage = scene.CreateObject("Type icon stage");
        stage.Transform.Position = new Vector3(0f, 400f, 0f);
        var shape = scene.CreateObject("Type icon", stage.Transform);
        shape.Transform.LocalRotation = MathUtil.FromEuler(20f, 35f, 0f);
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.MeshType.Length > 0 ? builder.MeshType[0] : null;
        renderer.SharedMaterial = Materials.Concrete;
        renderer.CastShadows = false;
        builder.typeDemo = shape.Transform;

        var target = new RenderTexture(440, 200);
        var eye = scene.CreateObject("Type icon camera", stage.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, 0.4f, -4.2f);
        eye.Transform.LocalRotation = MathUtil.FromEuler(5f, 0f, 0f);
        var camera = eye.AddComponent<Camera>();
        camera.TargetTexture = target;
        camera.FieldOfView = 40f;
        camera.FarClip = 20f;
        camera.Depth = -10f;
        camera.BackgroundColor = new Vector4(0.13f, 0.15f, 0.2f, 1f);
        return target;
    }

    private static void Crosshair(Transform panel)
    {
        var dot = DefaultControls.CreateUiObject(panel, "Crosshair").AddComponent<Image>();
        dot.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14f, 14f));
        dot.CornerRadius = 7f;
        dot.OutlineWidth = 2f;
        dot.Color = UiColor.Rgba(255, 255, 255, 60);
        dot.OutlineColor = UiColor.Rgba(255, 255, 255, 230);
        dot.RaycastTarget = false;
    }

    private static Transform Box(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var box = DefaultControls.CreatePanel(parent, name);
        box.RectTransform.Place(Vector2.Zero, at, size);
        box.Color = UiColor.Rgba(20, 24, 34, 214);
        box.CornerRadius = 18f;
        return box.Transform;
    }

    /// <summary>A question with Yes and No over a shade; the question's box is the prompt, the shade its parent,
    /// as the builder shows them. Yes runs <paramref name="confirm"/>; both answers close it.</summary>
    private static SceneObject Question(Transform canvas, string name, string id, Action confirm)
    {
        var shade = MenuWidgets.Dimmer(canvas, name);
        var box = MenuWidgets.Dialog(shade.Transform, new Vector2(860f, 330f));
        MenuWidgets.Caption(box, id, new Vector2(50f, 40f), new Vector2(760f, 120f), 40f, TextAnchor.MiddleCenter).Wrap = true;
        void Close() => shade.SetActive(false);
        var yes = MenuWidgets.Button(box, "common.yes", new Vector2(90f, 200f), new Vector2(320f, 84f));
        yes.OnClick += () =>
        {
            Close();
            confirm();
        };
        MenuWidgets.Button(box, "common.no", new Vector2(450f, 200f), new Vector2(320f, 84f), primary: true).OnClick += Close;
        shade.SetActive(false);
        return box.SceneObject;
    }
}
