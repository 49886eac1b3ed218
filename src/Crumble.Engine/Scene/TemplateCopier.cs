using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;

namespace Crumble.Engine;

/// <summary>
/// Deep-copies an object tree: objects, transforms and components. References to objects, transforms and
/// components inside the tree are remapped to the copies; everything else (meshes, materials, clips,
/// templates, objects outside the tree) is shared. Lists and arrays get new storage; [Serializable] plain
/// classes are copied too. Field plans are compiled once per type: fields that need no remapping are copied by
/// one generated method, without reflection or boxing (debris is instantiated by the thousand). A scene keeps its
/// copiers for reuse (<see cref="Reset"/> between copies), one per copy in progress.
/// </summary>
internal sealed class TemplateCopier
{
    /// <summary>
    /// Concurrent because all copiers share these caches. Two threads may build the same plan at
    /// once; GetOrAdd keeps one, and both would be equivalent.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, TypePlan> s_plans = new();
    private static readonly ConcurrentDictionary<Type, bool> s_needsDeepCopy = new();
    private static readonly ConcurrentDictionary<Type, ValueKind> s_kinds = new();

    /// <summary>
    /// Compares by reference, so two distinct objects whose Equals says they are equal still get a
    /// copy each.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Filled depth first: an object's components come before those of its children.
    /// </summary>
    private readonly List<(Component From, Component To)> _components = new();

    // Parts of the source left out of a restored copy (see Scene.InstantiateRestored): objects by their place in the
    // tree, depth first (the root is 0), and the root's components by their place on it.
    private ulong _skipObjects;
    private uint _skipRootComponents;
    private int _nextObject;

    /// <summary>Copies the tree of <paramref name="source"/> into <paramref name="scene"/> (not yet attached to a parent or the root list).</summary>
    public SceneObject Copy(SceneObject source, Scene scene) => Copy(source, scene, 0UL, 0U);

    /// <summary>As <see cref="Copy(SceneObject, Scene)"/>, leaving out the objects whose bit is set in
    /// <paramref name="skipObjects"/> (depth-first places, the root being 0, which is never left out; the first 64
    /// objects only) with their subtrees, and the root's components whose bit is set in <paramref name="skipRootComponents"/>.</summary>
    public SceneObject Copy(SceneObject source, Scene scene, ulong skipObjects, uint skipRootComponents)
    {
        _skipObjects = skipObjects & ~1UL;
        _skipRootComponents = skipRootComponents;
        _nextObject = 0;
        var root = CopyObjects(source, null, scene);
        foreach (var (from, to) in _components)
        {
            CopyFields(from, to);
        }
        return root;
    }

    /// <summary>How many components the last copy made; <see cref="NewComponent"/> gives them in tree order, to run
    /// their creation steps.</summary>
    public int NewComponentCount => _components.Count;

    public Component NewComponent(int index) => _components[index].To;

    /// <summary>Forgets the last copy, so the copier can make another: a reference that was inside the last tree is
    /// not remapped into the next.</summary>
    public void Reset()
    {
        _map.Clear();
        _components.Clear();
    }

    private SceneObject CopyObjects(SceneObject src, SceneObject? parent, Scene scene)
    {
        var place = _nextObject++;
        var o = new SceneObject(src.Name, scene) { Source = src };
        o.CopyHeaderFrom(src);
        o.Transform.CopyLocalFrom(src.Transform);
        _map[src] = o;
        _map[src.Transform] = o.Transform;
        parent?.Transform.AttachChildUnchecked(o.Transform);
        o.InitActiveForCopy(src.ActiveSelf);
        var slot = -1;
        foreach (var c in src.ComponentList)
        {
            slot++;
            if (c.IsDestroyed || (place == 0 && slot < 32 && (_skipRootComponents & (1U << slot)) != 0))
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
            if (_nextObject < 64 && (_skipObjects & (1UL << _nextObject)) != 0)
            {
                _nextObject += TreeSize(child);
                continue;
            }
            CopyObjects(child.SceneObject, o, scene);
        }
        return o;
    }

    /// <summary>Objects in the tree of <paramref name="t"/>, itself included.</summary>
    internal static int TreeSize(Transform t)
    {
        var n = 1;
        foreach (var child in t.Children)
        {
            n += TreeSize(child);
        }
        return n;
    }

    /// <summary>
    /// Both objects must have the same runtime type, since the compiled accessors cast both to the
    /// type of the source.
    /// </summary>
    private void CopyFields(object from, object to)
    {
        var plan = Plan(from.GetType());
        plan.CopyDirect?.Invoke(from, to);
        foreach (var f in plan.Mapped)
        {
            f.Set(to, MapValue(f.Get(from)));
        }
    }

    // A native build keeps no constructors of the framework's generic lists for reflection unless asked: without
    // this, copying a template with a list field failed there ("No parameterless constructor ... List`1").
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    private object? MapValue(object? value)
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
        switch (KindOf(type))
        {
            case ValueKind.Array:
                {
                    var array = (Array)value;
                    var elem = type.GetElementType()!;
                    var copy = Array.CreateInstance(elem, array.Length);
                    if (!NeedsDeepCopy(elem))
                    {
                        Array.Copy(array, copy, array.Length);
                        return copy;
                    }
                    for (var i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(MapValue(array.GetValue(i)), i);
                    }
                    return copy;
                }
            case ValueKind.List:
                {
                    var elem = type.GetGenericArguments()[0];
                    var src = (IList)value;
                    var copy = (IList)Activator.CreateInstance(type, src.Count)!;
                    var deep = NeedsDeepCopy(elem);
                    foreach (var item in src)
                    {
                        copy.Add(deep ? MapValue(item) : item);
                    }
                    return copy;
                }
            case ValueKind.Copy:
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
            default:
                return value;
        }
    }

    private enum ValueKind { Share, Array, List, Copy }

    // Reflection on attributes and constructors is slow: each runtime type is classified once.
    private static ValueKind KindOf(Type type) => s_kinds.GetOrAdd(type, static type =>
    {
        // A boxed value is copied whole when the setter or Add unboxes it; references inside a
        // struct stay as they are.
        if (type.IsValueType)
        {
            return ValueKind.Share;
        }
        if (type.IsArray)
        {
            return ValueKind.Array;
        }
        // Matches exactly List<T>. Other framework collections, such as Dictionary, fail
        // IsCopyable by their namespace and are shared.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ValueKind.List;
        }
        // GetConstructor finds public constructors only, so a serializable class without a public
        // parameterless one is shared, and CreateInstance in MapValue can rely on it.
        return IsCopyable(type) && !typeof(Delegate).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null
            ? ValueKind.Copy
            : ValueKind.Share;
    });

    /// <summary>Element types whose values can point into the tree or need copies of their own.</summary>
    private static bool NeedsDeepCopy(Type t) => s_needsDeepCopy.GetOrAdd(t, static t =>
        !t.IsValueType && t != typeof(string) && !t.IsSealed
        || typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t)
        || typeof(Component).IsAssignableFrom(t) || t.IsArray
        || (t.IsClass && IsCopyable(t)));

    /// <summary>
    /// The attribute must be on the class itself, as a base class's does not count. Namespaces
    /// starting with System are left out, so framework objects are shared.
    /// </summary>
    private static bool IsCopyable(Type t) =>
        t.IsDefined(typeof(SerializableAttribute), inherit: false) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    /// <summary>A field whose value may point into the tree or needs storage of its own.</summary>
    private sealed record MappedField(Type FieldType, Func<object, object?> Get, Action<object, object?> Set);

    private sealed record TypePlan(Action<object, object>? CopyDirect, MappedField[] Mapped);

    /// <summary>Fields copied for a type: public instance fields and [TemplateField] ones, not [NonSerialized], up the base types.</summary>
    private static TypePlan Plan(Type type) => s_plans.GetOrAdd(type, static t =>
    {
        var direct = new List<FieldInfo>();
        var mapped = new List<MappedField>();
        // Walks up the base types because GetFields on a derived type does not return the private
        // fields of its bases; DeclaredOnly keeps each field from being listed twice.
        for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields must be skipped, because Expression.Assign rejects them as
                // targets.
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute))
                    || !(f.IsPublic || f.IsDefined(typeof(TemplateFieldAttribute))))
                {
                    continue;
                }
                // Decided by the declared type: an unsealed class or an interface may hold a
                // component at run time, so a field of type object is mapped, while int and string
                // fields are copied directly.
                if (NeedsDeepCopy(f.FieldType))
                {
                    mapped.Add(new MappedField(f.FieldType, Getter(t, f), Setter(t, f)));
                }
                else
                {
                    direct.Add(f);
                }
            }
        }
        return new TypePlan(DirectCopier(t, direct), mapped.ToArray());
    });

    /// <summary>
    /// Builds one delegate that casts both objects once and then assigns field after field. Returns
    /// null when there is nothing to assign, which CopyFields skips.
    /// </summary>
    private static Action<object, object>? DirectCopier(Type t, List<FieldInfo> fields)
    {
        if (fields.Count == 0)
        {
            return null;
        }
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var source = Expression.Variable(t, "source");
        var target = Expression.Variable(t, "target");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, t)),
            Expression.Assign(target, Expression.Convert(to, t)),
        };
        foreach (var f in fields)
        {
            body.Add(Expression.Assign(Expression.Field(target, f), Expression.Field(source, f)));
        }
        return Expression.Lambda<Action<object, object>>(Expression.Block([source, target], body), from, to).Compile();
    }

    /// <summary>
    /// Mapped fields are of reference types, so converting to object boxes nothing.
    /// </summary>
    private static Func<object, object?> Getter(Type t, FieldInfo f)
    {
        var o = Expression.Parameter(typeof(object), "o");
        var read = Expression.Convert(Expression.Field(Expression.Convert(o, t), f), typeof(object));
        return Expression.Lambda<Func<object, object?>>(read, o).Compile();
    }

    /// <summary>
    /// The cast to the field type succeeds because MapValue returns null, the same object or one of
    /// the same runtime type.
    /// </summary>
    private static Action<object, object?> Setter(Type t, FieldInfo f)
    {
        var o = Expression.Parameter(typeof(object), "o");
        var v = Expression.Parameter(typeof(object), "v");
        var write = Expression.Assign(Expression.Field(Expression.Convert(o, t), f), Expression.Convert(v, f.FieldType));
        return Expression.Lambda<Action<object, object?>>(write, o, v).Compile();
    }
}
