using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Rendering;
using Crumble.Game.Generators.Surfaces;

namespace Crumble.Game.Content.Builder;

/// <summary>The builder's own looks: the preview's two tints, the direction marker on the preview, and icons.</summary>
public static class BuilderLooks
{
    private static readonly Lazy<Template> s_marker = new(BuildMarker);

    /// <summary>The preview looks, new for each builder (the builder paints the current material into them):
    /// [0] a translucent green for a block that fits, [1] a translucent red for one that does not.</summary>
    public static Material[] PreviewLooks() =>
    [
        new("Preview fits", new Vector4(0.55f, 1f, 0.6f, 0.55f), blend: BlendMode.Transparent) { Emission = new Vector3(0.05f, 0.2f, 0.06f) },
        new("Preview blocked", new Vector4(1f, 0.45f, 0.4f, 0.55f), blend: BlendMode.Transparent) { Emission = new Vector3(0.25f, 0.03f, 0.02f) },
    ];

    /// <summary>The material icons: each material's own picture, in material-number order.</summary>
    public static Texture[] MaterialIcons(IReadOnlyList<Material> materials) =>
        materials.Select(m => m.Texture ?? SurfaceTextures.Stone).ToArray();

    /// <summary>Three short arrows from the preview's pivot: red along its right, green up, blue forward. No
    /// colliders, so the view ray and the fit check never meet it.</summary>
    public static Template DirectionMarker => s_marker.Value;

    private static Template BuildMarker()
    {
        var template = new Template("Direction marker");
        Arrow(template, "Right", new Vector3(0.6f, 0.04f, 0.04f), new Vector3(0.3f, 0.02f, 0f), new Vector4(0.95f, 0.2f, 0.2f, 1f));
        Arrow(template, "Up", new Vector3(0.04f, 0.6f, 0.04f), new Vector3(0f, 0.3f, 0f), new Vector4(0.2f, 0.9f, 0.25f, 1f));
        Arrow(template, "Forward", new Vector3(0.04f, 0.04f, 0.8f), new Vector3(0f, 0.02f, 0.4f), new Vector4(0.25f, 0.45f, 1f, 1f));
        return template;
    }

    private static void Arrow(Template template, string name, Vector3 size, Vector3 at, Vector4 color)
    {
        var o = template.AddChild(name);
        o.Transform.LocalPosition = at;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateBox(size);
        renderer.SharedMaterial = new Material($"Marker {name}", color) { Emission = new Vector3(color.X, color.Y, color.Z) * 0.6f };
        renderer.CastShadows = false;
    }
}
