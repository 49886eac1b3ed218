namespace Crumble.Engine.UI;

/// <summary>Glyph metrics for laying out text; the UI backend installs one that reads the real fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/>, in units of the font size.</summary>
    float Advance(Font font, int codepoint);

    /// <summary>Moves whenever an advance may have changed (glyphs rasterised anew): a layout kept from before is
    /// stale then.</summary>
    int Revision { get; }
}
