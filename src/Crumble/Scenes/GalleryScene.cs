/*
 * Lays out the user interface controls in four panels under a title bar, so that their look, input
 * and scripts can be checked by eye. Title creates the status text, and the panel builders take it
 * and attach handlers that write the latest action into it. Positions are worked out by hand, from
 * the top left corner of each panel. GalleryTicker does the per-frame work: it prints the
 * joystick's output and turns the 3-D label.
 */
using System.Globalization;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Rendering;
using Crumble.Engine.UI;

namespace Crumble.Scenes;

// Widget gallery: every UI control, with texts in English, Russian, Japanese and Chinese, and a 3-D label.
// Controls: mouse (or touch) on the controls, wheel over the list, type in the fields, Escape closes a list or cancels an edit, otherwise quits.
internal static class GalleryScene
{
    public static SceneDefinition Definition { get; } = new(
        "gallery",
        "Widget gallery: buttons, toggles, sliders, drop-down, text fields, scrolling list, joystick, 3-D label, four scripts.",
        "Mouse or touch on the controls; wheel scrolls the list; type in the fields; Escape closes the list or cancels an edit, "
        + "otherwise quits.",
        Build);

    /// <summary>
    /// The drop-down reports an index into this array, so the same array serves as its options and
    /// as the lookup for the status text.
    /// </summary>
    private static readonly string[] s_languages = ["English", "Русский", "日本語", "中文", "Deutsch", "Español", "Français", "Português"];

    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.SceneObject.Tag = "MainCamera";
        var label3D = scene.CreateObject("Label 3D").AddComponent<TextLabel3D>();
        label3D.Transform.Position = new Vector3(3.55f, -2.75f, 6f);
        label3D.Value = "3-D метка · 立体";
        label3D.CharacterSize = 0.4f;
        label3D.Billboard = false;
        label3D.Color = UiColor.Rgba(255, 210, 120);

        DefaultControls.CreateEventSystem(scene).SceneObject.AddComponent<QuitOnEscape>();
        var canvas = DefaultControls.CreateCanvas(scene);
        var root = canvas.Transform;
        // Comes first because the controls, list and joystick handlers below all write to this
        // text.
        var status = Title(root);

        var controls = Panel(root, "Controls", new Vector2(40, 130), new Vector2(660, 910), "Controls · Управление");
        BuildControls(controls, status);

        var list = Panel(root, "List", new Vector2(730, 130), new Vector2(520, 910), "Maps · Карты · マップ · 地图");
        BuildList(list, status);

        var texts = Panel(root, "Texts", new Vector2(1280, 130), new Vector2(600, 410), "Text · Текст · テキスト · 文字");
        BuildTexts(texts);

        var stick = Panel(root, "Stick", new Vector2(1280, 565), new Vector2(600, 360), "Joystick · Джойстик");
        var (joystick, readout) = BuildJoystick(stick, status);

        // The ticker gets its three objects through Init, as they exist only after the panels are
        // built.
        scene.CreateObject("Gallery").AddComponent<GalleryTicker>().Init(joystick, readout, label3D);
    }

    /// <summary>
    /// Returns the status text, not the bar. In the 1840 wide bar the status keeps 1840 - 700 - 28
    /// = 1112 units, aligned right, so longer messages grow towards the title.
    /// </summary>
    private static Text Title(Transform root)
    {
        var bar = DefaultControls.CreatePanel(root, "Title Bar");
        bar.RectTransform.Place(Vector2.Zero, new Vector2(40, 30), new Vector2(1840, 76));
        bar.CornerRadius = 18;
        var title = DefaultControls.CreateText(bar.Transform, "Crumble  ·  UI gallery", 38);
        title.RectTransform.Stretch(28, 0, 900, 0);
        title.Bold = true;
        var status = DefaultControls.CreateText(bar.Transform, "Ready · Готово · 準備完了 · 就绪", 26, TextAnchor.MiddleRight, "Status");
        status.RectTransform.Stretch(700, 0, 28, 0);
        status.Color = status.Host.Theme.MutedText;
        return status;
    }

    /// <summary>
    /// Returns the panel's transform as the parent for its contents. The heading covers 20 to 64
    /// from the top, so contents have to start below that; the callers begin at 76 to 84.
    /// </summary>
    private static Transform Panel(Transform root, string name, Vector2 position, Vector2 size, string heading)
    {
        var panel = DefaultControls.CreatePanel(root, name);
        panel.RectTransform.Place(Vector2.Zero, position, size);
        var h = DefaultControls.CreateText(panel.Transform, heading, 30, TextAnchor.MiddleLeft, "Heading");
        // Leaves 30 on both sides: a panel 660 wide gets a heading 600 wide.
        h.RectTransform.Place(Vector2.Zero, new Vector2(30, 20), new Vector2(size.X - 60, 44));
        h.Bold = true;
        h.Color = h.Host.Theme.Accent;
        return panel.Transform;
    }

    private static void BuildControls(Transform panel, Text status)
    {
        // Top of the current row, moved down by hand after each one. The rows start at 84, 168,
        // 260, 322, 384, 468, 576, 684 and 772, and the last is 64 high, so it ends at 836 in a
        // panel of 910. A new row shifts all those after it.
        var y = 84f;
        // Captures y itself, not a copy, so it uses the value at the time of the call. Controls
        // placed before y is raised share a row.
        void Row(RectTransform r, float x, float width, float height)
        {
            r.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        }

        var play = DefaultControls.CreateButton(panel, "Play · Играть", "Play");
        // Two controls of 290 with a gap of 20 fill the same 30 to 630 as a single one of 600.
        Row(play.RectTransform, 30, 290, 64);
        play.OnClick += () => status.Value = "Play pressed · Нажато «Играть»";
        var start = DefaultControls.CreateButton(panel, "開始 · 开始", "Start");
        Row(start.RectTransform, 340, 290, 64);
        start.OnClick += () => status.Value = "開始 · 开始 ✓";
        y += 84;
        var off = DefaultControls.CreateButton(panel, "Disabled · Недоступно", "Disabled");
        Row(off.RectTransform, 30, 600, 64);
        off.Interactable = false;
        y += 92;

        // The loop variables are new in each round, so each handler keeps its own name.
        foreach (var (name, label, on) in new[] { ("Smoke", "Smoke · Дым · 煙", true), ("Light", "Flashes · Вспышки · 闪光", false) })
        {
            var t = DefaultControls.CreateToggle(panel, label, on, name);
            Row(t.RectTransform, 30, 600, 52);
            t.OnValueChanged += v => status.Value = $"{name}: {(v ? "on · вкл" : "off · выкл")}";
            y += 62;
        }
        var group = DefaultControls.CreateUiObject(panel, "Quality").AddComponent<ToggleGroup>();
        // Steps by 200 for toggles 190 wide, so they start at 30, 230 and 430.
        var x = 30f;
        foreach (var (q, i) in new[] { "Low", "Mid", "High" }.Select((q, i) => (q, i)))
        {
            // Index 1 starts switched on, which makes "Mid" the first choice.
            var t = DefaultControls.CreateToggle(panel, q, i == 1, q);
            Row(t.RectTransform, x, 190, 52);
            t.Group = group;
            t.OnValueChanged += v =>
            {
                // Only a toggle being switched on reports. Without the test, one being switched
                // off could overwrite the status with the quality just left.
                if (v)
                {
                    status.Value = $"Quality · Качество: {q}";
                }
            };
            x += 200;
        }
        y += 84;

        SliderRow(panel, ref y, "Debris · Обломки", 0, 5000, 1500, whole: true, status);
        SliderRow(panel, ref y, "Volume · 音量", 0, 1, 0.7f, whole: false, status);

        var lang = DefaultControls.CreateDropdown(panel, s_languages, "Language");
        Row(lang.RectTransform, 30, 600, 64);
        lang.OnValueChanged += i => status.Value = $"Language · Язык · 言語: {s_languages[i]}";
        y += 88;

        var power = DefaultControls.CreateInputField(panel, "Power · Мощность", "Power");
        Row(power.RectTransform, 30, 290, 64);
        power.ContentType = InputContentType.DecimalNumber;
        power.CharacterLimit = 8;
        // Shows the text as entered; it is not parsed into a number here.
        power.OnEndEdit += s => status.Value = $"Power · Мощность = {s}";
        var mapName = DefaultControls.CreateInputField(panel, "Map name · 名前", "Name");
        Row(mapName.RectTransform, 340, 290, 64);
        // Set before the handler is attached, so filling in the sample name does not replace the
        // "Ready" status.
        mapName.Text = "Башня 塔";
        mapName.OnEndEdit += s => status.Value = $"Name · Имя: {s}";
    }

    /// <summary>
    /// Adds a caption and value on one line with the slider 40 below, then moves the caller's y on
    /// by 108. The slider ends at y + 88, so 20 remain before the next row.
    /// </summary>
    private static void SliderRow(Transform panel, ref float y, string label, float min, float max, float value, bool whole, Text status)
    {
        var caption = DefaultControls.CreateText(panel, label, 26, TextAnchor.MiddleLeft, label + " Label");
        caption.RectTransform.Place(Vector2.Zero, new Vector2(30, y), new Vector2(420, 36));
        caption.Color = caption.Host.Theme.MutedText;
        var readout = DefaultControls.CreateText(panel, "", 26, TextAnchor.MiddleRight, label + " Value");
        readout.RectTransform.Place(Vector2.Zero, new Vector2(430, y), new Vector2(200, 36));
        var slider = DefaultControls.CreateSlider(panel, min, max, value, label);
        slider.RectTransform.Place(Vector2.Zero, new Vector2(30, y + 40), new Vector2(600, 48));
        slider.WholeNumbers = whole;
        // Whole sliders show "1500", the others two decimals, such as "0.70". The invariant
        // culture keeps the decimal point the same on any system.
        string Format(float v) => whole ? v.ToString("0", CultureInfo.InvariantCulture) : v.ToString("0.00", CultureInfo.InvariantCulture);
        // Read back from the slider after WholeNumbers is set, so the first text shows the value
        // the slider really holds. Its handler only covers later changes.
        readout.Value = Format(slider.Value);
        slider.OnValueChanged += v =>
        {
            readout.Value = Format(v);
            status.Value = $"{label}: {Format(v)}";
        };
        y += 108;
    }

    /// <summary>
    /// Fills the scroll view with 40 buttons placed by hand; the ten names repeat, so each appears
    /// four times.
    /// </summary>
    private static void BuildList(Transform panel, Text status)
    {
        string[] names = ["Tower", "Башня", "塔", "Bridge", "Мост", "橋", "桥", "Castle", "Замок", "城"];
        var scroll = DefaultControls.CreateScrollView(panel, "Maps");
        scroll.RectTransform.Stretch(24, 84, 24, 24);
        const float row = 72f;
        const int count = 40;
        // The rows are positioned by hand, so the content height has to be given too: 40 * 72 =
        // 2880. It follows from count and row, and the scrolling range depends on it.
        scroll.Content!.SizeDelta = new Vector2(0, count * row);
        for (var i = 0; i < count; i++)
        {
            var n = i + 1;
            // Pads the number to two characters: i = 0 gives " 1. Tower" and i = 10 gives "11.
            // Tower". The title is declared inside the loop, so each click handler keeps its own;
            // the loop's i is shared and would be 40 by the time of a click.
            var title = $"{n,2}. {names[i % names.Length]}";
            var b = DefaultControls.CreateButton(scroll.Content.Transform, title, $"Map {n}");
            // The anchors span the full width at one edge, so the size's -12 is relative to the
            // content's width and, with the offset of 6, leaves 6 free on both sides. Each button
            // is 62 high in a row of 72: the one at i = 1 runs from 78 to 140, and the next starts
            // at 150.
            b.RectTransform.AnchorMin = Vector2.Zero;
            b.RectTransform.AnchorMax = new Vector2(1, 0);
            b.RectTransform.Pivot = Vector2.Zero;
            b.RectTransform.AnchoredPosition = new Vector2(6, i * row + 6);
            b.RectTransform.SizeDelta = new Vector2(-12, row - 10);
            // The button's caption is a child object, so it is restyled here for a list: left
            // aligned, not bold and indented by 24.
            var label = b.GetComponentInChildren<Text>()!;
            label.Alignment = TextAnchor.MiddleLeft;
            label.Bold = false;
            label.RectTransform.Stretch(24, 0, 24, 0);
            // Trim removes the padding in front of single-digit numbers.
            b.OnClick += () => status.Value = $"Map · Карта · 地图: {title.Trim()}";
        }
    }

    private static void BuildTexts(Transform panel)
    {
        var theme = panel.SceneObject.Scene!.Host.Theme;
        (string Text, float Size, bool Bold, TextAnchor Align)[] samples =
        [
            ("The quick brown fox jumps over the lazy dog.", 28, false, TextAnchor.UpperLeft),
            ("Съешь же ещё этих мягких французских булок, да выпей чаю.", 28, false, TextAnchor.UpperLeft),
            ("いろはにほへと ちりぬるを — 日本語のテキスト", 28, false, TextAnchor.UpperLeft),
            ("敏捷的棕色狐狸跳过了懒狗。中文文字示例", 28, true, TextAnchor.UpperLeft),
        ];
        // Four samples at a step of 68 take y from 80 to 352. The best-fit line then covers 360 to
        // 404 in a panel 410 high, so another sample would not fit without a taller panel.
        var y = 80f;
        foreach (var (value, size, bold, align) in samples)
        {
            // Names the object after the first four characters, so a sample shorter than that
            // would throw.
            var t = DefaultControls.CreateText(panel, value, size, align, value[..4]);
            t.RectTransform.Place(Vector2.Zero, new Vector2(30, y), new Vector2(540, 70));
            t.Bold = bold;
            y += 68;
        }
        var fit = DefaultControls.CreateText(panel, "Best fit shrinks long text to its box · Автоподбор размера", 40, TextAnchor.MiddleCenter, "Best Fit");
        fit.RectTransform.Place(Vector2.Zero, new Vector2(30, y + 8), new Vector2(540, 44));
        // With wrapping off, the line can't break to fit its 540 by 44 box, so the size has to
        // come down from the maximum of 40.
        fit.BestFit = true;
        fit.MaxSize = 40;
        fit.Wrap = false;
        fit.Color = theme.MutedText;
    }

    /// <summary>
    /// Returns the joystick and its readout for GalleryTicker, which refreshes the text; the
    /// handlers here only change the joystick's settings.
    /// </summary>
    private static (Joystick, Text) BuildJoystick(Transform panel, Text status)
    {
        var joystick = DefaultControls.CreateJoystick<Joystick>(panel, JoystickType.Floating, "Joystick");
        joystick.RectTransform.Place(Vector2.Zero, new Vector2(24, 76), new Vector2(300, 260));
        var area = joystick.GetComponent<Image>()!;
        area.Color = UiColor.Rgba(255, 255, 255, 10);
        area.CornerRadius = 16;
        joystick.Background!.SizeDelta = new Vector2(180, 180);
        // Half of the 180 side, which turns the square into a circle; the handle's 42 is half of
        // 84 for the same reason. Change size and radius together.
        joystick.Background.GetComponent<Image>()!.CornerRadius = 90;
        joystick.Handle!.SizeDelta = new Vector2(84, 84);
        joystick.Handle.GetComponent<Image>()!.CornerRadius = 42;
        var hint = DefaultControls.CreateText(joystick.Transform, "Touch here · Коснитесь · 触摸", 22, TextAnchor.MiddleCenter, "Hint");
        hint.Color = hint.Host.Theme.MutedText;
        // The hint is created after the joystick's own parts; moving it to the front of the
        // sibling order keeps it behind them where drawing follows that order.
        hint.SceneObject.Transform.SetAsFirstSibling();

        var readout = DefaultControls.CreateText(panel, "", 26, TextAnchor.UpperLeft, "Output");
        readout.RectTransform.Place(Vector2.Zero, new Vector2(344, 76), new Vector2(236, 110));
        readout.Color = readout.Host.Theme.Text;

        var mode = DefaultControls.CreateDropdown(panel, ["Fixed", "Floating", "Dynamic"], "Mode");
        // The order must match the numeric values of JoystickType, because the chosen index is
        // cast straight to it.
        mode.RectTransform.Place(Vector2.Zero, new Vector2(344, 196), new Vector2(236, 64));
        // Matches the type the joystick was created with, without reporting it as a choice by the
        // user.
        mode.SetValueWithoutNotify((int)JoystickType.Floating);
        mode.OnValueChanged += i =>
        {
            joystick.JoystickType = (JoystickType)i;
            status.Value = $"Joystick · Джойстик: {(JoystickType)i}";
        };
        var snap = DefaultControls.CreateToggle(panel, "Snap", false, "Snap");
        snap.RectTransform.Place(Vector2.Zero, new Vector2(344, 280), new Vector2(236, 52));
        snap.OnValueChanged += v => joystick.SnapX = joystick.SnapY = v;
        return (joystick, readout);
    }

    /// <summary>Shows the joystick's output and sways the 3-D label.</summary>
    private sealed class GalleryTicker : Behaviour
    {
        /// <summary>
        /// These three stay null until Init, so Update tests them before use.
        /// </summary>
        private Joystick? _joystick;
        private Text? _readout;
        private TextLabel3D? _label;

        public void Init(Joystick joystick, Text readout, TextLabel3D label)
        {
            _joystick = joystick;
            _readout = readout;
            _label = label;
        }

        protected override void Update()
        {
            if (_joystick != null && _readout != null)
            {
                var d = _joystick.Direction;
                // Each number takes at least five characters, so " 0.50" and "-0.50" are equally
                // long and the sign does not shift the text.
                _readout.Value = string.Create(CultureInfo.InvariantCulture, $"X {d.X,5:0.00}\nY {d.Y,5:0.00}\n{(_joystick.IsHeld ? "held" : "—")}");
            }
            // The angle swings between -30 and 30 degrees, one full cycle in 2π / 0.8, about 7.9
            // seconds. Unscaled time keeps it independent of the game speed.
            if (_label != null)
            {
                // A gentle sway keeps the label readable (from behind it would read mirrored).
                _label.Transform.LocalEulerAngles = new Vector3(0, 30f * MathF.Sin(Time.UnscaledTime * 0.8f), 0);
            }
        }
    }
}
