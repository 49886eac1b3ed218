using System.Text;
using Raylib_cs;
using UiFont = Crumble.Engine.UI.Font;

namespace Crumble.Engine.Raylib;

/// <summary>One glyph to draw: its atlas, its rectangle in the atlas, and where it goes relative to its line's top-left.</summary>
internal readonly record struct PlacedGlyph(FontAtlas Atlas, Rectangle Source, Rectangle Target);

/// <summary>
/// The visible glyphs of one laid-out line at a size, in order, walked with <c>foreach</c> without allocating (text is
/// drawn every frame). Bold in a face without a bold variant gives each glyph a second, shifted copy.
/// </summary>
internal ref struct LineGlyphs
{
    private readonly FontCache _fonts;
    private readonly UiFont _font;
    private readonly bool _bold;
    private readonly float _size;
    private SpanRuneEnumerator _runes;
    private float _pen;
    private bool _copyPending;

    public LineGlyphs(FontCache fonts, UiFont font, bool bold, ReadOnlySpan<char> line, float size)
    {
        _fonts = fonts;
        _font = font;
        _bold = bold;
        _size = size;
        _runes = line.EnumerateRunes();
    }

    public PlacedGlyph Current { get; private set; }

    public readonly LineGlyphs GetEnumerator() => this;

    public bool MoveNext()
    {
        if (_copyPending)
        {
            _copyPending = false;
            Current = Current with { Target = Current.Target with { X = Current.Target.X + MathF.Max(1f, _size / 30f) } };
            return true;
        }
        while (_runes.MoveNext())
        {
            var cp = _runes.Current.Value;
            var face = _font.FaceFor(cp);
            var atlas = _fonts.Get(face);
            if (!atlas.Loaded || atlas.Font.BaseSize == 0)
            {
                continue;
            }
            var k = _size / atlas.Font.BaseSize;
            var index = atlas.IndexOf(cp);
            var glyph = atlas.Glyph(index);
            var rec = atlas.Rec(index);
            var pen = _pen;
            _pen += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * k;
            if (cp != ' ' && cp != '\t' && rec.Width > 0)
            {
                var pad = atlas.Font.GlyphPadding;
                var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var target = new Rectangle(pen + (glyph.OffsetX - pad) * k, (glyph.OffsetY - pad) * k, source.Width * k, source.Height * k);
                Current = new PlacedGlyph(atlas, source, target);
                _copyPending = _bold && !face.IsBold;
                return true;
            }
        }
        return false;
    }
}
