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

    /// <summary>
    /// With <see cref="BestFit"/> on a text that does not <see cref="Wrap"/>: the lines it may break into at spaces
    /// when that keeps it larger than one line would (a long label takes two lines before it shrinks).
    /// </summary>
    public int MaxLines = 1;

    /// <summary>The texts this one is drawn the same size as (a row of buttons), or null; join with <see cref="TextSizeGroup.Add"/>.</summary>
    public TextSizeGroup? SizeGroup { get; internal set; }

    /// <summary>Multiplies the line pitch.</summary>
    public float LineSpacing = 1f;

    /// <summary>A face to use instead of the automatic choice.</summary>
    public Font? Font;

    /// <summary>Shifts the content left by this many canvas units (input fields scroll long text this way).</summary>
    public float ScrollOffset;

    /// <summary>Clips the drawing to the rectangle.</summary>
    public bool ClipToRect;

    public Text() => RaycastTarget = false;

    /// <summary>The string shown. Setting it makes sure its glyphs get rasterised (<see cref="Hosting.GameHost.Glyphs"/>).</summary>
    public string Value
    {
        get => _value;
        set
        {
            _value = value ?? "";
            RequestGlyphs();
        }
    }

    /// <summary>The face the string is drawn with (bold variant included).</summary>
    public Font ResolvedFont => (Font ?? UI.Font.Latin).Styled(Bold);

    /// <summary>Lays the string out in the current rectangle (best fit, and the size group's size, applied). The layout
    /// is kept and handed out again until something it depends on changes, so drawing a still text each frame makes
    /// none.</summary>
    public TextLayout Layout()
    {
        var rect = RectTransform.CanvasRect;
        var font = ResolvedFont;
        Host.Glyphs.Request(font, _value); // the face may have changed since the text was set
        var measurer = Host.TextMeasurer;
        var revision = measurer.Revision; // before measuring, which may rasterise glyphs anew
        var size = FontSize;
        if (BestFit)
        {
            size = FittedSize();
            if (SizeGroup != null)
            {
                size = MathF.Min(size, SizeGroup.Size());
            }
        }
        var key = new LayoutKey(_value, rect.Size, font, size, BestFit, Wrap, MaxLines, LineSpacing, measurer, revision);
        if (_layout != null && key == _layoutKey)
        {
            return _layout;
        }
        var layout = TextLayout.Build(measurer, _value, font, size, Wrap ? rect.Width : null, LineSpacing);
        if (BestFit && !Wrap && MaxLines > 1 && !Fits(layout, rect, 1))
        {
            layout = TextLayout.Build(measurer, _value, font, size, rect.Width, LineSpacing);
        }
        (_layoutKey, _layout) = (key, layout);
        return layout;
    }

    [NonSerialized] private LayoutKey _layoutKey;
    [NonSerialized] private TextLayout? _layout;

    private readonly record struct LayoutKey(string Value, System.Numerics.Vector2 Box, Font Font, float Size, bool BestFit, bool Wrap,
        int Lines, float Spacing, ITextMeasurer Measurer, int Revision);

    /// <summary>The largest size, to half a unit, at which this text alone fits its rectangle (kept until something it depends on changes).</summary>
    internal float FittedSize()
    {
        var rect = RectTransform.CanvasRect;
        var font = ResolvedFont;
        var key = new FitKey(_value, rect.Size, font, MinSize, MaxSize, Wrap, MaxLines, LineSpacing, Host.TextMeasurer, Host.TextMeasurer.Revision);
        if (key == _fitKey)
        {
            return _fitSize;
        }
        var size = LargestFitting(rect, font, Wrap ? rect.Width : null, Wrap ? int.MaxValue : 1);
        if (!Wrap && MaxLines > 1 && size < MaxSize)
        {
            size = MathF.Max(size, LargestFitting(rect, font, rect.Width, MaxLines));
        }
        (_fitKey, _fitSize) = (key, size);
        return size;
    }

    [NonSerialized] private FitKey _fitKey;
    [NonSerialized] private float _fitSize;

    private readonly record struct FitKey(string Value, System.Numerics.Vector2 Box, Font Font, float Min, float Max, bool Wrap,
        int Lines, float Spacing, ITextMeasurer Measurer, int Revision);

    // Bisection between the least and the most size; the least when nothing fits.
    private float LargestFitting(UiRect rect, Font font, float? wrap, int lines)
    {
        float lo = MinSize, hi = MathF.Max(MinSize, MaxSize);
        if (Fits(TextLayout.Build(Host.TextMeasurer, _value, font, hi, wrap, LineSpacing), rect, lines))
        {
            return hi;
        }
        while (hi - lo > 0.5f)
        {
            var mid = (lo + hi) * 0.5f;
            if (Fits(TextLayout.Build(Host.TextMeasurer, _value, font, mid, wrap, LineSpacing), rect, lines))
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    protected override void Awake() => RequestGlyphs();

    // A template part is in no scene: its copies ask when they wake.
    private void RequestGlyphs() => Scene?.Host.Glyphs.Request(ResolvedFont, _value);

    // Inside the rectangle, in at most that many lines, a word never cut in two (unless the text may wrap anyhow).
    private static bool Fits(TextLayout l, UiRect rect, int lines) =>
        l.Size.Y <= rect.Height + 0.01f && l.Size.X <= rect.Width + 0.01f && l.Lines.Count <= lines && (lines == int.MaxValue || !l.BreaksWords);
}
