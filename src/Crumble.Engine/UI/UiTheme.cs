/*
 * Supplies the colours and sizes that builders read through the host's Theme. DefaultControls
 * copies them into each widget while building it, so changing a field later does not restyle the
 * widgets it has already made.
 */
using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>Colours and sizes of the controls <see cref="DefaultControls"/> builds (canvas units).</summary>
public sealed class UiTheme
{
    /// <summary>
    /// Translucent by default; Dropdown.Show takes this colour with W set to 1 for its list and
    /// unselected rows.
    /// </summary>
    public Vector4 Panel = UiColor.Rgba(16, 20, 28, 214);
    public Vector4 PanelOutline = UiColor.Rgba(255, 255, 255, 22);
    public Vector4 Control = UiColor.Rgba(44, 52, 68);
    public Vector4 ControlOutline = UiColor.Rgba(255, 255, 255, 28);
    public Vector4 Track = UiColor.Rgba(255, 255, 255, 30);
    public Vector4 Accent = UiColor.Rgba(74, 158, 255);
    public Vector4 AccentText = UiColor.Rgba(255, 255, 255);
    public Vector4 Text = UiColor.Rgba(232, 236, 242);
    public Vector4 MutedText = UiColor.Rgba(150, 160, 176);
    public Vector4 Selection = UiColor.Rgba(74, 158, 255, 110);
    public Vector4 Handle = UiColor.Rgba(240, 244, 250);

    public float PanelRadius = 22f;
    public float ControlRadius = 12f;
    public float ControlHeight = 64f;
    public float FontSize = 30f;
    public float SmallFontSize = 24f;
}
