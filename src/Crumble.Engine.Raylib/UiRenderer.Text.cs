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
            var origin = (layout.LineOrigin(i, rect, text.Alignment) - new Vector2(text.ScrollOffset, 0)) * scale;
            origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));
            ForEachGlyph(layout.Font, text.Bold, text.Value, layout.Lines[i], size, (atlas, src, dst) =>
                DrawTexturePro(atlas.Font.Texture, src, new Rectangle(origin.X + dst.X, origin.Y + dst.Y, dst.Width, dst.Height), Vector2.Zero, 0f, color));
        }
        if (text.ClipToRect)
        {
            PopClip();
        }
    }

    /// <summary>
    /// Each visible glyph of a line: its atlas, its atlas rectangle and where it goes relative to the line's top-left at
    /// <paramref name="size"/>. Bold in a face without a bold variant gives each glyph a second, shifted copy.
    /// </summary>
    private void ForEachGlyph(UiFont font, bool bold, string s, TextLine line, float size, Action<FontAtlas, Rectangle, Rectangle> draw)
    {
        var pen = 0f;
        foreach (var rune in s.AsSpan(line.Start, line.Length).EnumerateRunes())
        {
            var cp = rune.Value;
            var face = font.FaceFor(cp);
            var atlas = _fonts.Get(face);
            if (!atlas.Loaded || atlas.Font.BaseSize == 0)
            {
                continue;
            }
            var k = size / atlas.Font.BaseSize;
            var index = atlas.IndexOf(cp);
            var glyph = atlas.Glyph(index);
            var rec = atlas.Rec(index);
            if (cp != ' ' && cp != '\t' && rec.Width > 0)
            {
                var pad = atlas.Font.GlyphPadding;
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(pen + (glyph.OffsetX - pad) * k, (glyph.OffsetY - pad) * k, src.Width * k, src.Height * k);
                draw(atlas, src, dst);
                if (bold && !face.IsBold)
                {
                    draw(atlas, src, dst with { X = dst.X + MathF.Max(1f, size / 30f) });
                }
            }
            pen += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * k;
        }
    }
}
