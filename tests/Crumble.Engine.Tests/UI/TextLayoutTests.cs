using System.Numerics;
using Crumble.Engine.UI;

namespace Crumble.Engine.Tests.UI;

/// <summary>Layout with fixed metrics: every character is one unit wide at size 1, a space half a unit.</summary>
public class TextLayoutTests
{
    private static readonly Fixed Metrics = new();

    private sealed class Fixed : ITextMeasurer
    {
        /// <summary>
        /// At the size 10 used below, a letter is 10 units wide and a space 5.
        /// </summary>
        public float Advance(Font font, int codepoint) => codepoint == ' ' ? 0.5f : 1f;

        public int Revision => 0;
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

    /// <summary>Metrics that change when its glyphs are rasterised anew: every character <see cref="Width"/> wide.</summary>
    private sealed class Changing : ITextMeasurer
    {
        public float Width = 1f;

        public float Advance(Font font, int codepoint) => Width;

        public int Revision { get; set; }
    }

    // Texts are drawn every frame; a still one keeps its layout, and a kept layout handed out after the string, the
    // rectangle or the glyph metrics changed would draw stale lines.
    [Fact]
    public void A_text_keeps_its_layout_until_the_string_the_rectangle_or_the_glyph_metrics_change()
    {
        var ui = new UiScene();
        var metrics = new Changing();
        ui.Scene.Host.TextMeasurer = metrics;
        var text = DefaultControls.CreateText(ui.Root, "aaaa bbbb");
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        text.FontSize = 10f;
        var first = text.Layout();
        Assert.Same(first, text.Layout());
        Assert.Equal(90f, first.Size.X);

        metrics.Width = 2f;
        metrics.Revision++;
        var widened = text.Layout();
        Assert.Equal(["aaaa ", "bbbb"], widened.Lines.Select(l => text.Value.Substring(l.Start, l.Length)));

        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
        Assert.Single(text.Layout().Lines);

        text.Value = "cc";
        Assert.Equal(40f, text.Layout().Size.X);
        text.FontSize = 20f;
        Assert.Equal(80f, text.Layout().Size.X);
    }

    private static Text Label(UiScene ui, string value, Vector2 box, int lines = 2)
    {
        var text = DefaultControls.CreateText(ui.Root, value);
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, box);
        text.Wrap = false;
        text.BestFit = true;
        text.MaxLines = lines;
        text.MinSize = 4;
        text.MaxSize = 20;
        return text;
    }

    // "Changement de vitesse instantané" shrank to a tiny size on one line where two lines had room at a larger one.
    [Theory]
    [InlineData("aaaa bbbb cccc dddd", 2, 20f, new[] { "aaaa bbbb ", "cccc dddd" })] // two lines at the largest size
    [InlineData("aaaa bbbb cccc dddd", 1, 11.4f, new[] { "aaaa bbbb cccc dddd" })]   // one line only: it shrinks
    [InlineData("aaaaaaaaaaaaaaaaaaa", 2, 10.5f, new[] { "aaaaaaaaaaaaaaaaaaa" })]   // one word is never cut in two
    [InlineData("aa bb", 2, 20f, new[] { "aa bb" })]                                // fits on one line: stays on one
    public void A_label_takes_two_lines_before_it_shrinks_breaking_only_between_words(string value, int lines, float size, string[] shown)
    {
        var ui = new UiScene();
        ui.Scene.Host.TextMeasurer = Metrics;
        var layout = Label(ui, value, new Vector2(200, 50), lines).Layout();

        Assert.InRange(layout.FontSize, size - 0.5f, size);
        Assert.Equal(shown, layout.Lines.Select(l => value.Substring(l.Start, l.Length)));
    }

    // The Russian HUD buttons each shrank to a size of their own.
    [Fact]
    public void Labels_of_a_size_group_are_drawn_at_the_size_that_fits_them_all()
    {
        var ui = new UiScene();
        ui.Scene.Host.TextMeasurer = Metrics;
        var row = new TextSizeGroup();
        var labels = new[] { "ab", "abcdefghijklmnopqrst", "abcd" }.Select(v => Label(ui, v, new Vector2(200, 24), lines: 1)).ToArray();
        foreach (var label in labels)
        {
            row.Add(label);
        }
        Assert.All(labels, l => Assert.InRange(l.Layout().FontSize, 9.5f, 10f)); // twenty characters in 200 units

        labels[1].SceneObject.SetActive(false); // a hidden member does not hold the others down
        Assert.All(labels.Where(l => l.IsActiveAndEnabled), l => Assert.Equal(20f, l.Layout().FontSize));
    }

    [Fact]
    public void Characters_are_requested_from_the_face_that_draws_them_and_only_new_ones_move_its_version()
    {
        var glyphs = new GlyphRequests();
        var latin = glyphs.Version(Font.Latin);
        var cjk = glyphs.Version(Font.Cjk);

        glyphs.Request(Font.Latin, "Дым 中");
        glyphs.Request(Font.Latin, "Дым 中");

        Assert.Contains('Д', glyphs.Codepoints(Font.Latin));
        Assert.Contains('中', glyphs.Codepoints(Font.Cjk));
        Assert.DoesNotContain('中', glyphs.Codepoints(Font.Latin));
        Assert.Equal(cjk + 1, glyphs.Version(Font.Cjk));
        Assert.Equal(latin + 3, glyphs.Version(Font.Latin)); // Д, ы, м: the space and the basic set were there
        glyphs.Request(Font.Latin, "中 a");
        Assert.Equal(cjk + 1, glyphs.Version(Font.Cjk)); // nothing new, no rebuild
        Assert.Same(Font.Cjk, Font.Latin.FaceFor('中'));
        Assert.Same(Font.LatinBold, Font.Latin.Styled(bold: true));
    }

    [Fact]
    public void A_text_asks_its_own_games_glyphs_so_one_game_never_rebuilds_for_another()
    {
        var first = new UiScene();
        var second = new UiScene();
        var before = second.Scene.Host.Glyphs.Version(Font.Latin);

        DefaultControls.CreateText(first.Root, "Ёж");

        Assert.Contains('Ё', first.Scene.Host.Glyphs.Codepoints(Font.Latin));
        Assert.Equal(before, second.Scene.Host.Glyphs.Version(Font.Latin));
        Assert.DoesNotContain('Ё', second.Scene.Host.Glyphs.Codepoints(Font.Latin));
    }
}
