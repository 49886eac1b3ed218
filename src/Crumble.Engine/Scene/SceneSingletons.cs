namespace Crumble.Engine;

/// <summary>
/// The scene's once-per-scene components, one per type. A component that exists once in a scene publishes itself
/// here when its object is created and withdraws when it is destroyed, so code of this scene finds this scene's one,
/// never another live scene's (two scenes can live side by side: one being built while another still runs, or one
/// held still while another plays). Each publish also sets the static field the game knows the class by, and a
/// withdraw clears that field while it still points at the component withdrawn. Main thread only; every call takes
/// effect at once.
/// </summary>
public sealed class SceneSingletons
{
    private readonly Dictionary<Type, Component> _byType = new();

    /// <summary>The live T published in this scene, or null.</summary>
    public T? Get<T>() where T : Component =>
        _byType.TryGetValue(typeof(T), out var component) && component.IsAlive() ? (T)component : null;

    /// <summary>Publishes <paramref name="component"/> as this scene's T (replacing an earlier one) and sets
    /// <paramref name="field"/> to it.</summary>
    public void Publish<T>(T component, ref T? field) where T : Component
    {
        _byType[typeof(T)] = component;
        field = component;
    }

    /// <summary>As <see cref="Publish{T}"/>, unless this scene already has a live T, which then stays; says whether
    /// <paramref name="component"/> was published.</summary>
    public bool PublishFirst<T>(T component, ref T? field) where T : Component
    {
        if (Get<T>() != null)
        {
            return false;
        }
        Publish(component, ref field);
        return true;
    }

    /// <summary>Takes <paramref name="component"/> out of this scene's registry, and out of <paramref name="field"/>,
    /// where it is the one published; a later one published in its place stays.</summary>
    public void Withdraw<T>(T component, ref T? field) where T : Component
    {
        if (_byType.TryGetValue(typeof(T), out var published) && ReferenceEquals(published, component))
        {
            _byType.Remove(typeof(T));
        }
        if (ReferenceEquals(field, component))
        {
            field = null;
        }
    }
}
