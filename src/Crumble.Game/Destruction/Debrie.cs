using Crumble.Engine;

namespace Crumble.Game.Destruction;

/// <summary>One debris variant set of a block: each template is one way the block breaks (a parent whose children are the pieces).</summary>
[Serializable]
public sealed class Debrie
{
    public Template[] debries = [];
}
