namespace Crumble.Engine.UI;

/// <summary>
/// A TTF face from the shipped fonts (or any path). CJK characters always come from the CJK face, so one string may
/// mix scripts. A face holds no state: the characters a game's texts asked of it are the host's
/// (<see cref="GlyphRequests"/>).
/// </summary>
public sealed class Font
{
    public Font(string fileName, bool isBold = false, bool isCjk = false)
    {
        FileName = fileName;
        IsBold = isBold;
        IsCjk = isCjk;
    }

    /// <summary>File name under assets/fonts/ of the output folder, or a full path.</summary>
    public string FileName { get; }

    /// <summary>A bold face; bold text in a regular face is drawn thicker instead.</summary>
    public bool IsBold { get; }

    /// <summary>Covers Chinese, Japanese and Korean (and enough Latin for mixed strings).</summary>
    public bool IsCjk { get; }

    /// <summary>The bold variant, if one is shipped.</summary>
    public Font? BoldVariant { get; init; }

    // Declared first: static initialisers run in text order and Latin refers to it.
    public static Font LatinBold { get; } = new("NotoSans-Bold.ttf", isBold: true);

    /// <summary>Latin, Cyrillic and Greek.</summary>
    public static Font Latin { get; } = new("NotoSans-Regular.ttf") { BoldVariant = LatinBold };

    /// <summary>Chinese, Japanese and Korean.</summary>
    public static Font Cjk { get; } = new("DroidSansFallbackFull.ttf", isCjk: true);

    /// <summary>The face to draw with for the bold flag: this one, or its bold variant.</summary>
    public Font Styled(bool bold) => bold && BoldVariant != null ? BoldVariant : this;

    /// <summary>The face that draws <paramref name="codepoint"/>: this one, or the CJK face for CJK characters.</summary>
    public Font FaceFor(int codepoint) => !IsCjk && IsCjkCodepoint(codepoint) ? Cjk : this;

    public static bool IsCjkCodepoint(int c) =>
        c is >= 0x1100 and <= 0x11FF        // Hangul Jamo
        or >= 0x2E80 and <= 0x2FDF          // CJK radicals
        or >= 0x3000 and <= 0x303F          // CJK punctuation
        or >= 0x3040 and <= 0x30FF          // Hiragana, Katakana
        or >= 0x3100 and <= 0x31FF          // Bopomofo, Hangul compatibility, Katakana extensions
        or >= 0x3400 and <= 0x4DBF          // CJK extension A
        or >= 0x4E00 and <= 0x9FFF          // CJK unified ideographs
        or >= 0xAC00 and <= 0xD7AF          // Hangul syllables
        or >= 0xF900 and <= 0xFAFF          // CJK compatibility ideographs
        or >= 0xFF00 and <= 0xFFEF          // full-width forms
        or >= 0x20000 and <= 0x2FFFF;       // CJK extensions B and later
}
