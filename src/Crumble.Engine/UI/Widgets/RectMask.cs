namespace Crumble.Engine.UI;

/// <summary>Clips the drawing of everything below this object to its rectangle; pointers outside it miss those widgets too.</summary>
public sealed class RectMask : UiBehaviour
{
}
