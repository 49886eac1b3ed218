/*
 * Checks line breaking, line widths, alignment, best-fit sizing and which font face receives
 * requested characters. The layout tests pass a fixed measurer to TextLayout.Build, or install it
 * on the scene's host, so expected numbers can be worked out by hand and do not depend on real
 * glyphs. The last test uses the shared Font objects instead, whose glyph sets outlive a single
 * test.
 */
using System.Numerics;
using Crumble.Engine.UI;

namespace Crumble.Engine.Tests.UI;

/// <summary>Layout with fixed metrics: every character is one unit wide at size 1, a space half a unit.</summary>
[Collection(FontGlyphsCollection.Name)]
public class TextLayoutTests
{
    private static readonly Fixed Metrics = new();

    private sealed class Fixed : ITextMeasurer
    {
        /// <summary>
        /// At the size 10 used below, a letter is 10 units wide and a space 5.
        /// </summary>
        public float Advance(Font font, int codepoint) => codepoint == ' ' ? 0.5f : 1f;
    }

    private static string[] Lines(string text, float width)
    {
        var layout = TextLayout.Build(Metrics, text, Font.Latin, 10f, width);
        // Cuts the source text by each line's start and length. "aaa bbb " measures 30 + 5 + 30 +
        // 5 = 70 and fits in 75, so "ccc" moves down. The space stays with its line, but a newline
        // belongs to neither.
        return layout.Lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    [Theory]
    [InlineData("aaa bbb ccc", 75f, new[] { "aaa bbb ", "ccc" })]   // breaks after a space
    [InlineData("aaaaaaaaaa", 45f, new[] { "aaaa", "aaaa", "aa" })] // a word longer than a line is cut
    [InlineData("日本語のテキスト", 35f, new[] { "日本語", "のテキ", "スト" })]  // CJK breaks between any characters
    [InlineData("one\ntwo", 500f, new[] { "one", "two" })]
    [InlineData("", 100f, new[] { "" })]
    public void Lines_break_where_the_script_allows(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void Trailing_spaces_do_not_count_toward_a_line_width()
    {
        // The full text needs 20 + 10 + 20 = 50 units and wraps at 45. The first line keeps both
        // spaces, yet its width counts only "ab".
        var layout = TextLayout.Build(Metrics, "ab  cd", Font.Latin, 10f, 45f);
        Assert.Equal(20f, layout.Lines[0].Width);
    }

    [Fact]
    public void Alignment_places_the_block_in_its_rectangle()
    {
        var layout = TextLayout.Build(Metrics, "abcd", Font.Latin, 10f);
        var rect = new UiRect(0, 0, 100, 50);
        Assert.Equal(new Vector2(0, 0), layout.LineOrigin(0, rect, TextAnchor.UpperLeft));
        // The line is 40 by 10, so centring gives (100 - 40) / 2 = 30 and (50 - 10) / 2 = 20.
        Assert.Equal(new Vector2(30, 20), layout.LineOrigin(0, rect, TextAnchor.MiddleCenter));
        Assert.Equal(new Vector2(60, 40), layout.LineOrigin(0, rect, TextAnchor.LowerRight));
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var ui = new UiScene();
        // Must be set before the text is laid out, or best fit would measure with other metrics.
        ui.Scene.Host.TextMeasurer = Metrics;
        var text = DefaultControls.CreateText(ui.Root, "abcdefghij");
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
        text.Wrap = false;
        text.BestFit = true;
        text.MinSize = 4;
        text.MaxSize = 80;
        // Ten letters fill 200 units at size 20; the range lets the search stop slightly below
        // that.
        Assert.InRange(text.Layout().FontSize, 19.5f, 20f); // ten characters across 200 units
        text.MaxSize = 12;
        Assert.Equal(12f, text.Layout().FontSize);
    }

    [Fact]
    public void Characters_are_requested_from_the_face_that_draws_them()
    {
        var latin = Font.Latin.GlyphVersion;
        var cjk = Font.Cjk.GlyphVersion;
        // The version check below needs a character that the Cjk face has not yet been asked for
        // in this process, so the clock picks one of 500.
        var unique = ((char)(0x4E00 + Environment.TickCount % 500)).ToString();

        Font.Latin.RequestGlyphs("Дым " + unique);
        Font.Latin.RequestGlyphs("Дым " + unique);

        Assert.Contains('Д', Font.Latin.Codepoints);
        Assert.Contains((int)unique[0], Font.Cjk.Codepoints);
        Assert.DoesNotContain((int)unique[0], Font.Latin.Codepoints);
        Assert.True(Font.Cjk.GlyphVersion > cjk);
        // Equality is allowed because the Cyrillic letters may already have been requested
        // earlier.
        Assert.True(Font.Latin.GlyphVersion >= latin);
        var again = Font.Cjk.GlyphVersion;
        Font.Latin.RequestGlyphs(unique);
        Assert.Equal(again, Font.Cjk.GlyphVersion); // nothing new, no rebuild
        Assert.Same(Font.Cjk, Font.Latin.FaceFor(unique[0]));
        Assert.Same(Font.LatinBold, Font.Latin.Styled(bold: true));
    }
}
