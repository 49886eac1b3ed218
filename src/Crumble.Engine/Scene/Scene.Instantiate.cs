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

    // Copiers kept for the next copy (debris is copied by the thousand in a blast); a creation step that copies another
    // tree while one is being made takes a copier of its own. Main thread.
    private readonly Stack<TemplateCopier> _copiers = new();

    private SceneObject InstantiateTree(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent, bool keepLocal,
        RestoredCopy? restored = null)
    {
        var copier = _copiers.TryPop(out var kept) ? kept : new TemplateCopier();
        try
        {
            return InstantiateTree(copier, original, position, rotation, parent, keepLocal, restored);
        }
        finally
        {
            copier.Reset();
            _copiers.Push(copier);
        }
    }

    private SceneObject InstantiateTree(TemplateCopier copier, SceneObject original, Vector3 position, Quaternion rotation, Transform? parent,
        bool keepLocal, RestoredCopy? restored)
    {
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
        for (var i = 0; i < copier.NewComponentCount; i++)
        {
            var c = copier.NewComponent(i);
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

    /// <summary>
    /// Goes top down because each flag derives from the parent's: under an inactive root, a child
    /// with ActiveSelf true still gets ActiveInHierarchy false.
    /// </summary>
    private static void RefreshActiveTree(SceneObject o)
    {
        foreach (var c in o.Transform.Children)
        {
            c.SceneObject.InitActiveForCopy(c.SceneObject.ActiveSelf);
            RefreshActiveTree(c.SceneObject);
        }
    }
}
