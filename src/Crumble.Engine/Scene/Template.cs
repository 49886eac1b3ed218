namespace Crumble.Engine;

/// <summary>
/// An object tree kept outside any scene, to be instantiated many times. Build it by adding components
/// and children to <see cref="Root"/>; changing the template later changes later instances only.
/// </summary>
public sealed class Template
{
    public Template(string name) => Root = new SceneObject(name);

    public Template(SceneObject root)
    {
        if (root.Scene != null)
        {
            throw new ArgumentException("A template's tree must not live in a scene.", nameof(root));
        }
        Root = root;
    }

    public string Name => Root.Name;

    public SceneObject Root { get; }

    /// <summary>Adds an empty child object under <paramref name="parent"/> (the root by default).</summary>
    public SceneObject AddChild(string name, SceneObject? parent = null)
    {
        var child = new SceneObject(name);
        (parent ?? Root).Transform.AttachChildUnchecked(child.Transform);
        child.InitActiveForCopy(true);
        return child;
    }

    public override string ToString() => $"Template {Name}";
}
