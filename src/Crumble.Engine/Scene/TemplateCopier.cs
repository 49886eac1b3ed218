using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Crumble.Engine;

/// <summary>
/// Deep-copies an object tree: objects, transforms and components. References to objects, transforms and
/// components inside the tree are remapped to the copies; everything else (meshes, materials, clips,
/// templates, objects outside the tree) is shared. Lists and arrays get new storage; [Serializable] plain
/// classes are copied too. Field plans are built once per type.
/// </summary>
internal sealed class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_plans = new();
    private static readonly ConcurrentDictionary<Type, bool> s_needsDeepCopy = new();

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component From, Component To)> _components = new();

    /// <summary>Copies the tree of <paramref name="source"/> into <paramref name="scene"/> (not yet attached to a parent or the root list).</summary>
    public SceneObject Copy(SceneObject source, Scene scene)
    {
        var root = CopyObjects(source, null, scene);
        foreach (var (from, to) in _components)
        {
            CopyFields(from, to);
        }
        return root;
    }

    /// <summary>The copies' components, in tree order, to run their creation steps.</summary>
    public IEnumerable<Component> NewComponents()
    {
        foreach (var (_, to) in _components)
        {
            yield return to;
        }
    }

    private SceneObject CopyObjects(SceneObject src, SceneObject? parent, Scene scene)
    {
        var o = new SceneObject(src.Name, scene);
        o.CopyHeaderFrom(src);
        o.Transform.CopyLocalFrom(src.Transform);
        _map[src] = o;
        _map[src.Transform] = o.Transform;
        parent?.Transform.AttachChildUnchecked(o.Transform);
        o.InitActiveForCopy(src.ActiveSelf);
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            var copy = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{c.GetType().Name} needs a parameterless constructor."));
            _map[c] = copy;
            _components.Add((c, copy));
            o.AddComponentForCopy(copy);
        }
        foreach (var child in src.Transform.Children)
        {
            CopyObjects(child.SceneObject, o, scene);
        }
        return o;
    }

    private void CopyFields(object from, object to)
    {
        foreach (var f in Plan(from.GetType()))
        {
            f.SetValue(to, MapValue(f.GetValue(from), f.FieldType));
        }
    }

    private object? MapValue(object? value, Type declared)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Transform or Component:
                return _map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate:
                return value;
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }
        if (value is Array array)
        {
            var elem = type.GetElementType()!;
            var copy = Array.CreateInstance(elem, array.Length);
            if (!NeedsDeepCopy(elem))
            {
                Array.Copy(array, copy, array.Length);
                return copy;
            }
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(MapValue(array.GetValue(i), elem), i);
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            var deep = NeedsDeepCopy(elem);
            foreach (var item in src)
            {
                copy.Add(deep ? MapValue(item, elem) : item);
            }
            return copy;
        }
        if (IsCopyable(type) && !typeof(Delegate).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null
            && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            if (_map.TryGetValue(value, out var done))
            {
                return done;
            }
            var copy = Activator.CreateInstance(type)!;
            _map[value] = copy;
            CopyFields(value, copy);
            return copy;
        }
        return value;
    }

    /// <summary>Element types whose values can point into the tree or need copies of their own.</summary>
    private static bool NeedsDeepCopy(Type t) => s_needsDeepCopy.GetOrAdd(t, static t =>
        !t.IsValueType && t != typeof(string) && !t.IsSealed
        || typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t)
        || typeof(Component).IsAssignableFrom(t) || t.IsArray
        || (t.IsClass && IsCopyable(t)));

    private static bool IsCopyable(Type t) =>
        t.IsDefined(typeof(SerializableAttribute), inherit: false) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    /// <summary>Fields copied for a type: public instance fields and [TemplateField] ones, not [NonSerialized], up the base types.</summary>
    private static FieldInfo[] Plan(Type type) => s_plans.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsLiteral)
                {
                    continue;
                }
                if (f.IsPublic || f.IsDefined(typeof(TemplateFieldAttribute)))
                {
                    fields.Add(f);
                }
            }
        }
        return fields.ToArray();
    });
}
