using System.Numerics;
using System.Text;
using Crumble.Engine.Input;
using Crumble.Engine.Services;

namespace Crumble.Engine.UI;

/// <summary>
/// A one-line text entry. Pressing it takes the focus; while focused it reads the frame's typed text and editing keys
/// (arrows and Home/End, with Shift to select; Backspace, Delete; Ctrl+A/C/X/V with the clipboard). Enter, or losing
/// the focus, ends the edit (<see cref="OnEndEdit"/>); Escape ("Cancel") restores the text from before the edit and ends it.
/// Text set from code goes through the same filter (content type, limit) and runs <see cref="OnValueChanged"/> on a change.
/// </summary>
public sealed class InputField : Selectable, IBeginDragHandler, IDragHandler, ICancelHandler
{
    [TemplateField] private string _text = "";
    [NonSerialized] private int _caret;
    [NonSerialized] private int _anchor;
    [NonSerialized] private string _original = "";
    [NonSerialized] private float _blink;

    /// <summary>Shows the text; keep it one line, left aligned.</summary>
    public Text? TextComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder;

    public InputContentType ContentType = InputContentType.Standard;

    /// <summary>What <see cref="CharacterLimit"/> starts at: ample for a name or a number, and it keeps a pasted book out.</summary>
    public const int DefaultCharacterLimit = 256;

    /// <summary>Most characters (UTF-16 units) allowed; 0 for no limit.</summary>
    public int CharacterLimit = DefaultCharacterLimit;

    public Vector4 CaretColor = UiColor.White;
    public Vector4 SelectionColor = UiColor.Rgba(74, 158, 255, 110);

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth = 3f;

    /// <summary>Caret on/off cycles per second.</summary>
    public float CaretBlinkRate = 1.1f;

    /// <summary>Raised with the new text whenever it changes.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Raised with the text when an edit ends: Enter, Escape or the focus moving away.</summary>
    public event Action<string>? OnEndEdit;

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public bool IsFocused { get; private set; }

    /// <summary>Caret position as a string index (0 = before the first character).</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            _anchor = _caret;
            CaretMoved();
        }
    }

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int SelectionAnchor
    {
        get => _anchor;
        set => _anchor = Math.Clamp(value, 0, _text.Length);
    }

    public bool HasSelection => _anchor != _caret;

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>True while the caret is drawn (it blinks).</summary>
    public bool CaretVisible => IsFocused && !HasSelection && _blink % 1f < 0.5f;

    private int SelectionStart => Math.Min(_anchor, _caret);
    private int SelectionEnd => Math.Max(_anchor, _caret);

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Focuses the field (through the event system when there is one).</summary>
    public void ActivateInputField()
    {
        var events = EventSystem.Of(Scene);
        if (events != null)
        {
            events.SetSelected(SceneObject);
        }
        else
        {
            Activate();
        }
    }

    /// <summary>Ends the edit and gives up the focus.</summary>
    public void DeactivateInputField()
    {
        var events = EventSystem.Of(Scene);
        if (events != null && events.CurrentSelected == SceneObject)
        {
            events.SetSelected(null);
        }
        else
        {
            Deactivate();
        }
    }

    public override void OnSelect(PointerEventData? eventData)
    {
        base.OnSelect(eventData);
        Activate();
    }

    public override void OnDeselect(PointerEventData? eventData)
    {
        base.OnDeselect(eventData);
        Deactivate();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsFocused)
        {
            return;
        }
        var i = IndexAt(eventData.Position);
        if (Scene?.Input.ShiftHeld == true)
        {
            MoveCaret(i, extend: true);
        }
        else
        {
            CaretPosition = i;
        }
    }

    public void OnBeginDrag(PointerEventData eventData) => OnDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        if (IsFocused)
        {
            MoveCaret(IndexAt(eventData.Position), extend: true);
        }
    }

    public bool OnCancel()
    {
        if (!IsFocused)
        {
            return false;
        }
        SetText(_original, notify: true);
        DeactivateInputField();
        return true;
    }

    /// <summary>Where the caret is drawn, in canvas units.</summary>
    public UiRect CaretRect()
    {
        var (origin, layout) = Geometry();
        var x = origin.X + (layout.Lines.Count > 0 ? layout.CaretX(layout.Lines[0], _caret) : 0f);
        return new UiRect(x - CaretWidth * 0.5f, origin.Y, CaretWidth, layout.FontSize * TextLayout.LineHeightFactor);
    }

    /// <summary>The highlighted span of the selection, in canvas units (zero width when nothing is selected).</summary>
    public UiRect SelectionRect()
    {
        var (origin, layout) = Geometry();
        if (layout.Lines.Count == 0)
        {
            return new UiRect(origin, Vector2.Zero);
        }
        var line = layout.Lines[0];
        var a = layout.CaretX(line, SelectionStart);
        var b = layout.CaretX(line, SelectionEnd);
        return new UiRect(origin.X + a, origin.Y, b - a, layout.FontSize * TextLayout.LineHeightFactor);
    }

    protected override void Start() => SetText(_text, notify: false);

    protected override void Update()
    {
        if (!IsFocused || Scene == null)
        {
            return;
        }
        _blink += Time.UnscaledDeltaTime * CaretBlinkRate;
        // In the order they came: three quick Backspaces and then digits delete first, then type.
        foreach (var stroke in Scene.Input.Keystrokes)
        {
            if (!IsFocused)
            {
                return;
            }
            if (stroke.Key == Key.None)
            {
                if (!stroke.Control)
                {
                    Insert(stroke.Text);
                }
            }
            else
            {
                Edit(stroke);
            }
        }
    }

    private void Edit(Keystroke stroke)
    {
        var shift = stroke.Shift;
        switch (stroke.Key)
        {
            case Key.Enter or Key.KeypadEnter:
                DeactivateInputField();
                break;
            case Key.A when stroke.Control:
                _anchor = 0;
                _caret = _text.Length;
                CaretMoved();
                break;
            case Key.C or Key.X when stroke.Control && HasSelection:
                Clipboard.Text = SelectedText;
                if (stroke.Key == Key.X)
                {
                    Insert("");
                }
                break;
            case Key.V when stroke.Control:
                Insert(Clipboard.Text);
                break;
            case Key.Backspace:
                DeleteBack();
                break;
            case Key.Delete:
                DeleteForward();
                break;
            case Key.Left:
                MoveCaret(!shift && HasSelection ? SelectionStart : Step(_caret, -1), shift);
                break;
            case Key.Right:
                MoveCaret(!shift && HasSelection ? SelectionEnd : Step(_caret, +1), shift);
                break;
            case Key.Home:
                MoveCaret(0, shift);
                break;
            case Key.End:
                MoveCaret(_text.Length, shift);
                break;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused)
        {
            Deactivate();
        }
    }

    private void Activate()
    {
        if (IsFocused || !Interactable)
        {
            return;
        }
        IsFocused = true;
        _original = _text;
        _caret = _anchor = _text.Length;
        CaretMoved();
    }

    private void Deactivate()
    {
        if (!IsFocused)
        {
            return;
        }
        IsFocused = false;
        _anchor = _caret;
        OnEndEdit?.Invoke(_text);
    }

    private void MoveCaret(int index, bool extend)
    {
        _caret = Math.Clamp(index, 0, _text.Length);
        if (!extend)
        {
            _anchor = _caret;
        }
        CaretMoved();
    }

    private void DeleteBack()
    {
        if (HasSelection)
        {
            Insert("");
        }
        else if (_caret > 0)
        {
            _anchor = Step(_caret, -1);
            Insert("");
        }
    }

    private void DeleteForward()
    {
        if (HasSelection)
        {
            Insert("");
        }
        else if (_caret < _text.Length)
        {
            _anchor = Step(_caret, +1);
            Insert("");
        }
    }

    /// <summary>Replaces the selection with what the filter lets through of <paramref name="typed"/>.</summary>
    // One pass over the typed text: a long paste costs as much as its length, not its square.
    private void Insert(string typed, bool notify = true)
    {
        var start = SelectionStart;
        var head = _text.AsSpan(0, start);
        var tail = _text.AsSpan(SelectionEnd);
        var room = CharacterLimit > 0 ? Math.Max(0, CharacterLimit - head.Length - tail.Length) : int.MaxValue;
        var accepted = new StringBuilder(Math.Min(typed.Length, room));
        var context = new FilterContext(head.Length == 0, head.Contains('.'), tail.StartsWith("-"), tail.Contains('.'));
        foreach (var rune in typed.EnumerateRunes())
        {
            if (accepted.Length + rune.Utf16SequenceLength > room)
            {
                break;
            }
            if (Accept(rune, ref context, out var c))
            {
                accepted.Append(c ?? rune.ToString());
            }
        }
        var changed = string.Concat(head, accepted.ToString(), tail);
        _caret = _anchor = start + accepted.Length;
        if (changed != _text)
        {
            _text = changed;
            Show();
            if (notify)
            {
                OnValueChanged?.Invoke(_text);
            }
        }
        CaretMoved();
    }

    // What the number filters need to know of the text around the insertion point, kept up to date as it grows.
    private record struct FilterContext(bool NothingBefore, bool DotBefore, bool SignAfter, bool DotAfter);

    // True when the rune may go in; replaced is what goes in instead of it (a decimal comma becomes a point).
    private bool Accept(Rune rune, ref FilterContext at, out string? replaced)
    {
        replaced = null;
        var c = rune.IsBmp ? (char)rune.Value : '\0';
        if (Rune.IsControl(rune) || c is '\u2028' or '\u2029')
        {
            return false;
        }
        var ok = ContentType == InputContentType.Standard
            || (char.IsAsciiDigit(c) && (!at.NothingBefore || !at.SignAfter)) // nothing goes before the sign
            || (c == '-' && at.NothingBefore && !at.SignAfter)
            || (ContentType == InputContentType.DecimalNumber && c is '.' or ',' && !at.DotBefore && !at.DotAfter);
        if (ok)
        {
            if (c == ',' && ContentType == InputContentType.DecimalNumber)
            {
                replaced = ".";
            }
            at = at with { NothingBefore = false, DotBefore = at.DotBefore || c is '.' or ',' && ContentType == InputContentType.DecimalNumber };
        }
        return ok;
    }

    private void SetText(string value, bool notify)
    {
        var before = _text;
        var start = _caret;
        _text = "";
        _caret = _anchor = 0;
        Insert(value ?? "", notify: false);
        _caret = _anchor = Math.Min(start, _text.Length);
        Show();
        if (notify && _text != before)
        {
            OnValueChanged?.Invoke(_text);
        }
    }

    private void Show()
    {
        if (TextComponent != null)
        {
            TextComponent.Value = _text;
        }
        if (Placeholder != null)
        {
            Placeholder.Enabled = _text.Length == 0;
        }
    }

    private int Step(int index, int direction)
    {
        if (direction < 0)
        {
            return index <= 0 ? 0 : index - (index >= 2 && char.IsSurrogatePair(_text[index - 2], _text[index - 1]) ? 2 : 1);
        }
        return index >= _text.Length ? _text.Length
            : index + (index + 1 < _text.Length && char.IsSurrogatePair(_text[index], _text[index + 1]) ? 2 : 1);
    }

    private int IndexAt(Vector2 screen)
    {
        var (origin, layout) = Geometry();
        if (layout.Lines.Count == 0 || TextComponent == null)
        {
            return 0;
        }
        var local = screen / TextComponent.RectTransform.ScaleFactor;
        return layout.IndexAtX(layout.Lines[0], local.X - origin.X);
    }

    /// <summary>Top-left of the first line as drawn (scroll applied) and the layout.</summary>
    private (Vector2 Origin, TextLayout Layout) Geometry()
    {
        if (TextComponent == null)
        {
            return (RectTransform.CanvasRect.Min, TextLayout.Build(Host.TextMeasurer, _text, UI.Font.Latin, 1f));
        }
        var layout = TextComponent.Layout();
        var rect = TextComponent.RectTransform.CanvasRect;
        var origin = layout.Lines.Count > 0 ? layout.LineOrigin(0, rect, TextComponent.Alignment) : rect.Min;
        return (origin - new Vector2(TextComponent.ScrollOffset, 0), layout);
    }

    // Keeps the caret inside the visible width by scrolling the text.
    private void CaretMoved()
    {
        _blink = 0f;
        if (TextComponent == null)
        {
            return;
        }
        var layout = TextComponent.Layout();
        if (layout.Lines.Count == 0)
        {
            return;
        }
        var rect = TextComponent.RectTransform.CanvasRect;
        var lineX = layout.LineOrigin(0, rect, TextComponent.Alignment).X - rect.X;
        var x = lineX + layout.CaretX(layout.Lines[0], _caret);
        var scroll = TextComponent.ScrollOffset;
        if (x - scroll > rect.Width - CaretWidth)
        {
            scroll = x - rect.Width + CaretWidth;
        }
        if (x - scroll < 0)
        {
            scroll = x;
        }
        var overflow = layout.Lines[0].Width + lineX - rect.Width + CaretWidth;
        TextComponent.ScrollOffset = Math.Clamp(scroll, 0f, MathF.Max(0f, overflow));
    }
}
