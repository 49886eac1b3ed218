namespace Crumble.Engine.UI;

/// <summary>
/// Texts drawn at one size, the largest at which each of them fits its box (with best fit): a row of buttons whose
/// labels would otherwise each shrink to a size of their own. Members that are hidden or empty do not count.
/// Main thread only.
/// </summary>
public sealed class TextSizeGroup
{
    private readonly List<Text> _members = new();

    public IReadOnlyList<Text> Members => _members;

    /// <summary>Adds <paramref name="text"/> (leaving the group it was in); it takes the group's size from its next layout on.</summary>
    public void Add(Text text)
    {
        if (text.SizeGroup == this)
        {
            return;
        }
        text.SizeGroup?._members.Remove(text);
        _members.Add(text);
        text.SizeGroup = this;
    }

    /// <summary>The size every member is drawn at: the least of their own fitting sizes.</summary>
    internal float Size()
    {
        var size = float.MaxValue;
        foreach (var member in _members)
        {
            if (member.IsActiveAndEnabled && member.Value.Length > 0)
            {
                size = MathF.Min(size, member.FittedSize());
            }
        }
        return size;
    }
}
