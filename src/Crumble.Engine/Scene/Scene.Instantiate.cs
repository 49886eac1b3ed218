using System.Numerics;

namespace Crumble.Engine;

public sealed partial class Scene
{
    /// <summary>
    /// Copies a template (or any object tree, live or not) into this scene at a world pose, optionally under a parent.
    /// Creation and enable steps of every new component run inside this call, in tree order.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateTree(original, position, rotation, parent, keepLocal: false);

    private SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent, bool keepLocal) =>
        InstantiateTree(template.Root, position, rotation, parent, keepLocal);

    private SceneObject InstantiateTree(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent, bool keepLocal,
        RestoredCopy? restored = null)
    {
        var copier = new TemplateCopier();
        var root = restored is { } r ? copier.Copy(original, this, r.SkipObjects, r.SkipRootComponents) : copier.Copy(original, this);
        if (restored is { } scaled)
        {
            root.Transform.LocalScale = scaled.LocalScale;
        }
        if (parent != null)
        {
            parent.AttachChildUnchecked(root.Transform);
        }
        else
        {
            _roots.Add(root);
        }
        if (!keepLocal)
        {
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        RegisterTree(root);
        root.InitActiveForCopy(original.ActiveSelf);
        RefreshActiveTree(root);
        foreach (var c in copier.NewComponents())
        {
            if (!c.SceneObject.ActiveInHierarchy || c.IsDestroyed)
            {
                continue;
            }
            if (restored != null && c is IRestorable)
            {
                c.MarkRestored();
            }
            else
            {
                c.RunAwake();
            }
            c.RunEnableIfEnabled();
        }
        return root;
    }

    private void RegisterTree(SceneObject o)
    {
        Register(o);
        foreach (var c in o.Transform.Children)
        {
            RegisterTree(c.SceneObject);
        }
    }

    private static void RefreshActiveTree(SceneObject o)
    {
        foreach (var c in o.Transform.Children)
        {
            c.SceneObject.InitActiveForCopy(c.SceneObject.ActiveSelf);
            RefreshActiveTree(c.SceneObject);
        }
    }
}
