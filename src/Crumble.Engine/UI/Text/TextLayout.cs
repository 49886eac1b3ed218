using System.Numerics;
using System.Text;

namespace Crumble.Engine.UI;

/// <summary>
/// A string broken into lines for a font and size (canvas units). Lines break at '\n', and, when a wrap width is
/// given, after spaces or between CJK characters (inside a word too long for a line). The pen's Y is a line's top.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line pitch as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.2f;

    private readonly List<TextLine> _lines = new();

    private readonly ITextMeasurer _measurer;

    private TextLayout(ITextMeasurer measurer, string text, Font font, float fontSize, float lineSpacing)
    {
        _measurer = measurer;
        Text = text;
        Font = font;
        FontSize = fontSize;
        LineHeight = fontSize * LineHeightFactor * lineSpacing;
    }

    public string Text { get; }
    public Font Font { get; }
    public float FontSize { get; }
    public float LineHeight { get; }
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Some line had to break inside a word (no space or CJK character to break at within the width).</summary>
    public bool BreaksWords { get; private set; }

    /// <summary>Width of the widest line and height of the block (the last line counts its font size only).</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Lays out <paramref name="text"/> with glyph metrics from <paramref name="measurer"/> (a scene's <see cref="Hosting.GameHost.TextMeasurer"/>).</summary>
    public static TextLayout Build(ITextMeasurer measurer, string text, Font font, float fontSize, float? wrapWidth = null, float lineSpacing = 1f)
    {
        var layout = new TextLayout(measurer, text, font, fontSize, lineSpacing);
        var start = 0;
        while (true)
        {
            var nl = text.IndexOf('\n', start);
            var end = nl < 0 ? text.Length : nl;
            layout.BreakParagraph(start, end, wrapWidth);
            if (nl < 0)
            {
                break;
            }
            start = nl + 1;
        }
        var widest = 0f;
        foreach (var line in layout._lines)
        {
            widest = MathF.Max(widest, line.Width);
        }
        layout.Size = new Vector2(widest, (layout._lines.Count - 1) * layout.LineHeight + fontSize);
        return layout;
    }

    /// <summary>Pen advance of one character at this layout's size.</summary>
    public float Advance(int codepoint) => _measurer.Advance(Font.FaceFor(codepoint), codepoint) * FontSize;

    /// <summary>Width of part of the string at this layout's size.</summary>
    public float Measure(int start, int length)
    {
        var w = 0f;
        foreach (var rune in Text.AsSpan(start, length).EnumerateRunes())
        {
            w += Advance(rune.Value);
        }
        return w;
    }

    /// <summary>X of the caret before string index <paramref name="index"/> (clamped to the line), from the line's start.</summary>
    public float CaretX(TextLine line, int index) => Measure(line.Start, Math.Clamp(index - line.Start, 0, line.Length));

    /// <summary>The string index whose caret position is nearest to <paramref name="x"/> on the line.</summary>
    public int IndexAtX(TextLine line, float x)
    {
        var pen = 0f;
        var i = line.Start;
        var end = line.Start + line.Length;
        while (i < end)
        {
            Rune.DecodeFromUtf16(Text.AsSpan(i), out var rune, out var used);
            var adv = Advance(rune.Value);
            if (x < pen + adv * 0.5f)
            {
                return i;
            }
            pen += adv;
            i += used;
        }
        return end;
    }

    /// <summary>Top-left of line <paramref name="line"/> when the block is aligned in <paramref name="rect"/>.</summary>
    public Vector2 LineOrigin(int line, UiRect rect, TextAnchor anchor)
    {
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var height = Size.Y;
        var top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - height) * 0.5f,
            _ => rect.Y + rect.Height - height,
        };
        var width = _lines[line].Width;
        var left = column switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - width) * 0.5f,
            _ => rect.X + rect.Width - width,
        };
        return new Vector2(left, top + line * LineHeight);
    }

    private void BreakParagraph(int start, int end, float? wrapWidth)
    {
        if (wrapWidth is not { } limit)
        {
            AddLine(start, end);
            return;
        }
        var lineStart = start;
        var pen = 0f;
        var lastBreak = -1; // index after which the line may break
        var i = start;
        while (i < end)
        {
            Rune.DecodeFromUtf16(Text.AsSpan(i, end - i), out var rune, out var used);
            var adv = Advance(rune.Value);
            var isSpace = rune.Value == ' ';
            if (!isSpace && pen + adv > limit && i > lineStart)
            {
                var cut = lastBreak > lineStart ? lastBreak : i;
                Rune.DecodeLastFromUtf16(Text.AsSpan(0, i), out var before, out _);
                BreaksWords |= cut == i && !Font.IsCjkCodepoint(before.Value) && !Font.IsCjkCodepoint(rune.Value);
                AddLine(lineStart, cut);
                lineStart = cut;
                while (lineStart < end && Text[lineStart] == ' ')
                {
                    lineStart++;
                }
                pen = Measure(lineStart, i - lineStart);
                lastBreak = -1;
                continue;
            }
            pen += adv;
            i += used;
            if (isSpace || Font.IsCjkCodepoint(rune.Value))
            {
                lastBreak = i;
            }
        }
        AddLine(lineStart, end);
    }

    private void AddLine(int start, int end)
    {
        // Trailing spaces take no room at the end of a line.
        var visible = end;
        while (visible > start && Text[visible - 1] == ' ')
        {
            visible--;
        }
        _lines.Add(new TextLine(start, end - start, Measure(start, visible - start)));
    }
}
