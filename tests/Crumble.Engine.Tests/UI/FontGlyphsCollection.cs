namespace Crumble.Engine.Tests.UI;

/// <summary>The font faces are shared by every scene, and so is the set of glyphs they were asked for:
/// tests that watch a face's glyph version run apart from tests that add glyphs to it.</summary>
[CollectionDefinition(Name)]
public sealed class FontGlyphsCollection
{
    public const string Name = "Font glyphs";
}
