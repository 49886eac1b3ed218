using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>
/// Text placed in the 3-D world at its object's position, drawn over the picture through the scene's main camera.
/// <see cref="Billboard"/> text always faces the camera; otherwise it lies in the object's X/Y plane and reads
/// correctly when seen along the object's forward axis. Sizes are world units.
/// </summary>
public sealed class TextLabel3D : Component
{
    [TemplateField] private string _value = "";

    /// <summary>Height of a line's glyph box in world units.</summary>
    public float CharacterSize = 0.5f;

    public Vector4 Color = UiColor.White;
    public bool Bold;

    /// <summary>Which point of the text block sits at the object's position.</summary>
    public TextAnchor Anchor = TextAnchor.MiddleCenter;

    public bool Billboard = true;

    /// <summary>A face to use instead of the automatic choice.</summary>
    public Font? Font;

    public string Value
    {
        get => _value;
        set
        {
            _value = value ?? "";
            RequestGlyphs();
        }
    }

    public Font ResolvedFont => (Font ?? UI.Font.Latin).Styled(Bold);

    /// <summary>The lines in world units (Y down from the block's top); kept until the string, face, size or glyph
    /// metrics change.</summary>
    public TextLayout Layout()
    {
        var font = ResolvedFont;
        Host.Glyphs.Request(font, _value);
        var measurer = Host.TextMeasurer;
        var key = (_value, font, CharacterSize, measurer, measurer.Revision);
        if (_layout == null || key != _layoutKey)
        {
            _layout = TextLayout.Build(measurer, _value, font, CharacterSize);
            _layoutKey = key;
        }
        return _layout;
    }

    [NonSerialized] private (string, Font, float, ITextMeasurer?, int) _layoutKey;
    [NonSerialized] private TextLayout? _layout;

    protected override void Awake() => RequestGlyphs();

    // A template part is in no scene: its copies ask when they wake.
    private void RequestGlyphs() => Scene?.Host.Glyphs.Request(ResolvedFont, _value);

    private protected override void Registered() => Scene!.Ui.Add(this);

    private protected override void Unregistered() => Scene!.Ui.Remove(this);
}
