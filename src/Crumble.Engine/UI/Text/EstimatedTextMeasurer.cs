namespace Crumble.Engine.UI;

/// <summary>Metrics without fonts (headless runs): close to the shipped faces, so layouts behave alike.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public float Advance(Font font, int codepoint) => codepoint switch
    {
        ' ' => 0.19f,
        _ when Font.IsCjkCodepoint(codepoint) => 0.75f,
        _ => 0.42f,
    };

    public int Revision => 0;
}
