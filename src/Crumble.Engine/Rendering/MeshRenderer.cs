namespace Crumble.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> with a <see cref="Material"/> at its object's pose.
/// Material rule: setting <see cref="Material"/>, or reading it the first time, gives this renderer its own copy
/// named "<c>&lt;name&gt; (Instance)</c>" (a copy of a copy appends again); <see cref="SharedMaterial"/> reads and
/// writes the reference without copying. An instantiated renderer starts out sharing the template's material.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public bool CastShadows = true;
    public bool ReceiveShadows = true;

    [TemplateField] private Material? _material;

    // Runtime only: a copy made from a template must make its own copy again.
    [NonSerialized] private bool _ownsMaterial;
    [NonSerialized] internal int RegistrySlot = -1;

    /// <summary>Backend bookkeeping (which batch this renderer went to last frame).</summary>
    [NonSerialized] internal object? RenderCache;

    /// <summary>The material as referenced, shared with whoever else holds it.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: copied on first read, and on every write.</summary>
    public Material? Material
    {
        get
        {
            if (!_ownsMaterial && _material != null)
            {
                _material = _material.CreateInstance();
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value?.CreateInstance();
            _ownsMaterial = value != null;
        }
    }

    /// <summary>The mesh's box carried to world space.</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    private protected override void Registered() => RenderRegistry.For(Scene!).Add(this);

    private protected override void Unregistered() => RenderRegistry.For(Scene!).Remove(this);
}
