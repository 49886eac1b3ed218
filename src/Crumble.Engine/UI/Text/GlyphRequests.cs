namespace Crumble.Engine.UI;

/// <summary>
/// The characters one game's texts have asked for, face by face: only those are rasterised. Every text set adds its
/// characters (CJK ones to the CJK face), and the backend rebuilds a face's glyph atlas when its
/// <see cref="Version"/> moves. One per host (<see cref="Hosting.GameHost.Glyphs"/>), so two games in one process
/// never see each other's. Main thread only.
/// </summary>
public sealed class GlyphRequests
{
    /// <summary>What every face holds from the start: printable ASCII and the ellipsis.</summary>
    public const string Basic = " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~…";

    private readonly Dictionary<Font, Face> _faces = new();

    /// <summary>Makes sure the characters of <paramref name="text"/> will be rasterised in the face that draws each.</summary>
    public void Request(Font font, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32)
            {
                var face = FaceOf(font.FaceFor(rune.Value));
                if (face.Codepoints.Add(rune.Value))
                {
                    face.Version++;
                }
            }
        }
    }

    /// <summary>Grows whenever a text asks <paramref name="font"/> for a character not asked for before.</summary>
    public int Version(Font font) => FaceOf(font).Version;

    /// <summary>The characters asked of <paramref name="font"/> so far.</summary>
    public IReadOnlyCollection<int> Codepoints(Font font) => FaceOf(font).Codepoints;

    private Face FaceOf(Font font)
    {
        if (!_faces.TryGetValue(font, out var face))
        {
            face = new Face();
            foreach (var rune in Basic.EnumerateRunes())
            {
                face.Codepoints.Add(rune.Value);
            }
            _faces[font] = face;
        }
        return face;
    }

    private sealed class Face
    {
        public HashSet<int> Codepoints { get; } = new();
        public int Version { get; set; }
    }
}
