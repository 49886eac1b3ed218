using Crumble.Engine;

namespace Crumble.Game.Destruction;

/// <summary>A breakable prop that is not a block: when told, it swaps itself for its broken version.</summary>
public sealed class Debries : Behaviour
{
    /// <summary>The broken version, placed where the prop stood.</summary>
    public Template? debries;

    /// <summary>Puts the broken version in the prop's place and removes the prop.</summary>
    public void Dead()
    {
        var scene = Scene!;
        if (debries != null)
        {
            scene.Instantiate(debries, Transform.Position, Transform.Rotation);
        }
        scene.Destroy(SceneObject);
    }
}
