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
    [NonSerialized] private int _renderId = -1;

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

    /// <summary>
    /// A small number unique among the live renderers of its scene, from 0 up to <see cref="SceneRendering.RenderIdCount"/>;
    /// -1 while not live. Kept while the renderer stays live; once it leaves, a later renderer may get the same number,
    /// so a backend table indexed by it must check what it holds.
    /// </summary>
    public int RenderId
    {
        get => _renderId;
        internal set => _renderId = value;
    }

    /// <summary>The mesh's box carried to world space.</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    private protected override void Registered() => Scene!.Rendering.Add(this);

    private protected override void Unregistered() => Scene!.Rendering.Remove(this);
}
