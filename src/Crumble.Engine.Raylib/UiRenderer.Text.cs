/*
 * Draws a text widget by asking it for its layout, placing each line's origin in window pixels and
 * copying every glyph's atlas rectangle to the screen. The 3-D labels take their quads from the
 * same Glyphs helper, but pass an unscaled size.
 */
using System.Numerics;
using Crumble.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using UiFont = Crumble.Engine.UI.Font;

namespace Crumble.Engine.Raylib;

/// <summary>Text drawing: glyph by glyph from the atlases (CJK characters from the CJK face), at whole pixels.</summary>
internal sealed partial class UiRenderer
{
    private void DrawText(Text text, float scale)
    {
        if (text.Value.Length == 0 || text.DrawColor.W <= 0)
        {
            return;
        }
        var layout = text.Layout();
        var rect = text.RectTransform.CanvasRect;
        var color = ToColor(text.DrawColor);
        var size = layout.FontSize * scale;
        if (text.ClipToRect)
        {
            PushClip(ToRec(rect * scale));
        }
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            // Scroll is in canvas units, so it comes off before scaling: X 10.3 with scroll 4 at
            // scale 2 gives 12.6, rounded to 13.
            var origin = (layout.LineOrigin(i, rect, text.Alignment) - new Vector2(text.ScrollOffset, 0)) * scale;
            origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));
            foreach (var (atlas, src, dst) in Glyphs(layout.Font, text.Bold, text.Value, layout.Lines[i], size))
            {
                DrawTexturePro(atlas.Font.Texture, src, new Rectangle(origin.X + dst.X, origin.Y + dst.Y, dst.Width, dst.Height), Vector2.Zero, 0f, color);
            }
        }
        if (text.ClipToRect)
        {
            PopClip();
        }
    }

    /// <summary>
    /// Slices the line out of the text as a span, without copying characters.
    /// </summary>
    private LineGlyphs Glyphs(UiFont font, bool bold, string s, TextLine line, float size) =>
        new(_fonts, font, bold, s.AsSpan(line.Start, line.Length), size);
}
