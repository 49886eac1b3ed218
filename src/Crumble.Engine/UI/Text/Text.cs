namespace Crumble.Engine.UI;

/// <summary>
/// A string drawn in its rectangle, in <see cref="Font"/> (the shipped Latin+Cyrillic face when unset; CJK characters
/// always come from the CJK face). Bold without a bold face is drawn thicker. Sizes are canvas units (a line's glyph box).
/// </summary>
public sealed class Text : Graphic
{
    [TemplateField] private string _value = "";

    public float FontSize = 32f;
    public bool Bold;
    public TextAnchor Alignment = TextAnchor.MiddleLeft;

    /// <summary>Breaks lines to fit the width; otherwise lines run past the edge.</summary>
    public bool Wrap = true;

    /// <summary>Shrinks (down to <see cref="MinSize"/>) or grows (up to <see cref="MaxSize"/>) the size so the text fits.</summary>
    public bool BestFit;
    public float MinSize = 10f;
    public float MaxSize = 72f;

    /// <summary>Multiplies the line pitch.</summary>
    public float LineSpacing = 1f;

    /// <summary>A face to use instead of the automatic choice.</summary>
    public Font? Font;

    /// <summary>Shifts the content left by this many canvas units (input fields scroll long text this way).</summary>
    public float ScrollOffset;

    /// <summary>Clips the drawing to the rectangle.</summary>
    public bool ClipToRect;

    public Text() => RaycastTarget = false;

    /// <summary>The string shown. Setting it makes sure its glyphs get rasterised.</summary>
    public string Value
    {
        get => _value;
        set
        {
            _value = value ?? "";
            ResolvedFont.RequestGlyphs(_value);
        }
    }

    /// <summary>The face the string is drawn with (bold variant included).</summary>
    public Font ResolvedFont => (Font ?? UI.Font.Latin).Styled(Bold);

    /// <summary>Lays the string out in the current rectangle (best fit applied).</summary>
    public TextLayout Layout()
    {
        var rect = RectTransform.CanvasRect;
        var font = ResolvedFont;
        font.RequestGlyphs(_value); // the face may have changed since the text was set
        float? wrap = Wrap ? rect.Width : null;
        if (!BestFit)
        {
            return TextLayout.Build(Host.TextMeasurer, _value, font, FontSize, wrap, LineSpacing);
        }
        // Largest size that fits, to half a unit.
        float lo = MinSize, hi = MathF.Max(MinSize, MaxSize);
        var best = TextLayout.Build(Host.TextMeasurer, _value, font, lo, wrap, LineSpacing);
        while (hi - lo > 0.5f)
        {
            var mid = (lo + hi) * 0.5f;
            var l = TextLayout.Build(Host.TextMeasurer, _value, font, mid, wrap, LineSpacing);
            if (Fits(l, rect))
            {
                best = l;
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        var top = TextLayout.Build(Host.TextMeasurer, _value, font, hi, wrap, LineSpacing);
        return Fits(top, rect) ? top : best;
    }

    protected override void Awake() => ResolvedFont.RequestGlyphs(_value);

    private static bool Fits(TextLayout l, UiRect rect) => l.Size.Y <= rect.Height + 0.01f && l.Size.X <= rect.Width + 0.01f;
}
