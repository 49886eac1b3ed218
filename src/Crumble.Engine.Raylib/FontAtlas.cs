using Crumble.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crumble.Engine.Raylib;

/// <summary>One loaded raylib font with a codepoint index (raylib's own lookup walks every glyph).</summary>
internal sealed unsafe class FontAtlas
{
    private readonly Dictionary<int, int> _index = new();
    private bool _owned;
    private int _fallback;

    public Raylib_cs.Font Font;
    public int Version = -1;

    /// <summary>Whose glyph requests it was built from: another game's (a test's next scene) means a rebuild.</summary>
    public GlyphRequests? Requests;
    public int Frame = -1;
    public bool Loaded;

    public void Replace(Raylib_cs.Font font, bool owned)
    {
        Unload();
        Font = font;
        _owned = owned;
        Loaded = true;
        _index.Clear();
        for (var i = 0; i < font.GlyphCount; i++)
        {
            _index[font.Glyphs[i].Value] = i;
        }
        _fallback = _index.TryGetValue('?', out var q) ? q : 0;
    }

    /// <summary>Glyph slot of a codepoint ('?' when it is not in the atlas yet).</summary>
    public int IndexOf(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : _fallback;

    public bool Has(int codepoint) => _index.ContainsKey(codepoint);

    /// <summary>Pen advance at the base size, in pixels.</summary>
    public float AdvanceOf(int codepoint)
    {
        if (!Loaded || Font.GlyphCount == 0)
        {
            return 0f;
        }
        var i = IndexOf(codepoint);
        var g = Font.Glyphs[i];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
    }

    public GlyphInfo Glyph(int index) => Font.Glyphs[index];

    public Rectangle Rec(int index) => Font.Recs[index];

    public void Unload()
    {
        if (Loaded && _owned)
        {
            UnloadFont(Font);
        }
        Loaded = false;
    }
}
