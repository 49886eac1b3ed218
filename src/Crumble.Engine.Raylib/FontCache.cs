using Crumble.Engine.Services;
using Crumble.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using UiFont = Crumble.Engine.UI.Font;

namespace Crumble.Engine.Raylib;

/// <summary>
/// Glyph atlases of the UI fonts, holding just the characters texts have asked for. An atlas is rebuilt when its
/// font has new characters, at most once a frame (a burst of new texts costs one rebuild). Glyphs are rasterised
/// large and mipmapped, so text stays crisp when drawn small. Also the real glyph metrics for text layout.
/// </summary>
internal sealed class FontCache : ITextMeasurer, IDisposable
{
    /// <summary>Pixel size glyphs are rasterised at.</summary>
    public const int BaseSize = 72;

    private readonly Dictionary<UiFont, FontAtlas> _atlases = new();
    private readonly Dictionary<string, byte[]?> _files = new();
    private int _frame;

    /// <summary>The characters to rasterise: those of the host whose scene is drawn (set on attaching and at each
    /// frame drawn).</summary>
    public GlyphRequests Glyphs { get; set; } = new();

    /// <summary>Allows one more rebuild per font.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>The atlas of a font, rebuilt first when it lacks requested characters and has not been rebuilt this frame.</summary>
    public FontAtlas Get(UiFont font)
    {
        if (!_atlases.TryGetValue(font, out var atlas))
        {
            atlas = new FontAtlas();
            _atlases[font] = atlas;
        }
        if ((atlas.Requests != Glyphs || atlas.Version != Glyphs.Version(font)) && (atlas.Frame != _frame || !atlas.Loaded))
        {
            Load(font, atlas);
        }
        return atlas;
    }

    public float Advance(UiFont font, int codepoint)
    {
        var atlas = Get(font);
        return atlas.AdvanceOf(codepoint) / Math.Max(1, atlas.Font.BaseSize);
    }

    public int Revision { get; private set; }

    public void Dispose()
    {
        foreach (var a in _atlases.Values)
        {
            a.Unload();
        }
        _atlases.Clear();
    }

    private void Load(UiFont ui, FontAtlas atlas)
    {
        atlas.Version = Glyphs.Version(ui);
        atlas.Requests = Glyphs;
        atlas.Frame = _frame;
        var bytes = FileBytes(ui.FileName);
        var codepoints = Glyphs.Codepoints(ui).Order().ToArray();
        var font = bytes == null
            ? GetFontDefault()
            : LoadFontFromMemory(".ttf", bytes, BaseSize, codepoints, codepoints.Length);
        if (bytes != null && font.Texture.Id != 0)
        {
            GenTextureMipmaps(ref font.Texture);
            SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        atlas.Replace(font, owned: bytes != null);
        Revision++;
    }

    private byte[]? FileBytes(string name)
    {
        if (_files.TryGetValue(name, out var cached))
        {
            return cached;
        }
        var path = Path.IsPathRooted(name) ? name : Path.Combine(AppContext.BaseDirectory, "assets", "fonts", name);
        byte[]? bytes = null;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            Log.Error($"Font '{path}' could not be read ({e.Message}); using the built-in font.");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Font '{path}' could not be read ({e.Message}); using the built-in font.");
        }
        _files[name] = bytes;
        return bytes;
    }
}
