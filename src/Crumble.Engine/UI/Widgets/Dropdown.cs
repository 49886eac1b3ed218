using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>. Clicking it opens the option list over every canvas; choosing an option sets
/// <see cref="Value"/> and closes the list; clicking outside it, "Cancel" (which then reaches nothing else), or
/// <see cref="Hide"/> closes it too.
/// Setting the value from code runs <see cref="OnValueChanged"/> only when it changes.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ICancelHandler
{
    /// <summary>Sort order of the option list's canvas: above every ordinary canvas.</summary>
    public const int ListSortOrder = 30000;

    [TemplateField] private int _value;
    [NonSerialized] private SceneObject? _list;
    [NonSerialized] private readonly List<Button> _items = new();

    public List<string> Options = new();

    /// <summary>Shows the chosen option.</summary>
    public Text? CaptionText;

    /// <summary>Height of one option row, in canvas units.</summary>
    public float ItemHeight = 60f;

    /// <summary>Most rows shown before the list scrolls; fewer when the screen has no room for them.</summary>
    public int MaxVisibleItems = 8;

    /// <summary>Width of the scroll bar a list too long to show whole has, in canvas units.</summary>
    public const float ScrollBarWidth = 10f;

    /// <summary>Raised with the new index whenever it changes.</summary>
    public event Action<int>? OnValueChanged;

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => _list.IsAlive() && _list.ActiveSelf;

    /// <summary>The rows of the open list, one per option (empty while closed).</summary>
    public IReadOnlyList<Button> Items => _items;

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the current option in the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText != null)
        {
            CaptionText.Value = _value >= 0 && _value < Options.Count ? Options[_value] : "";
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!Interactable)
        {
            return;
        }
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    public bool OnCancel()
    {
        if (!IsExpanded)
        {
            return false;
        }
        Hide();
        return true;
    }

    /// <summary>
    /// Opens the option list below the control (above it when more rows fit there), as many rows as fit on the screen
    /// up to <see cref="MaxVisibleItems"/>; a list that still has more scrolls, with a scroll bar that shows where it is.
    /// </summary>
    public void Show()
    {
        if (IsExpanded || Scene == null || Options.Count == 0)
        {
            return;
        }
        var theme = Host.Theme;
        var home = RootCanvas();
        var canvas = DefaultControls.CreateCanvas(Scene, "Dropdown List", ListSortOrder);
        if (home != null)
        {
            canvas.ReferenceResolution = home.ReferenceResolution;
            canvas.MatchWidthOrHeight = home.MatchWidthOrHeight;
        }
        _list = canvas.SceneObject;
        Scene.Ui.AddPopup(this);

        // Anything outside the list closes it.
        var blocker = DefaultControls.CreateUiObject(Scene, "Blocker", _list.Transform);
        blocker.GetComponent<RectTransform>()!.Stretch();
        blocker.AddComponent<Image>().Color = UiColor.Clear;
        blocker.AddComponent<Button>().OnClick += Hide;

        var me = RectTransform.CanvasRect;
        const float pad = 8f;
        const float gap = 6f;
        var wanted = Math.Min(Options.Count, Math.Max(1, MaxVisibleItems));
        int Fit(float space) => Math.Clamp((int)((space - pad * 2) / ItemHeight), 1, wanted);
        var fitBelow = Fit(canvas.Size.Y - me.Max.Y - gap * 2);
        var fitAbove = Fit(me.Y - gap * 2);
        var below = fitBelow >= fitAbove;
        var rows = below ? fitBelow : fitAbove;
        var height = rows * ItemHeight + pad * 2;
        var top = below ? me.Max.Y + gap : me.Y - gap - height;

        var scroll = DefaultControls.CreateScrollView(_list.Transform, "List");
        scroll.RectTransform.Place(Vector2.Zero, new Vector2(me.X, top), new Vector2(me.Width, height));
        var panel = scroll.GetComponent<Image>()!;
        panel.Color = theme.Panel with { W = 1f };
        panel.CornerRadius = theme.ControlRadius;
        panel.OutlineWidth = 1.5f;
        panel.OutlineColor = theme.ControlOutline;
        var scrolls = rows < Options.Count;
        scroll.Viewport!.Stretch(pad, pad, scrolls ? pad * 2 + ScrollBarWidth : pad, pad);
        scroll.Content!.SizeDelta = new Vector2(0, Options.Count * ItemHeight);

        _items.Clear();
        for (var i = 0; i < Options.Count; i++)
        {
            var index = i;
            var item = DefaultControls.CreateButton(scroll.Content.Transform, Options[i], $"Item {i}: {Options[i]}");
            item.RectTransform.AnchorMin = Vector2.Zero;
            item.RectTransform.AnchorMax = new Vector2(1, 0);
            item.RectTransform.Pivot = Vector2.Zero;
            item.RectTransform.AnchoredPosition = new Vector2(0, i * ItemHeight);
            item.RectTransform.SizeDelta = new Vector2(0, ItemHeight - 4);
            var bg = (Image)item.TargetGraphic!;
            // Rows are a shade of the panel, so the hover tint (a multiplier) has something to brighten.
            bg.Color = i == _value ? theme.Accent * new Vector4(0.45f, 0.45f, 0.45f, 1f) : theme.Panel with { W = 1f };
            bg.OutlineWidth = 0;
            bg.CornerRadius = theme.ControlRadius * 0.7f;
            item.HighlightedTint = new Vector4(1.9f, 1.9f, 1.9f, 1f);
            var label = item.GetComponentInChildren<Text>()!;
            label.Alignment = TextAnchor.MiddleLeft;
            label.RectTransform.Stretch(18, 0, 12, 0);
            label.Bold = i == _value;
            item.OnClick += () =>
            {
                Value = index;
                Hide();
            };
            _items.Add(item);
        }
        if (scrolls)
        {
            ScrollBar(scroll, rows, pad);
            // Start with the chosen option in view.
            scroll.VerticalNormalizedPosition = 1f - Math.Clamp((_value - rows / 2f + 0.5f) / (Options.Count - rows), 0f, 1f);
        }
    }

    /// <summary>A track down the list's right edge and a thumb as long as the share of the list in view, following the scroll.</summary>
    private void ScrollBar(ScrollRect scroll, int rows, float pad)
    {
        var theme = Host.Theme;
        var track = DefaultControls.CreateUiObject(scroll.Transform, "Scroll bar").AddComponent<Image>();
        track.RectTransform.AnchorMin = new Vector2(1, 0);
        track.RectTransform.AnchorMax = Vector2.One;
        track.RectTransform.Pivot = new Vector2(1, 0.5f);
        track.RectTransform.SizeDelta = new Vector2(ScrollBarWidth, -pad * 2);
        track.RectTransform.AnchoredPosition = new Vector2(-pad, 0);
        track.Color = theme.Control * new Vector4(0.6f, 0.6f, 0.6f, 1f);
        track.CornerRadius = ScrollBarWidth / 2f;
        track.RaycastTarget = false;
        var thumb = DefaultControls.CreateUiObject(track.Transform, "Thumb").AddComponent<Image>();
        thumb.RectTransform.AnchorMin = thumb.RectTransform.AnchorMax = thumb.RectTransform.Pivot = Vector2.Zero;
        thumb.Color = theme.Accent;
        thumb.CornerRadius = ScrollBarWidth / 2f;
        thumb.RaycastTarget = false;
        var share = rows / (float)Options.Count;
        void Follow(Vector2 at)
        {
            var length = track.RectTransform.CanvasRect.Height;
            thumb.RectTransform.SizeDelta = new Vector2(ScrollBarWidth, length * share);
            thumb.RectTransform.AnchoredPosition = new Vector2(0, (1f - at.Y) * length * (1f - share));
        }
        scroll.OnValueChanged += Follow;
        Follow(scroll.NormalizedPosition);
    }

    /// <summary>Closes the option list at once (it is gone from the next hit test and draw).</summary>
    public void Hide()
    {
        if (_list.IsAlive())
        {
            _list.SetActive(false);
            _list.Destroy();
        }
        _list = null;
        Scene?.Ui.RemovePopup(this);
        _items.Clear();
    }

    protected override void Start() => RefreshShownValue();

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private Canvas? RootCanvas()
    {
        var c = Canvas;
        while (c != null && !c.IsRoot)
        {
            c = c.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>();
        }
        return c;
    }

    private void Set(int value, bool notify)
    {
        var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (v == _value)
        {
            RefreshShownValue();
            return;
        }
        _value = v;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged?.Invoke(v);
        }
    }
}
