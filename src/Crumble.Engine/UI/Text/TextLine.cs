namespace Crumble.Engine.UI;

/// <summary>One laid-out line: a range of the string (UTF-16 indices, the line break excluded) and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
